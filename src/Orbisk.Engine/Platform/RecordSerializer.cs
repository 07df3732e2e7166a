using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>
/// Stores a record graph (plain classes with public fields or properties: numbers, booleans, texts, lists and
/// nested records) as one Base64 text, typically under a preference key.
/// <para>The bytes under the Base64 are UTF-8 JSON (System.Text.Json): it is the same on every platform,
/// readable when a maintainer decodes a save by hand, and tolerant of fields added later (unknown members are
/// skipped, missing ones keep their defaults). A member of the wrong type (a number out of range, a text where
/// a number belongs, a null) costs that member only (inside a list, the element it lies in): it keeps its
/// default, with one log line, and the rest of the record is read. A root that is not an object, text that is not Base64 or not JSON, or text longer than
/// <see cref="MaxTextLength"/> reads as absent with one log line; decoding never throws.</para>
/// <para>Each record type brings its compile-time metadata (<see cref="IStoredRecord{TSelf}"/>), generated with
/// the options <see cref="CheckMetadata{T}"/> asks for: fields included, named NaN and infinities allowed (a NaN
/// that slipped into a record must not make the whole save fail; readers validate values), unknown members
/// skipped, names matched exactly, at most <see cref="MaxDepth"/> levels.</para>
/// </summary>
public static class RecordSerializer
{
    /// <summary>The longest text accepted either way; our records are a few kilobytes.</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>The deepest nesting read or written.</summary>
    public const int MaxDepth = 16;

    /// <summary>More unreadable members than this and the record is not ours: it reads as absent.</summary>
    public const int MaxUnreadableMembers = 16;

    /// <summary>
    /// Throws when <typeparamref name="T"/>'s metadata was generated with other options than the stored format
    /// needs (for a test of each record type: a context that left fields out would save empty records).
    /// </summary>
    public static void CheckMetadata<T>() where T : class, IStoredRecord<T>
    {
        var options = T.JsonMetadata.Options;
        var wrong = new List<string>();
        if (!options.IncludeFields)
            wrong.Add("IncludeFields must be true");
        if (options.MaxDepth != MaxDepth)
            wrong.Add($"MaxDepth must be {MaxDepth}, not {options.MaxDepth}");
        if (options.NumberHandling != JsonNumberHandling.AllowNamedFloatingPointLiterals)
            wrong.Add($"NumberHandling must be AllowNamedFloatingPointLiterals, not {options.NumberHandling}");
        if (options.UnmappedMemberHandling != JsonUnmappedMemberHandling.Skip)
            wrong.Add($"UnmappedMemberHandling must be Skip, not {options.UnmappedMemberHandling}");
        if (options.PropertyNameCaseInsensitive || options.PropertyNamingPolicy is not null)
            wrong.Add("names must be matched exactly, as written");
        if (wrong.Count > 0)
            throw new InvalidOperationException($"The JSON metadata of {typeof(T).Name} does not fit the stored format: {string.Join("; ", wrong)}.");
    }

    /// <summary>The record as Base64 text; throws when the result would exceed <see cref="MaxTextLength"/>.</summary>
    public static string Serialize<T>(T record) where T : class, IStoredRecord<T>
    {
        ArgumentNullException.ThrowIfNull(record);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(record, T.JsonMetadata);
        if ((long)(json.Length + 2) / 3 * 4 > MaxTextLength)
            throw new InvalidOperationException($"A {typeof(T).Name} of {json.Length} bytes is too large to store.");
        return Convert.ToBase64String(json);
    }

