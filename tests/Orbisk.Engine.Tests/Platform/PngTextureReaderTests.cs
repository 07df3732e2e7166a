/*
 * Checks that PngTextureReader turns PNG files into alpha values, and that it refuses bad names
 * and damaged files with a single warning. The tests write their own images: WritePng packs the
 * pixels and frames them with Chunk, which adds the checksum from Crc32. The headless host
 * collects the log lines that the assertions read. The last test covers the host's own texture
 * source, which serves pixels added by hand.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Tests.Platform;

public sealed class PngTextureReaderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The textures folder lies one level below this root, so a test can put a file outside the
    /// reader's folder that Dispose still removes.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("orbisk-textures-").FullName;
    private readonly string folder;

    public PngTextureReaderTests() => folder = Directory.CreateDirectory(Path.Combine(root, "textures")).FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Built again on each access, so it shows the lines logged up to that moment.
    /// </summary>
    private List<string> Warnings => host.LogLines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Line).ToList();

    [Fact]
    public void TestTheAlphaIsReadWithTheRowsFromTheBottomAsTextureCoordinatesRun()
    {
        // 3×2, top row: clear, half, opaque; bottom row: opaque, clear, clear.
        WritePng(Path.Combine(folder, "corner.png"), 3, 2, [0, 128, 255, 255, 0, 0]);
        var reader = new PngTextureReader(folder);

        var pixels = reader.Read("corner")!;

        Assert.Equal((3, 2), (pixels.Width, pixels.Height));
        // WritePng takes rows from the top, while y = 0 is the bottom row, so the second half of
        // the array is expected first.
        Assert.Equal([255, 0, 0], new[] { pixels.AlphaAt(0, 0), pixels.AlphaAt(1, 0), pixels.AlphaAt(2, 0) });
        Assert.Equal([0, 128, 255], new[] { pixels.AlphaAt(0, 1), pixels.AlphaAt(1, 1), pixels.AlphaAt(2, 1) });
        // A second read returns the same object, so the image is decoded once.
        Assert.Same(pixels, reader.Read("corner"));
        Assert.Empty(host.LogLines);
    }

    [Theory]
    [InlineData("missing", "has no file")]
    [InlineData("../escape", "not a plain file name")]
    [InlineData("sub/name", "not a plain file name")]
    [InlineData("", "not a plain file name")]
    [InlineData("damaged", "could not be decoded")]
    [InlineData("cut", "could not be decoded")]
    public void TestWhatCannotBeReadIsNullWithOneWarningHoweverOftenItIsAskedFor(string name, string why)
    {
        // Starts like a PNG signature and then goes wrong.
        File.WriteAllBytes(Path.Combine(folder, "damaged.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        WritePng(Path.Combine(folder, "whole.png"), 4, 4, new byte[16]);
        // The signature takes 8 bytes and the IHDR chunk 25, so 40 bytes end inside the header of
        // the IDAT chunk.
        File.WriteAllBytes(Path.Combine(folder, "cut.png"), File.ReadAllBytes(Path.Combine(folder, "whole.png"))[..40]);
        // A file outside the folder that "../escape" would reach.
        WritePng(Path.Combine(root, "escape.png"), 1, 1, [255]);
        var reader = new PngTextureReader(folder);

        Assert.Null(reader.Read(name));
        // The failure is remembered too: the second request is null again but adds no warning.
        Assert.Null(reader.Read(name));

        Assert.Contains(why, Assert.Single(Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void TestTheHeadlessHostReadsTexturesAddedByHandFirstAndTheShippedOnesWhenThereAreAny()
    {
        var mine = new TexturePixels(1, 1, [7]);
        host.Textures.Add("mine", mine);

        // The full name is needed because plain Platform means the enclosing test namespace here.
        Assert.Same(mine, Orbisk.Engine.Platform.Platform.Textures.Read("mine"));
        // The engine's tests ship no textures: nothing else can be read, and nothing is logged for it.
        Assert.Null(host.Textures.Fallback);
        Assert.Null(Orbisk.Engine.Platform.Platform.Textures.Read("round_button"));
        Assert.Empty(host.LogLines);
    }

    /// <summary>A non-interlaced 8-bit RGBA PNG of white pixels with the given alpha, rows from the top.</summary>
    private static void WritePng(string path, int width, int height, byte[] alpha)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its filter type; 0 means the bytes are stored unfiltered. A 3×2
            // image gives 2 × (1 + 3 × 4) = 26 bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
                raw.Write([255, 255, 255, alpha[y * width + x]]);
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because that writes the end of the
        // compressed data.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());

        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA). The three bytes left at zero select the standard
        // compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, so an empty IEND still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        file.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit from the lowest bit up. It starts from all
    /// ones and is inverted at the end; for the four bytes of IEND it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
