/*
 * Builds one pill button on a test canvas and checks its look and its press from end to end: the
 * face lies on a darker edge that shows only as a strip below it, and pressing that strip shrinks
 * the button, posts one action and plays one sound.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.UI;
using Orbisk.Tests.Toolkit;
using Orbisk.Toolkit.Controls;
using R3;

namespace Orbisk.Tests.Authoring;

public sealed class PillButtonTests : IDisposable
{
    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TestAPillButtonPostsItsActionFromAnywhereOnItAndShrinksWhilePressed()
    {
        var canvas = ui.Canvas();
        var size = new Vector2(420f, 140f);
        var button = ui.Build(() => PillButton.Build(ui.World, canvas, "Restart", "restart", new Vector2(0.5f, 0.5f), Vector2.Zero, size,
            label: "RESTART", id: 3));
        var clicks = new List<(string, int)>();
        // The stream belongs to the ZButton type and not to this button, so it must be subscribed
        // to before the press.
        ZButton.onClick.Subscribe(c => clicks.Add(c));

        var face = button.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;
        var edge = button.GetComponent<Image>()!;
        Assert.Equal(PillButton.EdgeOf(face.Color), edge.Color);
        Assert.True(edge.Color.G < face.Color.G);
        var faceRect = face.RectTransform.WorldRect;
        var whole = button.GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(whole.Max.Y, faceRect.Max.Y, 3);
        Assert.Equal(whole.Min.Y + PillButton.EDGE_DEPTH, faceRect.Min.Y, 3);

        // Down on the edge strip, below the face, still presses the button.
        var onEdge = new Vector2(whole.Center.X, whole.Min.Y + PillButton.EDGE_DEPTH / 2f);
        ui.Host.PointerDownCanvas(onEdge);
        // The shrink is played over frames, so it needs time to settle at 0.95.
        ui.Host.RunFrames(20);
        Assert.Equal(0.95f, button.GetComponent<Button>()!.CurrentPressScale, 2);
        ui.Host.PointerUpCanvas(onEdge);
        ui.Host.Step();

        Assert.Equal([("restart", 3)], clicks);
        // Single also fails if the click starts a second sound.
        Assert.Equal("sound/click", ui.Audio.Started.Single().Clip.Name);
    }
}