    /// <summary>
    /// Decodes <paramref name="text"/>. Empty text is absent without a log line (an absent key reads as empty);
    /// anything that cannot be decoded is absent with one log line naming <paramref name="what"/>.
    /// </summary>
    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? record, string? what = null) where T : class, IStoredRecord<T> =>
        TryDeserialize(text, out record, out _, what);

    /// <summary>
    /// As above; <paramref name="membersLeftOut"/> counts the members that could not be read and kept their
    /// defaults (each with its log line), so a caller can keep a copy of the record as it was stored.
    /// </summary>
    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? record, out int membersLeftOut, string? what = null)
        where T : class, IStoredRecord<T>
    {
        record = null;
        membersLeftOut = 0;
        if (string.IsNullOrEmpty(text))
            return false;
        string name = what ?? typeof(T).Name;
        if (text.Length > MaxTextLength)
        {
            Log.Warning($"Saved {name} ignored: {text.Length} characters is more than {MaxTextLength}");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            Log.Warning($"Saved {name} ignored: not Base64 text");
            return false;
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            Log.Warning($"Saved {name} ignored: not UTF-8 text");
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Warning($"Saved {name} ignored: not a record");
                return false;
            }
            record = DeserializeWhatReads<T>(bytes, name, ref membersLeftOut);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            Log.Warning($"Saved {name} ignored: {ex.GetType().Name}: {FirstLine(ex.Message)}");
            return false;
        }
        if (record is null)
        {
            Log.Warning($"Saved {name} ignored: empty record");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the record; a member that cannot be read is taken out (its default stays) and the rest read again,
    /// up to <see cref="MaxUnreadableMembers"/> times.
    /// </summary>
    private static T? DeserializeWhatReads<T>(byte[] bytes, string name, ref int membersLeftOut) where T : class, IStoredRecord<T>
    {
        while (true)
        {
            try
            {
                return JsonSerializer.Deserialize(bytes, T.JsonMetadata);
            }
            catch (JsonException ex) when (membersLeftOut < MaxUnreadableMembers && ex.Path is { Length: > 1 } path && TryLeaveOut(ref bytes, path, out string raw, out bool nothingLeft))
            {
                // A record none of whose members reads is another kind of record, not this one damaged.
                if (nothingLeft)
                    throw;
                membersLeftOut++;
                Log.Warning($"Saved {name}: {path} ({Shorten(raw)}) cannot be read; it keeps its default and the rest of the record is kept");
            }
        }
    }

    /// <summary>
    /// Takes the member at <paramref name="path"/> (as System.Text.Json names it: $.a.b[2]['c d']) out of the
    /// JSON, or the list element it lies in.
    /// </summary>
    private static bool TryLeaveOut(ref byte[] bytes, string path, out string raw, out bool nothingLeft)
    {
        raw = "";
        nothingLeft = false;
        var segments = new List<object>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                segments.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0)
                    return false;
                segments.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i + 1);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
                    return false;
                segments.Add(index);
                i = end + 1;
            }
            else
            {
                return false;
            }
        }
        // Inside a list, the whole element goes: half a ball is no ball.
        int element = segments.FindLastIndex(static seg => seg is int);
        if (element >= 0)
            segments.RemoveRange(element + 1, segments.Count - element - 1);
        if (segments.Count == 0)
            return false;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            // Not JSON past that member, or a member named twice: nothing to take out.
            return false;
        }
        JsonNode? parent = root;
        for (int s = 0; s < segments.Count - 1 && parent is not null; s++)
            parent = segments[s] is int n ? (parent is JsonArray a && n < a.Count ? a[n] : null) : (parent as JsonObject)?[(string)segments[s]];
        switch (parent, segments[^1])
        {
            case (JsonObject obj, string member) when obj.ContainsKey(member):
                raw = obj[member]?.ToJsonString() ?? "null";
                obj.Remove(member);
                break;
            case (JsonArray array, int index) when index < array.Count:
                raw = array[index]?.ToJsonString() ?? "null";
                array.RemoveAt(index);
                break;
            default:
                return false;
        }
        nothingLeft = root is JsonObject { Count: 0 };
        bytes = Encoding.UTF8.GetBytes(root!.ToJsonString());
        return true;
    }

    private static string Shorten(string raw) => raw.Length > 80 ? raw[..80] + "…" : raw;

    /// <summary>Serializes the record and stores it under <paramref name="key"/>; false (and logged) when it is too large.</summary>
    public static bool Save<T>(string key, T record) where T : class, IStoredRecord<T>
    {
        string text;
        try
        {
            text = Serialize(record);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or JsonException)
        {
            Log.Error($"Record \"{key}\" not saved, the stored copy is kept: {FirstLine(ex.Message)}");
            return false;
        }
        Preferences.SetString(key, text);
        return true;
    }

    /// <summary>The record under <paramref name="key"/>, or null when the key is absent, empty or undecodable.</summary>
    public static T? Load<T>(string key) where T : class, IStoredRecord<T> =>
        TryDeserialize<T>(Preferences.GetString(key, ""), out var record, $"record \"{key}\"") ? record : null;

    /// <summary>
    /// The record under <paramref name="key"/>, or null when there is none to use. A value that is there but
    /// is no record (a number, an empty text, a text that does not decode) is logged and moved out of the live
    /// store (<see cref="IPreferenceStore.SetAside"/>), so the new record the caller saves under the key never
    /// replaces it silently, and a second bad record never replaces the first one's copy.
    /// </summary>
    public static T? LoadOrSetAside<T>(string key) where T : class, IStoredRecord<T>
    {
        var store = Preferences.Store;
        if (!store.TryGetValue(key, out var value))
            return null;
        string what = $"record \"{key}\"";
        string problem;
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                problem = "an integer, not a text";
                break;
            case PreferenceKind.Float:
                problem = "a number, not a text";
                break;
            default:
                if (string.IsNullOrEmpty(value.Text))
                {
                    Log.Warning($"Saved {what} ignored: the text is empty; a new one replaces it");
                    store.DeleteKey(key);
                    return null;
                }
                // The serializer logs why it cannot decode the text, or which members it left out.
                if (TryDeserialize<T>(value.Text, out var record, out int leftOut, what))
                {
                    if (leftOut > 0)
                    {
                        string? copy = store.KeepCopy(key, $"{leftOut} unreadable members");
                        Log.Info(copy is null ? $"Saved {what}: no copy could be kept as it was stored" : $"Saved {what} kept as it was stored in {copy}");
                    }
                    return record;
                }
                problem = "undecodable";
                break;
        }
        if (value.Kind != PreferenceKind.Text)
            Log.Warning($"Saved {what} ignored: {problem}");
        string? where = store.SetAside(key, problem);
        if (where is null)
            Log.Error($"Saved {what} could not be kept before a new one replaces it");
        else
            Log.Info($"Saved {what} kept in {where}");
        return null;
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        string line = nl < 0 ? s : s[..nl];
        return line.Length > 200 ? line[..200] : line;
    }
}
