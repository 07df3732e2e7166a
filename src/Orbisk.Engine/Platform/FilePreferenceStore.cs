using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>
/// The desktop preference store: every key in one JSON file, each value tagged with its kind.
/// <para><see cref="Flush"/> replaces the file atomically: the new content goes to a temporary file in the
/// same folder, is flushed to disk and then renamed over the old file, so a save killed half way leaves the
/// previous file intact. A file that cannot be read or parsed is renamed aside
/// ("&lt;file&gt;.corrupt-&lt;UTC time&gt;"), logged once, and the store starts empty; it is never written
/// over before it has been set aside.</para>
/// </summary>
public sealed class FilePreferenceStore : PreferenceStoreBase
{
    /// <summary>Written into the file so a foreign JSON file is recognised as such.</summary>
    public const string FormatName = "orbisk-preferences";

    public const int FormatVersion = 1;

    /// <summary>A larger file is not ours: it is set aside instead of being read into memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string TempSuffix = ".tmp";

    private string? lastFlushError;

    /// <summary>Opens the store over <paramref name="path"/>; a missing file is an empty store.</summary>
    public FilePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    private string TempPath => FilePath + TempSuffix;

    /// <summary>
    /// Set while an unreadable file could not be moved aside: until it is, the store keeps its changes in
    /// memory rather than write over the only copy.
    /// </summary>
    public bool IsBlockedByUnreadableFile { get; private set; }

    public override void Flush()
    {
        if (!IsDirty)
            return;
        if (IsBlockedByUnreadableFile && !TrySetAside("unreadable at start", out string? failure))
        {
            ReportFlushFailure($"Preferences not saved: the unreadable file {FilePath} could not be moved aside ({failure})");
            return;
        }
        try
        {
            var bytes = Encode();
            // A file the next start would refuse to read must not replace one it can.
            if (bytes.Length > MaxFileBytes)
            {
                ReportFlushFailure($"Preferences not saved to {FilePath}: {bytes.Length} bytes is more than {MaxFileBytes}");
                return;
            }
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            IsDirty = false;
            if (lastFlushError is not null)
            {
                Log.Info($"Preferences saved again to {FilePath}");
                lastFlushError = null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(TempPath);
            ReportFlushFailure($"Preferences not saved to {FilePath}: {ex.Message}");
        }
    }

    // A failing disk would otherwise log the same line every frame.
    private void ReportFlushFailure(string message)
    {
        if (message == lastFlushError)
            return;
        lastFlushError = message;
        Log.Error(message);
    }

    private void Load()
    {
        // A temporary file is only ever a save that did not finish; the real file is still the last good one.
        TryDelete(TempPath);
        if (!File.Exists(FilePath))
            return;
        string? problem;
        try
        {
            var info = new FileInfo(FilePath);
            problem = info.Length > MaxFileBytes
                ? $"larger than {MaxFileBytes} bytes"
                : Decode(File.ReadAllBytes(FilePath), Values);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        if (problem is null)
            return;
        Values.Clear();
        if (!TrySetAside(problem, out string? failure))
        {
            IsBlockedByUnreadableFile = true;
            lastFlushError = $"Preferences file {FilePath} could not be read ({problem}) nor moved aside ({failure}); starting from defaults, changes are kept in memory until it can be moved";
            Log.Error(lastFlushError);
        }
    }

    /// <summary>Moves the unreadable file to a free ".corrupt-" name, logging where it went; false with the reason when it cannot.</summary>
    private bool TrySetAside(string problem, out string? failure)
    {
        failure = null;
        if (!File.Exists(FilePath))
        {
            IsBlockedByUnreadableFile = false;
            return true;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int i = 1; File.Exists(target); i++)
            target = $"{FilePath}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(FilePath, target);
            IsBlockedByUnreadableFile = false;
            Log.Warning($"Preferences file {FilePath} could not be read ({problem}); moved to {target}, starting from defaults");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next save anyway.
        }
    }

    // ---- Format ----
    // { "format": "orbisk-preferences", "version": 1,
    //   "values": { "<key>": { "int": 1 } | { "float": 0.5 } | { "text": "..." }, ... } }
    // Floats are written shortest-round-trip; NaN and the infinities as their names.

    private byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in Values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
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
        if (float.IsFinite(f))
            w.WriteNumber("float", f);
        else
            w.WriteString("float", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>Fills <paramref name="into"/>; returns what is wrong with the bytes, or null when they are fine.</summary>
    private static string? Decode(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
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
                if (!TryReadValue(entry.Value, out var value))
                    return $"bad value under \"{Escape(entry.Name)}\"";
                into[entry.Name] = value;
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
        using var props = e.EnumerateObject();
        if (!props.MoveNext())
            return false;
        var p = props.Current;
        if (props.MoveNext())
            return false;
        switch (p.Name)
        {
            case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                value = PreferenceValue.Of(i);
                return true;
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

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string Escape(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 80));
        foreach (char c in s.Length > 80 ? s[..80] : s)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c);
        return s.Length > 80 ? sb.Append('…').ToString() : sb.ToString();
    }
}
