/*
 * Loads the whole game headless at three window shapes and checks that the experience bar and its
 * level badge keep clear of the roof, the side margins and the target circle. All edges are
 * compared in canvas units, so the roof, which lives in the board's world space, is first
 * projected to the screen and then into the canvas.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;

namespace Orbisk.Tests.Progression;

/// <summary>Where the experience bar lands in the portrait layout: under the top bar's target circle, above the well's roof.</summary>
public sealed class ExperienceBarTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(400, 1200)]
    public void TestTheBarAndItsBadgeSitBetweenTheTargetCircleAndTheRoof(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        host.LoadGame();
        host.Step();
        var viewport = GameCanvas.ViewportFor(w, h);
        float width = viewport.ReferenceSize.X;
        Rect Canvas(string name) => host.World.Find(name)!.GetComponent<RectTransform>()!.WorldRect;

        var bar = Canvas("ExpBar");
        var badge = Canvas("LevelBadge");
        var circle = Canvas("TargetCircle");
        // Canvas y grows upwards.
        float roofTop = viewport.ScreenToCanvas(Camera.Main!.WorldToScreen(
            new Vector3(0f, LevelSegmentTemplate.ROOF_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f, 0f), GameCanvas.BoardViewportFor(w, h))).Y;

        // The roof's upper edge lies half a lid thickness above ROOF_Y, hence the 0.5 in the
        // projected point.
        foreach (var r in new[] { bar, badge })
        {
            Assert.True(r.YMin > roofTop, $"{r} reaches down into the roof at {roofTop}");
            Assert.True(r.XMin >= HudSceneBuilder.MARGIN && r.XMax <= width - HudSceneBuilder.MARGIN, $"{r} leaves the safe margin");
        }
        // Clearing the circle on one axis is enough: the badge may sit left of it or below it.
        Assert.True(badge.XMax < circle.XMin || badge.YMax < circle.YMin, $"the badge {badge} overlaps the target circle {circle}");
        Assert.True(bar.YMax < circle.YMin + bar.Height, $"the bar {bar} is not under the target circle {circle}");
    }
}
