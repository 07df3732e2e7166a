/*
 * Checks the calculation that decides where the window opens, from a remembered geometry, a size
 * given on the command line, the monitors and the display scale. It works on plain numbers, so no
 * display is needed. A plan holds the resulting geometry, whether it was centred, and the problem
 * to report, if there is one. The cases run from a remembered window used as it is, through ones
 * that must be moved, shrunk or dropped, to a first start with nothing remembered.
 */
using Orbisk.Authoring;
using Orbisk.Desktop.Windowing;

namespace Orbisk.Desktop.Tests.Windowing;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Main = new(0, 0, 1920, 1080);
    /// <summary>
    /// This monitor covers x from -1280 up to 0, so negative positions can be perfectly valid.
    /// </summary>
    private static readonly ScreenArea LeftOfMain = new(-1280, 0, 1280, 1024);
    private static readonly (int, int) Default = (540, 960);

    /// <summary>
    /// Fixes what most cases share: no command-line size, scale 1, and window sides allowed from
    /// 100 to 16384. Called without monitors it passes an empty array, which stands for monitors
    /// that are unknown.
    /// </summary>
    private static WindowPlacement.Plan Resolve(WindowGeometry? stored, params ScreenArea[] monitors) =>
        WindowPlacement.Resolve(stored, null, monitors, 1f, Default, 100, 16384);

    [Fact]
    public void TestARememberedWindowOnAMonitorOpensWhereItWas()
    {
        var onLeft = new WindowGeometry(-1000, 40, 600, 900, false);
        var fullscreen = new WindowGeometry(300, 60, 540, 960, true);

        // With the left monitor present, x = -1000 is kept; the same place is rejected in the next
        // test, where that monitor is missing.
        Assert.Equal(new WindowPlacement.Plan(onLeft, false, null), Resolve(onLeft, Main, LeftOfMain));
        Assert.Equal(new WindowPlacement.Plan(fullscreen, false, null), Resolve(fullscreen, Main));
    }

    [Theory]
    [InlineData(-1000, 40, "off screen")]   // the left monitor is gone
    [InlineData(5000, 200, "off screen")]
    [InlineData(400, -600, "off screen")]   // title bar above the top
    [InlineData(400, 1070, "off screen")]   // only the title bar's first pixels on the bottom edge
    [InlineData(1900, 300, "off screen")]   // 20 pixels of the width left to grab
    public void TestAWindowOffEveryMonitorIsCentredOnTheFirstWithItsSizeAndState(int x, int y, string problem)
    {
        // Fullscreen is set so that the test can tell a moved window, which keeps it, from a
        // rejected geometry, which loses it.
        var plan = Resolve(new WindowGeometry(x, y, 540, 960, true), Main);

        // Centring 540x960 on 1920x1080 gives x = (1920 - 540) / 2 = 690 and y = (1080 - 960) / 2
        // = 60.
        Assert.Equal(new WindowGeometry(690, 60, 540, 960, true), plan.Geometry);
        Assert.True(plan.Centred);
        Assert.Contains(problem, plan.Problem);
        // The new place must itself count as on screen; if it did not, remembering it would bring
        // the same problem at the next start.
        Assert.True(WindowPlacement.OnScreen(plan.Geometry.X, plan.Geometry.Y, 540, 960, [Main]));
    }

    /// <summary>
    /// The rows lie outside the limits of 100 and 16384: 99 is one too small and 20000 too large.
    /// The int extremes are there because arithmetic on them could overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(-540, 960)]
    [InlineData(540, 99)]
    [InlineData(540, 20000)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void TestASizeNoWindowHasFallsBackToTheDefaultAndDropsFullscreen(int width, int height)
    {
        // The place (100, 100) would be usable, but a geometry with an impossible size is not
        // trusted in part: place, size and fullscreen are all replaced.
        var plan = Resolve(new WindowGeometry(100, 100, width, height, true), Main);

        Assert.Equal(new WindowGeometry(690, 60, 540, 960, false), plan.Geometry);
        Assert.Contains("is not a window size or place", plan.Problem);
    }

    [Fact]
    public void TestAnAbsurdPlaceFallsBackLikeAnAbsurdSize()
    {
        // Here the size is fine and x is impossible. It is reported as no window place at all,
        // unlike x = 5000 above, which is merely off screen.
        var plan = Resolve(new WindowGeometry(int.MinValue, 50, 540, 960, false), Main);

        Assert.Equal(new WindowGeometry(690, 60, 540, 960, false), plan.Geometry);
        Assert.Contains("is not a window size or place", plan.Problem);
    }

    [Fact]
    public void TestAWindowLargerThanItsMonitorNowIsShrunkToFitItKeepingItsShape()
    {
        var plan = Resolve(new WindowGeometry(0, 0, 1080, 1920, false), Main);

        // The height is limited to 90 % of 1080, which is 972. The width follows in proportion,
        // 1080 * 972 / 1920 = 546.75, cut to 546. Centring then gives (1920 - 546) / 2 = 687 and
        // (1080 - 972) / 2 = 54.
        Assert.Equal(new WindowGeometry(687, 54, 546, 972, false), plan.Geometry);
        Assert.Contains("larger than its screen (1920x1080)", plan.Problem);
    }

    [Fact]
    public void TestWithoutARememberedWindowTheDefaultSizeFollowsTheDisplayScaleWithinTheMonitor()
    {
        var big = new ScreenArea(0, 0, 3840, 2160);
        var plain = WindowPlacement.Resolve(null, null, [big], 1f, Default, 100, 16384);
        var doubled = WindowPlacement.Resolve(null, null, [big], 2f, Default, 100, 16384);
        // Doubling the default asks for 1080x1920, which a monitor 1080 high cannot hold.
        var tooTall = WindowPlacement.Resolve(null, null, [Main], 2f, Default, 100, 16384);

        Assert.Equal((540, 960), (plain.Geometry.Width, plain.Geometry.Height));
        Assert.Equal((1080, 1920), (doubled.Geometry.Width, doubled.Geometry.Height));
        // Too tall for the monitor's room: landscape, as high as the room, as wide as the landscape layout wants.
        Assert.Equal(1080 - 2 * WindowPlacement.ChromeHeight, tooTall.Geometry.Height);
        // The 952 is the height from the line above written out, which makes ChromeHeight 64; if
        // that constant changes, both literals here need another look. The factor 2 there matches
        // the display scale passed in.
        Assert.Equal(Math.Max(1269, ScreenShape.LandscapeWidth(952)), tooTall.Geometry.Width);
        Assert.All([plain, doubled, tooTall], static p => Assert.Null(p.Problem));
    }

    /// <summary>
    /// A width of -1 means that no exact width is expected and the landscape conditions are checked
    /// instead. The low monitors give 90 % of their height, rounded down: 768 * 0.9 = 691.2 becomes
    /// 691.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]  // room for the game's own size, a title bar and a panel
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1366, 768, -1, 691)]    // a laptop: landscape, 90 % of its height
    [InlineData(1280, 800, -1, 720)]
    [InlineData(1024, 768, -1, 691)]
    public void TestTheFirstWindowFitsTheMonitorWithRoomForItsTitleBarAndIsLandscapeOnALowOne(int mw, int mh, int w, int h)
    {
        var monitor = new ScreenArea(0, 0, mw, mh);
        var plan = WindowPlacement.Resolve(null, null, [monitor], 1f, Default, 100, 16384);
        var size = (plan.Geometry.Width, plan.Geometry.Height);

        Assert.Equal(h, size.Height);
        if (w > 0)
            Assert.Equal(w, size.Width);
        else
        {
            Assert.True(size.Width > size.Height, $"{size} is not landscape");
            // The extra pixel here, and the one taken off below, allow for rounding to whole
            // pixels.
            Assert.True(size.Width <= mw * WindowPlacement.MaxMonitorShare + 1f, $"{size} is wider than the monitor's room");
            // A narrow monitor may not have the width that the landscape layout wants. Then it is
            // enough that the window uses all the width it is allowed, about 921 of 1024 pixels in
            // the last row.
            Assert.True(ScreenShape.For(size.Width, size.Height).IsLandscape || size.Width >= mw * WindowPlacement.MaxMonitorShare - 1f,
                $"{size} does not show the landscape layout in full");
        }
        Assert.True(size.Height <= mh - WindowPlacement.ChromeHeight, $"{size} leaves no room for a title bar and a panel");
    }

    [Fact]
    public void TestTheCommandLineSizeWinsAndKeepsARememberedPlaceThatStillShows()
    {
        var stored = new WindowGeometry(100, 50, 700, 900, true);
        // The remembered place stays, but the remembered size and fullscreen state give way, since
        // a fullscreen window would not show the size asked for.
        var kept = WindowPlacement.Resolve(stored, (800, 450), [Main], 1f, Default, 100, 16384);
        var gone = WindowPlacement.Resolve(stored with { X = 9000 }, (800, 450), [Main], 1f, Default, 100, 16384);

        Assert.Equal(new WindowGeometry(100, 50, 800, 450, false), kept.Geometry);
        // x = 9000 is off screen, so the window is centred: (1920 - 800) / 2 = 560 and (1080 -
        // 450) / 2 = 315. No problem is reported for it.
        Assert.Equal(new WindowGeometry(560, 315, 800, 450, false), gone.Geometry);
        Assert.Null(gone.Problem);
    }

    [Fact]
    public void TestUnknownMonitorsAcceptTheRememberedWindowAsItIs()
    {
        // This place would be off screen on the monitors used above, but with none known there is
        // nothing to judge it by.
        var stored = new WindowGeometry(-5000, 7000, 540, 960, false);

        Assert.Equal(stored, Resolve(stored).Geometry);
    }
}
