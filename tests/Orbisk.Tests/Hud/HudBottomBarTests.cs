using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Hud;

/// <summary>
/// Where the bottom bar lands on portrait windows of several shapes, in window pixels, against the well as the camera
/// shows it (the landscape layout puts it beside the well: <see cref="HudLayoutTests"/>).
/// </summary>
public sealed class HudBottomBarTests
{
    /// <summary>Least room between a toast and the row below it, canvas units.</summary>
    private const float ToastGap = 24f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(400, 1200)]
    [InlineData(480, 600)]
    public void TestTheBoostsAndSlotsSitBetweenTheWellsFloorAndTheBannerStripWithoutOverlappingEachOtherOrAToast(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        host.LoadGame();
        host.Step();
        var viewport = GameCanvas.ViewportFor(w, h);
        var board = GameCanvas.BoardViewportFor(w, h);

        Rect Screen(string name) => ScreenOf(host.World.Find(name)!);
        Rect ScreenOf(Engine.Core.GameObject go)
        {
            var rect = go.GetComponent<RectTransform>()!.WorldRect;
            var a = viewport.CanvasToScreen(rect.Min);
            var b = viewport.CanvasToScreen(rect.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        var rainbow = Screen("BoostRainbow");
        var mergeAll = Screen("BoostMergeAll");
        var settings = Screen("SettingsSlot");
        var shop = Screen("ShopSlot");
        Rect[] row = [settings, rainbow, mergeAll, shop];

        // Screen y grows downwards: the floor's underside is above the row, the banner strip below it.
        float floorBottom = Camera.Main!.WorldToScreen(new Vector3(0f, LevelSegmentTemplate.FLOOR_Y - LevelSegmentTemplate.LID_THICKNESS * 0.5f, 0f), board).Y;
        float bannerTop = viewport.Y + viewport.Height - HudBottomBarSceneBuilder.BANNER_HEIGHT * viewport.Scale;
        ZToast.ShowToast("Not enough coins");
        float toastBottom = ScreenOf(ZLab.FindChildObj(ZToast.staticObj!.Transform, "Frame")!).YMax;
        foreach (var r in row)
        {
            Assert.True(r.YMin > floorBottom, $"{r} reaches into the well's floor at y {floorBottom}");
            Assert.True(r.YMax <= bannerTop + 0.5f, $"{r} reaches into the banner strip from y {bannerTop}");
            // A clear gap, not just no overlap: a toast flush against the buttons reads as part of the bar.
            Assert.True(r.YMin >= toastBottom + ToastGap * viewport.Scale, $"{r} lies under or against a toast, which reaches down to y {toastBottom}");
            Assert.True(r.XMin >= viewport.X && r.XMax <= viewport.X + viewport.Width, $"{r} leaves the window");
        }
        for (int i = 0; i + 1 < row.Length; i++)
            Assert.True(row[i].XMax < row[i + 1].XMin, $"{row[i]} and {row[i + 1]} overlap");
        Assert.Equal(settings.Width, settings.Height, 2);
        Assert.True(rainbow.Height >= 60f * viewport.Scale * 2f, "the boost buttons are big enough to hit");
    }
}
