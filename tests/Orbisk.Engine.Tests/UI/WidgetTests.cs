/*
 * Checks how the engine's slider, horizontal layout group and input field turn pointer input, box
 * sizes and typed text into values and rectangles. Each test builds a small canvas through a scene
 * helper, drives it with pointer calls, direct calls or whole frames, and compares exact numbers.
 * Boxes are placed by their centre, with y growing upwards. Hover, the label's text and a changed
 * set of children are checked only after frames have run.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every InlineData row also
    /// starts with its own scene.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TestSliderFollowsPressAndDragAndNotifiesOnChangeOnly()
    {
        var canvas = ui.Canvas();
        var go = ui.Box(canvas, "slider", new Vector2(540, 960), new Vector2(800, 60));   // x from 140 to 940
        var slider = go.AddComponent<Slider>();
        var fill = new GameObject(ui.World, "fill", go.Transform).AddComponent<RectTransform>();
        // With a zero size delta the fill's edges lie on its anchors, so moving AnchorMax is
        // enough to move its right edge.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChangedAsObservable().Subscribe(values.Add);

        // The value is the pointer's share of the width: (340 - 140) / 800 = 0.25, and later (740
        // - 140) / 800 = 0.75.
        ui.Down(new Vector2(340, 960));
        Assert.Equal(0.25f, slider.Value, 4);
        ui.Move(new Vector2(740, 1200));        // vertical offset does not matter
        Assert.Equal(0.75f, slider.Value, 4);
        ui.Move(new Vector2(2000, 960));        // clamped at the end
        ui.Move(new Vector2(1900, 960));        // still the end: no new value
        ui.Up(new Vector2(1900, 960));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(3, values.Count);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);

        slider.Value = 0.5f;
        Assert.Equal(540f, fill.Rect.XMax, 3);
        // The silent 0.1 must be missing from the list below, while NaN is stored as 0 and
        // notified like another change.
        slider.SetValueWithoutNotify(0.1f);
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal([0.25f, 0.75f, 1f, 0.5f, 0f], values);
    }

    [Fact]
    public void TestAMouseOverASliderNamesItAsHoveredWhileItCanBeMoved()
    {
        var canvas = ui.Canvas();
        var slider = ui.Box(canvas, "slider", new Vector2(540, 960), new Vector2(800, 60)).AddComponent<Slider>();
        ui.World.Input.PointerHovers = true;

        ui.Move(new Vector2(300, 960));
        ui.Host.RunFrames(10);
        Assert.Same(slider, ui.World.Pointer.Hovered);

        slider.Interactable = false;
        // The pointer does not move again, so the frames alone must drop the hover.
        ui.Host.RunFrames(10);
        Assert.Null(ui.World.Pointer.Hovered);
    }

    [Fact]
    public void TestLayoutGroupSharesTheWidthWhenControllingAndExpanding()
    {
        var canvas = ui.Canvas();
        var row = ui.Box(canvas, "row", new Vector2(540, 960), new Vector2(1000, 200));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom. The row spans y 860 to 1060, so its children
        // start at 860 + 15 = 875 and are 200 - 5 - 15 = 180 high.
        group.Padding = new RectOffset(10, 30, 5, 15);
        group.Spacing = 20;
        group.ChildControlWidth = group.ChildControlHeight = true;
        var a = ui.Box(row, "a", Vector2.Zero, new Vector2(50, 50)).GetComponent<RectTransform>()!;
        var hidden = ui.Box(row, "hidden", Vector2.Zero, new Vector2(50, 50));
        // An inactive child takes neither a share of the width nor a gap.
        hidden.SetActive(false);
        var b = ui.Box(row, "b", Vector2.Zero, new Vector2(50, 50)).GetComponent<RectTransform>()!;
        var c = ui.Box(row, "c", Vector2.Zero, new Vector2(50, 50)).GetComponent<RectTransform>()!;
        group.Apply();

        // inner 960 wide, two gaps of 20: three of 306.67; rows start at x 40 + 10
        RectLayoutTests.AssertRect(new Rect(50, 875, 306.667f, 180), a.Rect);
        RectLayoutTests.AssertRect(new Rect(376.667f, 875, 306.667f, 180), b.Rect);
        RectLayoutTests.AssertRect(new Rect(703.333f, 875, 306.667f, 180), c.Rect);

        // The next frame's layout picks up a child that became active.
        hidden.SetActive(true);
        ui.Host.Step();
        // Four children now leave (960 - 3 * 20) / 4 = 225 for each.
        Assert.Equal(225f, a.Rect.Width, 2);
    }

    /// <summary>
    /// The pair is 200 wide in a row of 1000, so centring starts it at 40 + 400 = 440 and right
    /// alignment at 1040 - 200 = 840. Each child is aligned by its own height: the 40 high one,
    /// centred on y 940, has its top at 960.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 40f, 1040f)]
    [InlineData(TextAnchor.MiddleCenter, 440f, 960f)]
    [InlineData(TextAnchor.LowerRight, 840f, 880f)]
    public void TestLayoutGroupAlignsFixedChildren(TextAnchor alignment, float firstX, float firstTop)
    {
        var canvas = ui.Canvas();
        var row = ui.Box(canvas, "row", new Vector2(540, 940), new Vector2(1000, 200));   // x 40..1040, y 840..1040
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Spacing = 0;
        var a = ui.Box(row, "a", Vector2.Zero, new Vector2(100, 40)).GetComponent<RectTransform>()!;
        var b = ui.Box(row, "b", Vector2.Zero, new Vector2(100, 80)).GetComponent<RectTransform>()!;
        group.Apply();
        Assert.Equal(firstX, a.Rect.X, 2);
        Assert.Equal(firstX + 100, b.Rect.X, 2);
        Assert.Equal(firstTop, a.Rect.YMax, 2);   // the shorter child sits at the top, middle or bottom
    }

    [Fact]
    public void TestInputFieldTakesTextWhileFocusedOnly()
    {
        var canvas = ui.Canvas();
        var go = ui.Box(canvas, "field", new Vector2(540, 960), new Vector2(600, 100));
        var field = go.AddComponent<InputField>();
        var label = ui.Box(go, "label", Vector2.Zero, new Vector2(600, 100)).AddComponent<Text>();
        // The label covers the whole field, so it is kept out of raycasts and the tap lands on the
        // field's own box.
        label.RaycastTarget = false;
        field.TextComponent = label;
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEditAsObservable().Subscribe(ended.Add);

        field.Type("ignored");
        Assert.Equal("", field.Value);

        ui.Tap(new Vector2(540, 960));
        Assert.True(field.IsFocused);
        Assert.Same(field, UiSystem.For(ui.World).FocusedInput);
        // The line break is dropped before the limit of 5 cuts "abcdefg" to "abcde".
        field.Type("ab\ncdefg");
        Assert.Equal("abcde", field.Value);
        field.Backspace();
        field.CaretPosition = 1;
        // Backspace left "abcd", so there is room for one character, which goes in at the caret,
        // after the "a".
        field.Type("X");
        Assert.Equal("aXbcd", field.Value);
        ui.Host.Step();
        Assert.Equal("aXbcd", label.Value);

        ui.Tap(new Vector2(100, 100));   // a press elsewhere ends editing
        Assert.False(field.IsFocused);
        Assert.Null(UiSystem.For(ui.World).FocusedInput);
        Assert.Equal(["aXbcd"], ended);
    }
}
