/*
 * Checks where the top bar's score, best score, target circle and coins land on the canvas, and
 * which numbers they show. A test builds the bar in a headless host, steps it, then finds pieces
 * by object name and compares their world rectangles. RectOf gives a piece's box, Text its string,
 * and Drawn the stretch the letters cover inside the box. Positions are in canvas units with y
 * growing upwards, so a piece near the top has a large YMax. Rectangles are read only after a step
 * has followed the last change.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Tests.Hud;

public sealed class HudTopBarTests
{
    /// <summary>
    /// A name that isn't found fails here with a null reference rather than with a failed
    /// assertion, so renaming a piece in the scene builder breaks these tests.
    /// </summary>
    private static Rect RectOf(HudTopBar hud, string name) =>
        ZLab.FindChildObj(hud.Canvas.Transform, name)!.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>Portrait windows: the board's shape, taller, and wider with too little room beside the well for the landscape layout.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(700, 960)]
    [InlineData(400, 1200)]
    public void TestTheBarSitsInsideTheSafeMarginWithScoreTargetAndCoinsApartAtAnyPortraitWindow(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h).WithGameCanvas();
        var hud = HudSceneBuilder.Build(host.World);
        host.Step();
        // Guards the inline sizes: 700 by 960 is wider than the board's shape but must still count
        // as portrait, or the positions below would not apply.
        Assert.Equal(0f, Orbisk.Authoring.ScreenShape.For(w, h).Landscape);
        // The canvas width is read back because it depends on the window, while the top edge is
        // expected at 1920 for all three sizes.
        float width = UiSystem.For(host.World).Viewport.ReferenceSize.X;

        var score = RectOf(hud, "Score");
        var best = RectOf(hud, "BestScore");
        var circle = RectOf(hud, "TargetCircle");
        var icon = RectOf(hud, "CoinIcon");
        var coin = RectOf(hud, "Coin");
        const float m = HudSceneBuilder.MARGIN;

        Assert.Equal(m, score.XMin, 2);
        Assert.Equal(1920f - m, score.YMax, 2);
        Assert.True(best.YMax <= score.YMin + 1f, "best sits below the score");
        Assert.True(best.Height < score.Height);
        Assert.Equal(width * 0.5f, circle.Center.X, 2);
        Assert.Equal(1920f - m, circle.YMax, 2);
        // Strict comparisons keep the pieces from even touching the circle; only the coin number
        // may touch its icon.
        Assert.True(score.XMax < circle.XMin && best.XMax < circle.XMin);
        Assert.True(circle.XMax < coin.XMin);
        Assert.True(coin.XMax <= icon.XMin);
        Assert.Equal(width - m, icon.XMax, 2);
        Assert.True(hud.TargetText.ResolvedFontSize > 0f);
    }

    [Fact]
    public void TestTheSavedScoreBestAndCoinsShowInTheBar()
    {
        using var host = new HeadlessHost().WithGameCanvas();
        // The record has to be in the store before pm.Init(), since the bar is expected to show
        // its numbers afterwards.
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { score = 1234, bestScore = 5000, coin = 77 });
        var hud = HudSceneBuilder.Build(host.World);
        var pm = new GameObject("ProgressManager").AddComponent<ProgressManager>();
        host.Step();
        pm.Init();
        host.RunFor(0.7f);

        Assert.Equal("1234", Text(hud, "Score"));
        Assert.Equal("5000", Text(hud, "BestScore"));
        Assert.Equal("77", Text(hud, "Coin"));

        pm.ds.coin += 100;
        // The shown number counts up instead of jumping: 0.2 s after going from 77 to 177 it must
        // lie strictly between the two, and 0.5 s later it must have arrived.
        host.RunFor(0.2f);
        Assert.InRange(int.Parse(Text(hud, "Coin")), 78, 176);
        host.RunFor(0.5f);
        Assert.Equal("177", Text(hud, "Coin"));
    }

    private static string Text(HudTopBar hud, string name) =>
        ZLab.FindChildObj(hud.Canvas.Transform, name)!.GetComponent<Text>()!.Value;

    /// <summary>Where a label's text is drawn, across: its aligned line inside its rect.</summary>
    private static (float Left, float Right) Drawn(HudTopBar hud, string name)
    {
        var text = ZLab.FindChildObj(hud.Canvas.Transform, name)!.GetComponent<Text>()!;
        var rect = text.RectTransform.WorldRect;
        // The type is written in full because the Text method of this class hides it in an
        // expression.
        float width = Orbisk.Engine.UI.Text.MeasureLine(text.Value, text.ResolvedFontSize, text.Bold, text.RichText, ApproximateTextMeasurer.Instance);
        // Right-aligned text ends at the right edge and anything else is taken to start at the
        // left, so centred labels don't suit this helper. With a rect from 100 to 300 and a width
        // of 80, the results are 220..300 and 100..180.
        float left = text.Alignment is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? rect.XMax - width : rect.XMin;
        return (left, left + width);
    }

    [Theory]
    [InlineData("en", 0)]
    [InlineData("en", 1234567)]
    [InlineData("en", int.MaxValue)]
    [InlineData("ru", 0)]
    [InlineData("ru", 1234567)]
    [InlineData("ru", int.MaxValue)]
    public void TestEveryNumberFitsBesideTheTargetAndTheBestScoreFollowsItsCaption(string language, int number)
    {
        using var host = new HeadlessHost().WithGameCanvas();
        // Set before the bar is built, so the caption is made in this language from the start.
        host.Shell.SystemLanguage = language;
        var hud = HudSceneBuilder.Build(host.World);
        host.Step();
        foreach (string name in (string[])["score", "best_score", "coin"])
            ZMeshTextValue.FindText(name)!.value.Value = number;
        host.RunFor(1f);

        var circle = RectOf(hud, "TargetCircle");
        var icon = RectOf(hud, "CoinIcon");
        // One unit of slack under the builder's gap, for rounding.
        const float gap = HudSceneBuilder.CIRCLE_GAP - 1f;
        foreach (string name in (string[])["Score", "BestScore", "Coin"])
        {
            var text = ZLab.FindChildObj(hud.Canvas.Transform, name)!.GetComponent<Text>()!;
            Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
            var (left, right) = Drawn(hud, name);
            var rect = text.RectTransform.WorldRect;
            Assert.True(left >= rect.XMin - 0.5f && right <= rect.XMax + 0.5f, $"{name} \"{text.Value}\" at {text.ResolvedFontSize} spills out of its place: {left:0}..{right:0} in {rect.XMin:0}..{rect.XMax:0}");
        }
        // Measured on the drawn letters, since a box may keep clear of the circle while its text
        // spills over.
        Assert.True(Drawn(hud, "Score").Right <= circle.XMin - gap, "the score runs into the target circle");
        Assert.True(Drawn(hud, "BestScore").Right <= circle.XMin - gap, "the best score runs into the target circle");
        var coin = Drawn(hud, "Coin");
        Assert.True(coin.Left >= circle.XMax + gap && coin.Right <= icon.XMin, "the coins run into the circle or their icon");

        // The best score sits just after its caption's last letter, whatever the language makes of the caption.
        var (_, captionEnd) = Drawn(hud, "BestCaption");
        float space = Drawn(hud, "BestScore").Left - captionEnd;
        Assert.InRange(space, 8f, 24f);
        Assert.Equal(language == "ru" ? "РЕКОРД" : "BEST", ZLab.FindChildObj(hud.Canvas.Transform, "BestCaption")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TestTheLevelChangesSlideStartsWithTheWholeBarLeftOfTheCanvas()
    {
        using var host = new HeadlessHost().WithGameCanvas();
        var hud = HudSceneBuilder.Build(host.World);
        host.Step();
        // As the level change leaves the panel before it slides back in.
        hud.UpPanel.Transform.LocalPosition = new System.Numerics.Vector3(-800f, 0f, 0f);
        host.Step();

        // At rest the coin icon ends at 1080 less the margin, so moving it by the panel's 800
        // alone would leave its right edge at 280 less the margin. The bar has to travel further
        // than the panel for this to hold.
        foreach (string name in (string[])["Score", "BestScore", "TargetCircle", "Coin", "CoinIcon"])
            Assert.True(RectOf(hud, name).XMax <= 0f, $"{name} shows before the bar slides in: right edge at {RectOf(hud, name).XMax:0}");

        hud.UpPanel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        host.Step();
        // Back at zero the pieces must return to their margins exactly, with nothing left over
        // from the extra travel.
        Assert.Equal(HudSceneBuilder.MARGIN, RectOf(hud, "Score").XMin, 2);
        Assert.Equal(1080f - HudSceneBuilder.MARGIN, RectOf(hud, "CoinIcon").XMax, 2);
    }
}
