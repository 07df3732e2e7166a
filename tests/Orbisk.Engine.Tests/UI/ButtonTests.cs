/*
 * Checks how a button turns pointer input into clicks, press feedback and hover, and how
 * PointerEventTrigger publishes the pointer events of a plain image. Each test builds a canvas in
 * the UiScene, places its controls, drives the pointer or runs host frames, and then reads the
 * recorded events or the scale. Positions given to the scene's Tap, Down, Move and Up are canvas
 * units, while the host's PointerMove takes screen pixels. xUnit makes a new instance for each
 * test, so no scene is shared, and Dispose ends it.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiScene ui = new();
    private static readonly Vector2 Centre = new(540, 960);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Both ways to hear a click write to one list, so a test sees which of them fired and in what
    /// order: one click gives "rx", then "event".
    /// </summary>
    private (Button Button, List<string> Clicks) MakeButton(GameObject parent)
    {
        var go = ui.Box(parent, "button", Centre, new Vector2(400, 140));
        var button = go.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClickAsObservable().Subscribe(_ => clicks.Add("rx"));
        button.Clicked += () => clicks.Add("event");
        return (button, clicks);
    }

    [Fact]
    public void TestClickReachesTheStreamAndTheEvent()
    {
        var (_, clicks) = MakeButton(ui.Canvas());
        ui.Tap(Centre);
        Assert.Equal(["rx", "event"], clicks);
    }

    [Theory]
    [InlineData("own flag")]
    [InlineData("group")]
    [InlineData("disabled component")]
    public void TestNonInteractableButtonGivesNoClick(string how)
    {
        var canvas = ui.Canvas();
        var (button, clicks) = MakeButton(canvas);
        switch (how)
        {
            case "own flag": button.Interactable = false; break;
            case "group": canvas.AddComponent<CanvasGroup>().Interactable = false; break;
            default: button.Enabled = false; break;
        }
        ui.Tap(Centre);
        // The extra frames give a press animation time to show, so a scale of exactly 1 below
        // means that none was started.
        ui.Host.RunFrames(5);
        Assert.Empty(clicks);
        Assert.Equal(1f, button.CurrentPressScale);   // no press feedback either
    }

    /// <summary>
    /// The 800 × 800 button also lies under the tapped point. Its count of 0 shows that the
    /// switched-off button keeps the pointer and does not pass it down.
    /// </summary>
    [Fact]
    public void TestNonInteractableButtonStillBlocksWhatIsBelow()
    {
        var canvas = ui.Canvas();
        var below = ui.Box(canvas, "below", Centre, new Vector2(800, 800));
        below.Transform.SetAsFirstSibling();
        var belowClicks = 0;
        below.AddComponent<Button>().Clicked += () => belowClicks++;
        var (button, _) = MakeButton(canvas);
        button.Interactable = false;
        ui.Tap(Centre);
        Assert.Equal(0, belowClicks);
    }

    [Fact]
    public void TestPressShrinksAndReleaseSpringsBackOnUnscaledTime()
    {
        var (button, _) = MakeButton(ui.Canvas());
        var rt = button.GetComponent<RectTransform>()!;
        ui.World.Clock.TimeScale = 0f;   // windows pause the game; buttons must still respond

        ui.Down(Centre);
        ui.Host.RunFor(0.3f);
        // Held down, the button settles at 0.95 of its size, and the scale reaches the rectangle
        // too: 400 × 0.95 = 380.
        Assert.Equal(0.95f, button.CurrentPressScale, 3);
        Assert.Equal(380f, rt.WorldRect.Width, 1);

        ui.Up(Centre);
        // The overshoot lasts only some of the frames, so the loop keeps the highest scale it
        // meets; the value after the loop is 1 again and would not show it.
        float max = 0f;
        for (int i = 0; i < 60; i++)
        {
            ui.Host.Step();
            max = MathF.Max(max, button.CurrentPressScale);
        }
        Assert.True(max > 1f, "springs past its rest size");
        Assert.True(max < 1.03f, "a small overshoot only");
        Assert.Equal(1f, button.CurrentPressScale);
        Assert.Equal(400f, rt.WorldRect.Width, 3);
    }

    [Fact]
    public void TestTapOnReachesAButtonByReferenceUnlessItIsCovered()
    {
        var canvas = ui.Canvas();
        var (button, clicks) = MakeButton(canvas);
        // Moved away from Centre, so the tap only lands if TapOn works from the button's present
        // place.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 400);
        ui.Host.TapOn(button);
        Assert.Equal(["rx", "event"], clicks);

        // Covers x 250 to 350, the button's middle but not its ends, so a tap on the middle goes
        // to the cover and the count stays at 2.
        ui.Box(canvas, "cover", new Vector2(300, 400), new Vector2(100, 100));
        ui.Host.TapOn(button);
        Assert.Equal(2, clicks.Count);
        // This object is given no RectTransform, so there is no place to tap.
        var bare = new GameObject(ui.World, "bare").AddComponent<CanvasGroup>();
        Assert.Throws<ArgumentException>(() => ui.Host.TapOn(bare));
    }

    [Fact]
    public void TestPointerTriggerPublishesEventsOfAPlainImage()
    {
        var canvas = ui.Canvas();
        var image = ui.Box(canvas, "surface", Centre, new Vector2(1000, 1000)).GetComponent<Image>()!;
        var trigger = PointerEventTrigger.For(image);
        // Asking twice gives the one trigger, so callers can subscribe independently.
        Assert.Same(trigger, PointerEventTrigger.For(image));
        var seen = new List<string>();
        trigger.OnPointerDownAsObservable().Subscribe(e => seen.Add($"down {e.CanvasPosition.X}"));
        trigger.OnDragAsObservable().Subscribe(e => seen.Add($"drag {e.CanvasPosition.X}"));
        trigger.OnPointerUpAsObservable().Subscribe(e => seen.Add($"up {e.CanvasPosition.X}"));
        trigger.OnPointerClickAsObservable().Subscribe(_ => seen.Add("click"));

        ui.Down(Centre);
        ui.Move(Centre + new Vector2(100, 0));
        // x 640 is still inside the image, which spans 40 to 1040, so the release counts as a
        // click even after a drag.
        ui.Up(Centre + new Vector2(100, 0));
        Assert.Equal(["down 540", "drag 640", "up 640", "click"], seen);
    }

    [Fact]
    public void TestAMouseOverAButtonLiftsItAndNamesItAsHoveredButAFingerDoesNot()
    {
        var canvas = ui.Canvas();
        var (button, _) = MakeButton(canvas);
        ui.Box(canvas, "plain picture", new Vector2(540, 300), new Vector2(300, 100));
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        var viewport = UiSystem.For(ui.World).Viewport;

        // A finger that rests on it is no hover.
        ui.Host.PointerMove(viewport.CanvasToScreen(Centre));
        ui.Host.RunFrames(20);
        Assert.Null(ui.World.Pointer.Hovered);
        Assert.Equal(1f, rect.PressScale);

        // The pointer has not moved since the check above; only its kind changes, so hover must be
        // found without a movement.
        ui.World.Input.PointerHovers = true;
        ui.Host.RunFrames(20);
        Assert.Same(button, ui.World.Pointer.Hovered);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverScale, rect.PressScale, 2);

        // Off it, over a picture that presses nothing: back to rest.
        ui.Host.PointerMove(viewport.CanvasToScreen(new Vector2(540, 300)));
        ui.Host.RunFrames(20);
        Assert.Null(ui.World.Pointer.Hovered);
        Assert.Equal(1f, rect.PressScale, 2);

        // A window that comes over a resting pointer takes the hover from what it covers.
        ui.Host.PointerMove(viewport.CanvasToScreen(Centre));
        ui.Host.RunFrames(20);
        // The box has no button, so the result is no hover at all, not a hover on the window.
        ui.Box(canvas, "window", Centre, new Vector2(900, 900));
        ui.Host.RunFrames(10);
        Assert.Null(ui.World.Pointer.Hovered);
    }
}
