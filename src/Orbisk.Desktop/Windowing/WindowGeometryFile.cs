using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Windowing;

/// <summary>
/// The window's remembered geometry: "window.json" in the data folder, beside the preferences, read and
/// replaced the data folder's one hardened way (<see cref="DataFile"/>). A file that cannot be read counts
/// as none, with one log line (anything but a regular file there is set aside as itself); the game never
/// fails to start over it.
/// </summary>
public sealed class WindowGeometryFile
{
    public const string FileName = "window.json";
    private const int MaxFileBytes = 4096;

    private readonly DataFile file;
    private WindowGeometry? lastWritten;

    public WindowGeometryFile(string dataFolder, ISaveFiles? files = null)
    {
        file = new DataFile(Path.Combine(dataFolder, FileName), files);
        FilePath = file.Path;
    }

    public string FilePath { get; }

    /// <summary>The remembered geometry, or null when there is none or it cannot be read.</summary>
    public WindowGeometry? Load()
    {
        if (file.ClearLeftoverTemp() is { } leftover)
            Log.Warning($"Window geometry: {leftover}");
        var read = file.Read(MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.Read:
                break;
            case FileReadStatus.TooLarge:
                return Unreadable($"{read.Problem}: too long to be a window's geometry");
            default:
                return Unreadable(read.Problem ?? "it cannot be read");
        }
        try
        {
            var geometry = Parse(read.Bytes);
            if (geometry is null)
                return Unreadable("it does not hold x, y, width, height and fullscreen");
            lastWritten = geometry;
            return geometry;
        }
        catch (JsonException ex)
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
            var result = file.Replace(Encode(geometry));
            if (result.SetAside is { } setAside)
                Log.Warning($"Window geometry: {setAside}");
            lastWritten = geometry;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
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
