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
            fonts.Pick(30f, bold: true);
            Assert.Equal(1, fonts.LoadedAtlases);
            fonts.Pick(30f, bold: false);
            fonts.Pick(150f, bold: true);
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
}
