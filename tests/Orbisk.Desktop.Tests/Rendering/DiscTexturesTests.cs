/*
 * Checks the painted disc pictures at chosen points, the atlas layout against the engine's, and
 * the shipped PNG against a fresh painting. Points are given as u to the right and v upward, with
 * the disc's edge at distance 1 from the centre. The atlas test can also write the PNG; it does so
 * before loading it, so a run that writes is checked as well.
 */
using Orbisk.Desktop.Rendering;
using Raylib_cs;
using Pixel = Orbisk.Desktop.Rendering.DiscTextures.Pixel;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class DiscTexturesTests
{
    [Fact]
    public void TestDiscTexturesAreRoundAndClearOutside()
    {
        foreach (var kind in new[] { Pixel.Disc, Pixel.Highlight, Pixel.Shade })
        {
            // Two points lie on the edge and two beyond it: (0.75, 0.75) is about 1.06 from the
            // centre. Alpha must be 0 there to two decimals.
            foreach (var (u, v) in new[] { (1f, 0f), (0f, -1f), (0.75f, 0.75f), (-0.9f, 0.9f) })
                Assert.Equal(0f, DiscTextures.Texel(kind, u, v).A, 2);
        }
        Assert.Equal(1f, DiscTextures.Texel(Pixel.Disc, 0f, 0f).A, 2);
        // Still opaque at nine tenths of the radius, so the soft edge has to fit between there and
        // 1.
        Assert.Equal(1f, DiscTextures.Texel(Pixel.Disc, 0.9f, 0f).A, 2);
    }

    [Fact]
    public void TestTheAtlasCellsAreWhereTheScreensLookForThem()
    {
        // GetNames lists names in the order of their values, so a cell added, renamed or moved in
        // just one of the two enums fails here.
        Assert.Equal(Enum.GetNames<Orbisk.Engine.Rendering.DiscAtlasCell>(), Enum.GetNames<Pixel>());
        var shadow = DiscTextures.Cell(Pixel.Shadow);
        Assert.Equal(Orbisk.Engine.Rendering.DiscAtlas.Cell(Orbisk.Engine.Rendering.DiscAtlasCell.Shadow),
            new Orbisk.Engine.UI.Rect(shadow.X, shadow.Y, shadow.Width, shadow.Height));
    }

    [Fact]
    public void TestLightComesFromTheUpperLeftAndTheRimIsDarker()
    {
        float Brightness(float u, float v) => DiscTextures.Texel(Pixel.Disc, u, v).Rgb;
        float Gloss(float u, float v) => DiscTextures.Texel(Pixel.Highlight, u, v).A;

        Assert.True(Brightness(-0.4f, 0.4f) > Brightness(0.4f, -0.4f), "upper left brighter than lower right");
        Assert.True(Brightness(0f, 0f) > Brightness(0.93f, 0f), "centre brighter than the rim");
        Assert.True(Brightness(0.93f, -0.3f) > 0.5f, "the rim stays in the ball's colour, not near black");
        Assert.True(Gloss(-0.36f, 0.43f) > 0.4f, "a visible highlight toward the upper left");
        Assert.True(Gloss(0.4f, -0.4f) < 0.05f, "no gloss toward the lower right");

        // The shade overlay darkens a textured disc exactly as the tinted disc is darkened.
        foreach (var (u, v) in new[] { (0f, 0f), (0.5f, -0.5f), (-0.6f, 0.2f) })
            Assert.Equal(1f - Brightness(u, v), DiscTextures.Texel(Pixel.Shade, u, v).A, 3);
    }

    /// <summary>
    /// The shipped atlas is exactly what the painter makes, so a change to the painting cannot ship stale
    /// pictures. After changing the painting, write the file anew with ORBISK_WRITE_DISC_ATLAS=1 set.
    /// </summary>
    [Fact]
    public unsafe void TestTheShippedAtlasIsWhatThePainterMakes()
    {
        // Four bytes for each pixel: red, green, blue and alpha.
        var painted = new byte[DiscTextures.AtlasWidth * DiscTextures.AtlasHeight * 4];
        DiscTextures.PaintAtlas(painted);
        string shipped = Path.Combine(RepositoryRoot(), "assets", "textures", DiscTextures.AtlasName + ".png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Environment.GetEnvironmentVariable("ORBISK_WRITE_DISC_ATLAS") == "1")
        {
            // Pins the array, so the garbage collector cannot move it while native code reads it
            // through the pointer.
            fixed (byte* data = painted)
            {
                // The image borrows the array's memory, so it must not go to UnloadImage, which
                // would free memory that raylib did not allocate.
                var image = new Image { Data = data, Width = DiscTextures.AtlasWidth, Height = DiscTextures.AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Assert.True(Raylib.ExportImage(image, shipped), $"could not write {shipped}");
            }
        }

        var loaded = Raylib.LoadImage(shipped);
        try
        {
            // Must come before the bytes are read: the span below takes its length from the
            // painted array, and a smaller picture would be read past its end. A file that could
            // not be loaded has size 0 and stops here too.
            Assert.True(loaded.Width == DiscTextures.AtlasWidth && loaded.Height == DiscTextures.AtlasHeight,
                $"{shipped} is {loaded.Width}x{loaded.Height}, not {DiscTextures.AtlasWidth}x{DiscTextures.AtlasHeight}; write it anew with ORBISK_WRITE_DISC_ATLAS=1");
            // A PNG may load in another pixel format; the comparison needs the painter's four
            // bytes per pixel.
            Raylib.ImageFormat(ref loaded, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(loaded.Data, painted.Length);
            // The length of the common start is the index of the first differing byte. Divided by
            // 4 it gives the pixel: byte 10 is the blue of pixel 2, counted from 0.
            int first = bytes.CommonPrefixLength(painted);
            Assert.True(first == painted.Length, $"{shipped} differs from the painter at byte {first}; write it anew with ORBISK_WRITE_DISC_ATLAS=1");
        }
        finally
        {
            Raylib.UnloadImage(loaded);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // depth of the output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbisk.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Orbisk.sln) is not above the test's folder.");
    }
}
