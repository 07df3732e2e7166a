using System.Runtime.InteropServices;
using Orbisk.Desktop.Graphics;
using Orbisk.Desktop.Tests.Window;
using Raylib_cs;

namespace Orbisk.Desktop.Tests.Rendering;

/// <summary>Font atlases are built when a size first needs one, not at start. Runs in this process, with its own window.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class FontCacheTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public void TestEachAtlasIsBuiltOnceWhenTextOfItsSizeIsFirstMeasuredOrDrawn()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        SetEnv("DISPLAY", env.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(200, 200, "font-cache-test");
        try
        {
            using var fonts = new FontCache();
            Assert.Equal(0, fonts.LoadedAtlases);

            float small = fonts.Measure("2048", 12f).X;
            Assert.Equal(1, fonts.LoadedAtlases);
            // Same band, same weight: nothing new.
            fonts.Pick(30f, bold: true, "30");
            Assert.Equal(1, fonts.LoadedAtlases);
            fonts.Pick(30f, bold: false, "30");
            fonts.Pick(150f, bold: true, "150");
            Assert.Equal(3, fonts.LoadedAtlases);

            // A built atlas draws Cyrillic as well as Latin: wider text measures wider.
            Assert.True(small > 0f);
            Assert.True(fonts.Measure("РЕКОРД", 12f).X > fonts.Measure("ОК", 12f).X);
            Assert.Equal(3, fonts.LoadedAtlases);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A large size holds only what was asked of it: a whole alphabet at 128 pixels and more is a texture of tens of
    /// megabytes for a title or a score. A new character builds it again, so it is drawn as it should be.
    /// </summary>
    [WindowFact]
    public void TestLargeAtlasesHoldOnlyTheCharactersAskedForAndGrowForNewOnes()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        SetEnv("DISPLAY", env.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(200, 200, "font-cache-test");
        try
        {
            using var fonts = new FontCache();
            var digits = fonts.Pick(150f, bold: true, "2048");
            int seeded = fonts.LargeCharacters;
            Assert.InRange(seeded, 10, 30);
            Assert.True(digits.Texture.Width * digits.Texture.Height <= 1024 * 512, $"a figure's atlas is {digits.Texture.Width}x{digits.Texture.Height}");

            // Digits are there from the start: asking again builds nothing.
            fonts.Pick(150f, bold: true, "1234567890");
            Assert.Equal(seeded, fonts.LargeCharacters);

            // Letters come when a text needs them, Cyrillic too, and measure as themselves, not as stand-ins.
            float space = fonts.Measure(" ", 150f).X;
            float word = fonts.Measure("РЕКОРД", 150f).X;
            Assert.Equal(seeded + 5, fonts.LargeCharacters);
            Assert.True(word > 6 * space * 1.5f, $"РЕКОРД measures {word} px, a space {space} px");
            Assert.True(fonts.Measure("ШШШ", 150f).X > fonts.Measure("ООО", 150f).X, "Ш is wider than О at 150 px");

            // A character the font file has no glyph for in the shipped set is not added.
            fonts.Pick(150f, bold: true, "\u4E2D");
            Assert.Equal(seeded + 6, fonts.LargeCharacters);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
