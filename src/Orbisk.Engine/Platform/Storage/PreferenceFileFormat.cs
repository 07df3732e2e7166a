using System.Text;
using System.Text.Json;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// The preference file's bytes:
/// <c>{ "format": "orbisk-preferences", "version": 1, "values": { "&lt;key&gt;": { "int": 1 } | { "float": 0.5 } | { "text": "..." }, ... } }</c>.
/// Floats are written shortest-round-trip; NaN and the infinities as their names. Keys are written in
/// ordinal order, so the same values always give the same bytes.
/// </summary>
internal static class PreferenceFileFormat
{
    public const string FormatName = "orbisk-preferences";
    public const int FormatVersion = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Throwing on invalid input is what lets IsEncodable detect a bad string; the default encoder
    /// would quietly substitute a replacement character.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(Dictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        // The inner using must end before ToArray is called: disposing the writer flushes its last
        // bytes into the buffer.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                // One bad entry costs only itself: it is logged and skipped before its object is
                // opened, so the JSON stays well formed and the remaining entries are still
                // written.
                if (!IsEncodable(key) || (value.Kind == PreferenceKind.Text && !IsEncodable(value.Text ?? "")))
                {
                    Log.Error($"Preference \"{Escape(key)}\" not saved: its key or text is not valid Unicode");
                    continue;
                }
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", value.Int);
                        break;
                    case PreferenceKind.Float:
                        WriteFloat(w, value.Float);
                        break;
                    default:
                        w.WriteString("text", value.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no number for NaN or the infinities, and WriteNumber throws on them, so they go
        // out as strings that TryReadValue maps back.
        if (float.IsFinite(f))
            w.WriteNumber("float", f);
        else
            w.WriteString("float", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Fills <paramref name="into"/>; returns what is wrong with the bytes, or null when they are our file. A
    /// value that cannot be read (a float out of range, an integer beyond 32 bits, an envelope of an unknown
    /// kind) costs that value only: it is left out of <paramref name="into"/> and, when <paramref name="unreadable"/>
    /// is given, listed there with its raw JSON; without the list it makes the whole file unreadable.
    /// </summary>
    public static string? Decode(byte[] bytes, Dictionary<string, PreferenceValue> into, List<UnreadableValue>? unreadable = null)
    {
        // An editor that saved the file by hand may have put a byte-order mark in front: that is still our file.
        var json = new ReadOnlyMemory<byte>(bytes);
        if (json.Span.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not a preferences file";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                return "not a preferences file";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion)
                return "unknown format version";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "no values";
            foreach (var entry in values.EnumerateObject())
            {
                if (TryReadValue(entry.Value, out var value))
                {
                    into[entry.Name] = value;
                    continue;
                }
                if (unreadable is null)
                    return $"bad value under \"{Escape(entry.Name)}\"";
                into.Remove(entry.Name);
                unreadable.Add(new UnreadableValue(entry.Name, entry.Value.GetRawText()));
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            return ex.Message;
        }
    }

    private static bool TryReadValue(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        // The object must have exactly one property. An empty one fails the first MoveNext, and {
        // "int": 1, "text": "a" } is refused because the second succeeds.
        using var props = e.EnumerateObject();
        if (!props.MoveNext())
            return false;
        var p = props.Current;
        if (props.MoveNext())
            return false;
        switch (p.Name)
        {
            // A number that is fractional or outside the int range, such as 3000000000, fails this
            // guard and ends in the default case as a bad value.
            case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                value = PreferenceValue.Of(i);
                return true;
            // A number too large for a float, such as 1e40, can parse as infinity, so IsFinite
            // refuses it; infinity is accepted only by name, in the next case.
            case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f):
                value = PreferenceValue.Of(f);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.String:
                switch (p.Value.GetString())
                {
                    case "NaN":
                        value = PreferenceValue.Of(float.NaN);
                        return true;
                    case "Infinity":
                        value = PreferenceValue.Of(float.PositiveInfinity);
                        return true;
                    case "-Infinity":
                        value = PreferenceValue.Of(float.NegativeInfinity);
                        return true;
                    default:
                        return false;
                }
            case "text" when p.Value.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(p.Value.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    // Lone surrogates cannot be written as UTF-8.
    private static bool IsEncodable(string s)
    {
        try
        {
            _ = StrictUtf8.GetByteCount(s);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    public static string Escape(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 80));
        foreach (char c in s.Length > 80 ? s[..80] : s)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c);
        return s.Length > 80 ? sb.Append('…').ToString() : sb.ToString();
    }
}
