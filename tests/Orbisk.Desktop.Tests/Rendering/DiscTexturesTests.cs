using Orbisk.Board;
using Orbisk.Desktop.Rendering;
using Raylib_cs;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class DiscTexturesTests
{
    [Fact]
    public void TestDiscTexturesAreRoundAndClearOutside()
    {
        foreach (var kind in new[] { DiscAtlasCell.Disc, DiscAtlasCell.Highlight, DiscAtlasCell.Shade })
        {
            foreach (var (u, v) in new[] { (1f, 0f), (0f, -1f), (0.75f, 0.75f), (-0.9f, 0.9f) })
                Assert.Equal(0f, DiscTextures.Texel(kind, u, v).A, 2);
        }
        Assert.Equal(1f, DiscTextures.Texel(DiscAtlasCell.Disc, 0f, 0f).A, 2);
        Assert.Equal(1f, DiscTextures.Texel(DiscAtlasCell.Disc, 0.9f, 0f).A, 2);
    }

    /// <summary>
    /// Each picture is painted into the cell the screens and the world pass take it from, and nothing into the
    /// gutters between the cells, so no mip level bleeds one picture into the next.
    /// </summary>
    [Fact]
    public void TestTheAtlasCellsHoldTheirPicturesWhereTheScreensLookForThem()
    {
        var painted = new byte[DiscAtlas.WIDTH * DiscAtlas.HEIGHT * 4];
        DiscTextures.PaintAtlas(painted);
        byte Alpha(int x, int y) => painted[(y * DiscAtlas.WIDTH + x) * 4 + 3];

        var cells = Enum.GetValues<DiscAtlasCell>().Select(DiscAtlas.Cell).ToArray();
        for (int y = 0; y < DiscAtlas.HEIGHT; y++)
        {
            for (int x = 0; x < DiscAtlas.WIDTH; x++)
            {
                var centre = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
                if (!cells.Any(c => c.Contains(centre)))
                    Assert.True(Alpha(x, y) == 0, $"gutter texel ({x}, {y}) is not clear");
            }
        }

        foreach (var kind in Enum.GetValues<DiscAtlasCell>())
        {
            var cell = DiscAtlas.Cell(kind);
            // Texels a third of the way in from the upper left and at the middle tell the pictures apart.
            foreach (int at in new[] { DiscAtlas.CELL_SIZE / 3, DiscAtlas.CELL_SIZE / 2 })
            {
                float u = (at + 0.5f) / DiscAtlas.CELL_SIZE * 2f - 1f;
                float v = 1f - (at + 0.5f) / DiscAtlas.CELL_SIZE * 2f;
                int expected = (int)MathF.Round(DiscTextures.Texel(kind, u, v).A * 255f);
                Assert.True(Alpha((int)cell.X + at, (int)cell.Y + at) == expected, $"{kind} is not in its cell at {at}");
            }
        }
    }

    [Fact]
    public void TestLightComesFromTheUpperLeftAndTheRimIsDarker()
    {
        float Brightness(float u, float v) => DiscTextures.Texel(DiscAtlasCell.Disc, u, v).Rgb;
        float Gloss(float u, float v) => DiscTextures.Texel(DiscAtlasCell.Highlight, u, v).A;

        Assert.True(Brightness(-0.4f, 0.4f) > Brightness(0.4f, -0.4f), "upper left brighter than lower right");
        Assert.True(Brightness(0f, 0f) > Brightness(0.93f, 0f), "centre brighter than the rim");
        Assert.True(Brightness(0.93f, -0.3f) > 0.5f, "the rim stays in the ball's colour, not near black");
        Assert.True(Gloss(-0.36f, 0.43f) > 0.4f, "a visible highlight toward the upper left");
        Assert.True(Gloss(0.4f, -0.4f) < 0.05f, "no gloss toward the lower right");

        // The shade overlay darkens a textured disc exactly as the tinted disc is darkened.
        foreach (var (u, v) in new[] { (0f, 0f), (0.5f, -0.5f), (-0.6f, 0.2f) })
            Assert.Equal(1f - Brightness(u, v), DiscTextures.Texel(DiscAtlasCell.Shade, u, v).A, 3);
    }

    /// <summary>
    /// The ball's one-quad cell gives, over any background, what its three layers give drawn one over the other as the
    /// world pass used to draw them: the shadow below, the disc tinted with the ball's colour, the white gloss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.45f, 0.5f)]
    [InlineData(0.6f, -0.7f)]
    [InlineData(0.97f, 0f)]
    [InlineData(0f, -1.05f)]
    [InlineData(0.3f, -1.12f)]
    [InlineData(1.15f, 1.15f)]
    public void TestTheBallCellComposesLikeItsShadowDiscAndGloss(float u, float v)
    {
        // (u, v) in the disc's own unit coordinates; the ball cell spans BALL_CELL_SPAN discs.
        float span = DiscAtlas.BALL_CELL_SPAN;
        var (shade, gloss, coverage) = DiscTextures.BallTexel(u / span, v / span);
        var shadowTexel = DiscTextures.Texel(DiscAtlasCell.Shadow, u / DiscAtlas.SHADOW_SCALE, (v + 2f * DiscAtlas.SHADOW_DROP) / DiscAtlas.SHADOW_SCALE);
        var disc = DiscTextures.Texel(DiscAtlasCell.Disc, u, v);
        var highlight = DiscTextures.Texel(DiscAtlasCell.Highlight, u, v);

        foreach (var (colour, background) in new[] { (0.9f, 0.1f), (0.2f, 0.6f), (1f, 1f) })
        {
            float layered = background;
            layered += (0f - layered) * shadowTexel.A * DiscAtlas.SHADOW_ALPHA;
            layered += (colour * disc.Rgb - layered) * disc.A;
            layered += (1f - layered) * highlight.A;

            float lit = colour * shade + (1f - colour * shade) * gloss;
            float single = background + (lit - background) * coverage;
            Assert.True(MathF.Abs(layered - single) < 0.01f, $"at ({u}, {v}) over {background} with colour {colour}: layers {layered:0.000}, one quad {single:0.000}");
        }
    }

    /// <summary>
    /// The shipped atlas is exactly what the painter makes, so a change to the painting cannot ship stale
    /// pictures. After changing the painting, write the file anew with ORBISK_WRITE_DISC_ATLAS=1 set.
    /// </summary>
    [Fact]
    public unsafe void TestTheShippedAtlasIsWhatThePainterMakes()
    {
        var painted = new byte[DiscAtlas.WIDTH * DiscAtlas.HEIGHT * 4];
        DiscTextures.PaintAtlas(painted);
        string shipped = Path.Combine(RepositoryRoot(), "assets", "textures", DiscAtlas.TEXTURE_NAME + ".png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Environment.GetEnvironmentVariable("ORBISK_WRITE_DISC_ATLAS") == "1")
        {
            fixed (byte* data = painted)
            {
                var image = new Image { Data = data, Width = DiscAtlas.WIDTH, Height = DiscAtlas.HEIGHT, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Assert.True(Raylib.ExportImage(image, shipped), $"could not write {shipped}");
            }
        }

        var loaded = Raylib.LoadImage(shipped);
        try
        {
            Assert.True(loaded.Width == DiscAtlas.WIDTH && loaded.Height == DiscAtlas.HEIGHT,
                $"{shipped} is {loaded.Width}x{loaded.Height}, not {DiscAtlas.WIDTH}x{DiscAtlas.HEIGHT}; write it anew with ORBISK_WRITE_DISC_ATLAS=1");
            Raylib.ImageFormat(ref loaded, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(loaded.Data, painted.Length);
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
