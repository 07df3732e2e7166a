/*
 * Checks the top bar by building just that part of the HUD in a headless host, without loading a
 * whole game. One test compares the rectangles of the elements at several window sizes, the other
 * follows the numbers from a saved record into the labels. Both find elements by object name under
 * the bar's canvas, so the names used here must match those HudSceneParts gives them.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Scenes;
using Orbisk.Scripts.Controllers;
using Orbisk.Toolkit;

namespace Orbisk.Tests.Scenes;

public sealed class HudTopBarTests
{
    private static Rect RectOf(HudTopBar hud, string name) =>
        ZLab.FindChildObj(hud.Canvas.Transform, name)!.GetComponent<RectTransform>()!.WorldRect;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1200)]
    public void TestTheBarSitsInsideTheSafeMarginWithScoreTargetAndCoinsApartAtAnyWindowSize(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var hud = HudSceneParts.Build(host.World);
        host.Step();

        var score = RectOf(hud, "Score");
        var best = RectOf(hud, "BestScore");
        var circle = RectOf(hud, "TargetCircle");
        var icon = RectOf(hud, "CoinIcon");
        var coin = RectOf(hud, "Coin");
        const float m = HudSceneParts.Margin;

        // The expected numbers are canvas units, not window pixels: every window size is checked
        // against the same 1080 by 1920 area with y growing upwards. The top edge is therefore
        // 1920 - m, the right edge 1080 - m and the middle 540.
        Assert.Equal(m, score.XMin, 2);
        Assert.Equal(1920f - m, score.YMax, 2);
        Assert.True(best.YMax <= score.YMin + 1f, "best sits below the score");
        Assert.True(best.Height < score.Height);
        Assert.Equal(540f, circle.Center.X, 2);
        Assert.Equal(1920f - m, circle.YMax, 2);
        Assert.True(score.XMax < circle.XMin && best.XMax < circle.XMin);
        Assert.True(circle.XMax < coin.XMin);
        Assert.True(coin.XMax <= icon.XMin);
        Assert.Equal(1080f - m, icon.XMax, 2);
        Assert.True(hud.TargetText.ResolvedFontSize > 0f);
    }

    [Fact]
    public void TestTheSavedScoreBestAndCoinsShowInTheBar()
    {
        using var host = new HeadlessHost();
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { score = 1234, bestScore = 5000, coin = 77 });
        var hud = HudSceneParts.Build(host.World);
        var pm = new GameObject("ProgressManager").AddComponent<ProgressManager>();
        host.Step();
        pm.Init();
        host.RunFor(0.7f);

        Assert.Equal("1234", Text(hud, "Score"));
        Assert.Equal("5000", Text(hud, "BestScore"));
        Assert.Equal("77", Text(hud, "Coin"));

        pm.ds.coin += 100;
        host.RunFor(0.2f);
        // The label counts towards a new value instead of jumping. From 77 to 177, a reading after
        // 0.2 s must lie strictly between the two, hence 78 to 176; 0.5 s later it has arrived.
        Assert.InRange(int.Parse(Text(hud, "Coin")), 78, 176);
        host.RunFor(0.5f);
        Assert.Equal("177", Text(hud, "Coin"));
    }

    private static string Text(HudTopBar hud, string name) =>
        ZLab.FindChildObj(hud.Canvas.Transform, name)!.GetComponent<Text>()!.Value;
}
