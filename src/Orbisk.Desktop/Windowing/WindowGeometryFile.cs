using System.Text.Json;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Windowing;

/// <summary>
/// The window's remembered geometry: "window.json" in the data folder, beside the preferences, replaced
/// atomically (a temporary file, flushed, then renamed over the old one). A file that cannot be read
/// counts as none, with one log line; the game never fails to start over it.
/// </summary>
public sealed class WindowGeometryFile
{
    public const string FileName = "window.json";
    private const int MaxFileBytes = 4096;

    private WindowGeometry? lastWritten;

    public WindowGeometryFile(string dataFolder) => FilePath = Path.Combine(dataFolder, FileName);

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>The remembered geometry, or null when there is none or it cannot be read.</summary>
    public WindowGeometry? Load()
    {
        if (!File.Exists(FilePath))
            return null;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
                return Unreadable($"{info.Length} bytes is too long");
            var geometry = Parse(File.ReadAllBytes(FilePath));
            if (geometry is null)
                return Unreadable("it does not hold x, y, width, height and fullscreen");
            lastWritten = geometry;
            return geometry;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return Unreadable(ex.Message);
        }
    }

    /// <summary>
    /// Takes <paramref name="geometry"/> as what is remembered without writing it: a window opened at its default size
    /// and place, with no file, and left there is opened the same way again without one, so quitting writes nothing.
    /// </summary>
    public void Assume(WindowGeometry geometry) => lastWritten ??= geometry;

    /// <summary>Writes the geometry unless it is what the file already holds; false, with a log line, when it cannot.</summary>
    public bool Save(WindowGeometry geometry)
    {
        if (lastWritten == geometry)
            return true;
        try
        {
            byte[] bytes = Encode(geometry);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            lastWritten = geometry;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                File.Delete(TempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save writes it again.
            }
            Log.Warning($"Window geometry not saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    public static byte[] Encode(WindowGeometry g)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", g.X);
            writer.WriteNumber("y", g.Y);
            writer.WriteNumber("width", g.Width);
            writer.WriteNumber("height", g.Height);
            writer.WriteBoolean("fullscreen", g.Fullscreen);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The geometry in the bytes, or null when a field is missing or not a whole number (or a boolean).</summary>
    public static WindowGeometry? Parse(ReadOnlySpan<byte> json)
    {
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            return null;
        if (!Int(root, "x", out int x) || !Int(root, "y", out int y) || !Int(root, "width", out int w) || !Int(root, "height", out int h))
            return null;
        if (!root.TryGetProperty("fullscreen", out var fs) || fs.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return null;
        return new WindowGeometry(x, y, w, h, fs.GetBoolean());
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private WindowGeometry? Unreadable(string why)
    {
        Log.Warning($"Window geometry in {FilePath} cannot be read ({why}); the window opens at its default size and place.");
        return null;
    }
}
