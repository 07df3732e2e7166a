using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Levels;

namespace Orbisk.Tests.Hud;

/// <summary>
/// The HUD and the well on windows of every shape, in window pixels: the portrait layout on the board's shape and
/// taller, the landscape layout (the well over the whole height, the HUD beside it) on wide windows, and the ones
/// between; and the way from one to the other as a window's edge is dragged.
/// </summary>
public sealed class HudLayoutTests
{
    private static readonly string[] Pieces =
        ["ScoreGroup", "TargetCircle", "CoinGroup", "ExpBar", "LevelBadge", "StatsButton", "AdsTimeOffer", "BoostRainbow", "BoostMergeAll", "SettingsSlot", "ShopSlot"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1200)]
    [InlineData(720, 960)]
    [InlineData(900, 960)]
    [InlineData(700, 600)]
    [InlineData(1000, 800)]
    [InlineData(800, 600)]
    [InlineData(1024, 600)]
    [InlineData(1366, 768)]
    [InlineData(1600, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TestEveryPieceOfTheHudLiesInTheWindowBesideTheWellAndTheOthersAndOffTheBannersStrip(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        host.LoadGame();
        host.Step();
        // The timed offer, as it shows when its time comes.
        Find(host.World, "AdsTimeOffer").SetActive(true);
        host.Step();
        var problems = new List<string>();
        Check(host.World, problems);
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        var shape = ScreenShape.For(w, h);
        if (shape.IsLandscape)
        {
            // The well takes the height above the banner's strip, all but a thin margin.
            var well = WellOnScreen(host.World);
            float margin = ScreenShape.WELL_MARGIN * shape.BoardPixelsPerUnit;
            Assert.Equal(margin, well.YMin, 1);
            Assert.Equal(h - ScreenLayout.BANNER_HEIGHT * shape.Scale - margin, well.YMax, 1);
        }
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1366, 768)]
    [InlineData(1600, 600)]
    [InlineData(1920, 1080)]
    public void TestTheCommonLandscapeWindowsShowTheLandscapeLayoutWithTheWellOverTheirHeight(int w, int h)
    {
        var shape = ScreenShape.For(w, h);
        Assert.True(shape.IsLandscape);
        float play = h - ScreenLayout.BANNER_HEIGHT * shape.Scale;
        Assert.Equal(play, shape.BoardPixelsPerUnit * (ScreenShape.WELL_HEIGHT + 2f * ScreenShape.WELL_MARGIN), 1);
    }

    [Theory]
    [InlineData(600)]
    [InlineData(768)]
    [InlineData(960)]
    [InlineData(1080)]
    public void TestDraggingTheWindowsEdgeMovesTheWellAndTheHudWithoutAJumpOrAnOverlap(int h)
    {
        using var host = new HeadlessHost(width: h / 3, height: h);
        host.LoadGame();
        host.Step();
        // The timed offer, as it shows when its time comes.
        Find(host.World, "AdsTimeOffer").SetActive(true);
        host.Step();
        var world = host.World;
        Rect? lastWell = null;
        var last = new Vector2[Pieces.Length];
        var problems = new List<string>();
        bool sawPortrait = false, sawLandscape = false;
        for (int w = h / 3; w <= h * 3; w++)
        {
            world.Screen.Width = w;
            host.Step();
            float t = ScreenShape.Of(world).Landscape;
            sawPortrait |= t == 0f;
            sawLandscape |= t == 1f;
            var well = WellOnScreen(world);
            if (lastWell is { } before)
            {
                // One pixel wider moves the well by no more than a pixel or two.
                float step = MathF.Max(MathF.Max(MathF.Abs(well.XMin - before.XMin), MathF.Abs(well.XMax - before.XMax)),
                    MathF.Max(MathF.Abs(well.YMin - before.YMin), MathF.Abs(well.YMax - before.YMax)));
                Assert.True(step < 2f, $"the well jumps by {step:0.0} px from {w - 1} to {w} px wide: {R(before)} to {R(well)}");
            }
            lastWell = well;
            for (int i = 0; i < Pieces.Length; i++)
            {
                var centre = OnScreen(Find(world, Pieces[i])).Center;
                if (w > h / 3)
                    // The pieces slide aside quicker than the edge moves, but never leap.
                    Assert.True(Vector2.Distance(centre, last[i]) < 10f, $"{Pieces[i]} jumps from {last[i]} to {centre} from {w - 1} to {w} px wide");
                last[i] = centre;
            }
            Check(world, problems);
            if (problems.Count > 0)
                break;
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.True(sawPortrait && sawLandscape, "the sweep runs from the portrait layout to the landscape one");
    }

    /// <summary>The pieces inside the window, off the well, apart from each other and off the banner's strip.</summary>
    private static void Check(World world, List<string> problems)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        var shape = ScreenShape.For(w, h);
        var well = WellOnScreen(world);
        float bannerTop = h - ScreenLayout.BANNER_HEIGHT * shape.Scale;
        var rects = new List<(string Name, Rect Rect)>();
        foreach (string name in Pieces)
        {
            var piece = Find(world, name);
            if (!piece.ActiveInHierarchy)
                problems.Add($"{name} is not shown");
            rects.Add((name, OnScreen(piece)));
        }
        string at = $"at {w}x{h}";
        foreach (var (name, r) in rects)
        {
            if (!(r.XMin >= -0.5f && r.XMax <= w + 0.5f && r.YMin >= -0.5f && r.YMax <= h + 0.5f))
                problems.Add($"{at}: {name} {R(r)} leaves the window");
            if (Overlaps(name, r, "Well", well))
                problems.Add($"{at}: {name} {R(r)} lies over the well {R(well)}");
            if (r.YMax > bannerTop + 0.5f)
                problems.Add($"{at}: {name} {R(r)} reaches into the banner's strip from y {bannerTop:0}");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                // The level's badge sits on the end of its bar.
                if ((a, b) is ("ExpBar", "LevelBadge"))
                    continue;
                if (Overlaps(a, ra, b, rb))
                    problems.Add($"{at}: {a} {R(ra)} and {b} {R(rb)} overlap");
            }
        }
    }

    /// <summary>The well from the top of its roof to the bottom of its floor and between its walls' outer sides, in window pixels.</summary>
    private static Rect WellOnScreen(World world)
    {
        var camera = Camera.Main!;
        var level = world.FindFirstObjectByType<LevelController>()!.levelCurrent!;
        var centre = level.Transform.Position;
        float halfWidth = LevelSegmentTemplate.INNER_HALF_WIDTH + LevelSegmentTemplate.WALL_THICKNESS;
        float top = LevelSegmentTemplate.ROOF_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        float bottom = LevelSegmentTemplate.FLOOR_Y - LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        var a = camera.WorldToScreen(centre + new Vector3(-halfWidth, top, 0f));
        var b = camera.WorldToScreen(centre + new Vector3(halfWidth, bottom, 0f));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Rect OnScreen(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>()!;
        var rect = rt.WorldRect;
        var viewport = rt.Viewport;
        var a = viewport.CanvasToScreen(rect.Min);
        var b = viewport.CanvasToScreen(rect.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static GameObject Find(World world, string name)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == name)
                return root;
            if (DecorationSceneBuilder.Find(root, name) is { } found)
                return found;
        }
        throw new InvalidOperationException($"no {name} in the scene");
    }

    /// <summary>Round pieces meet others only where their disc does, not at the corners of their rect.</summary>
    private static bool Round(string name) => name is "TargetCircle" or "StatsButton";

    private static bool Overlaps(string nameA, Rect a, string nameB, Rect b)
    {
        if (!Overlaps(a, b))
            return false;
        if (Round(nameA))
            return DiscMeets(a, b);
        return !Round(nameB) || DiscMeets(b, a);
    }

    private static bool DiscMeets(Rect disc, Rect other)
    {
        var centre = disc.Center;
        float radius = MathF.Min(disc.Width, disc.Height) * 0.5f;
        var nearest = Vector2.Clamp(centre, other.Min, other.Max);
        return Vector2.Distance(nearest, centre) < radius - 0.5f;
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static string R(Rect r) => FormattableString.Invariant($"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})");
}
