using System.Buffers.Binary;
using Orbisk.Engine.UI;

namespace Orbisk.Tests.Services.Localization;

/// <summary>
/// Line widths as the window measures them, without a window: the shipped TTF's advances, read from its
/// tables, rounded as Raylib rounds them into the atlas the window draws a given pixel size from (whole
/// pixels at the atlas's height, glyphs 0.02 of the size apart). Which atlas that is depends on the
/// window's scale, so a measurer is made for one scale (<see cref="PixelsPerUnit"/>).
/// </summary>
internal sealed class FontMetrics : ITextMeasurer
{
    // The desktop's atlas heights and the characters loaded into them.
    private static readonly int[] AtlasSizes = [32, 64, 128, 192];

    private static readonly Lazy<Face> BoldFace = new(() => Face.Load("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<Face> RegularFace = new(() => Face.Load("DejaVuSans.ttf"));

    public FontMetrics(float pixelsPerUnit) => PixelsPerUnit = pixelsPerUnit;

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>True when the window's atlases hold the character (others draw as "?").</summary>
    public static bool HasGlyph(char ch) =>
        ch is >= (char)0x20 and <= (char)0x7E or >= (char)0x400 and <= (char)0x45F
        || "\u00A0\u00A9\u00AB\u00BB\u00D7\u2013\u2014\u2022\u2026\u20BD".Contains(ch);

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold)
    {
        if (line.IsEmpty)
            return 0f;
        var face = bold ? BoldFace.Value : RegularFace.Value;
        int atlas = Atlas(fontSize * PixelsPerUnit);
        float scale = atlas / (float)(face.Ascent - face.Descent);
        long pixels = 0;
        foreach (char ch in line)
            pixels += (int)(face.Advance(HasGlyph(ch) ? ch : '?') * scale);
        return pixels * fontSize / atlas + fontSize * 0.02f * (line.Length - 1);
    }

    private static int Atlas(float pixelSize)
    {
        foreach (int size in AtlasSizes)
        {
            if (size >= pixelSize)
                return size;
        }
        return AtlasSizes[^1];
    }

    /// <summary>The horizontal metrics of one font file: its character map and advance widths.</summary>
    private sealed class Face
    {
        private readonly Dictionary<char, ushort> glyphs = [];
        private ushort[] advances = [];

        public int Ascent { get; private set; }
        public int Descent { get; private set; }

        public int Advance(char ch)
        {
            int glyph = glyphs.GetValueOrDefault(ch);
            return advances[Math.Min(glyph, advances.Length - 1)];
        }

        public static Face Load(string fileName)
        {
            string path = Path.Combine(AssetsFolder(), "fonts", fileName);
            var data = File.ReadAllBytes(path);
            var face = new Face();
            var tables = Tables(data);
            var hhea = tables["hhea"];
            face.Ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            face.Descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            int hmtx = tables["hmtx"];
            face.advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++)
                face.advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + i * 4));
            face.ReadCharacterMap(data, tables["cmap"]);
            return face;
        }

        private static Dictionary<string, int> Tables(byte[] data)
        {
            var tables = new Dictionary<string, int>();
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                int at = 12 + i * 16;
                string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
                tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
            }
            return tables;
        }

        // The Windows Unicode subtable in format 4: segments of codes mapped by a delta or through an index array.
        private void ReadCharacterMap(byte[] data, int cmap)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
            for (int i = 0; i < count; i++)
            {
                int record = cmap + 4 + i * 8;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
                int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
                if (platform == 3 && encoding == 1 && BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table)) == 4)
                {
                    ReadFormat4(data, table);
                    return;
                }
            }
            throw new InvalidDataException("The font has no Unicode character map of format 4.");
        }

        private void ReadFormat4(byte[] data, int table)
        {
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table + 6)) / 2;
            int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + s * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + s * 2));
                int delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + s * 2));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offsets + s * 2));
                for (int code = start; code <= end && code < 0xFFFF; code++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        glyph = (code + delta) & 0xFFFF;
                    }
                    else
                    {
                        int at = offsets + s * 2 + rangeOffset + (code - start) * 2;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0)
                        glyphs[(char)code] = (ushort)glyph;
                }
            }
        }

        // Copied beside the tests, as beside the game.
        private static string AssetsFolder() => Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
