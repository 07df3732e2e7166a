/*
 * Checks that a ZToggle keeps its isOn value, the stored preference and its picture in step.
 * MakeToggle builds a pressable surface with a knob and two fading captions, and Press sends a
 * full touch to its middle. A stored state has to be written before the build, which loads it and
 * starts the animation. Frames are then run to see the knob and captions arrive.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Toolkit;

public sealed class ZToggleTests : IDisposable
{
    private const string Name = "toggle_hints";
    private static readonly Vector2 Centre = new(540, 960);

    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    private ZToggle MakeToggle(bool authoredOn, Transform? parent = null) =>
        ui.Build(() =>
        {
            var canvas = ui.Canvas();
            if (parent is not null)
                canvas.Transform.SetParent(parent);
            var surface = ui.Box(canvas, "Toggle", Centre, new Vector2(240, 100));
            var knob = ui.Box(surface, "Knob", new Vector2(-50f, 0f), new Vector2(90, 90));
            // The knob does not take the pointer, so a touch anywhere on the toggle reaches the
            // surface that flips it.
            knob.GetComponent<Image>()!.RaycastTarget = false;
            var on = new GameObject(ui.World, "On", surface.Transform).AddComponent<CanvasGroup>();
            var off = new GameObject(ui.World, "Off", surface.Transform).AddComponent<CanvasGroup>();
            // Halfway between hidden and shown, so a fade in either direction can be seen.
            on.Alpha = 0.5f;
            off.Alpha = 0.5f;
            var t = surface.AddComponent<ZToggle>();
            // Serves as preference key, as the name GetToggle looks for and as the key of the
            // running tweens.
            t.nameToggle = Name;
            t.isOn.Value = authoredOn;
            t.mainImage = surface.GetComponent<Image>();
            t.pickerRect = knob.GetComponent<RectTransform>();
            // X is the knob's place when off and Y its place when on.
            t.moveXRange = new Vector2(-50f, 50f);
            t.textOnCanvasGroup = on;
            t.textOffCanvasGroup = off;
            return t;
        });

    private void Press()
    {
        // Down and up get a frame each, so the toggle sees a complete press.
        ui.Host.PointerDownCanvas(Centre);
        ui.Host.Step();
        ui.Host.PointerUpCanvas(Centre);
        ui.Host.Step();
    }

    [Fact]
    public void TestTheStoredStateIsShownWithTheKnobAnimatingFromItsAuthoredPlace()
    {
        ui.Host.Preferences.SetInt(Name, 1);
        var toggle = MakeToggle(authoredOn: false);
        Assert.True(toggle.isOn.Value);
        // The state is loaded at once, while the picture follows through a tween.
        Assert.True(ui.World.Tweens.IsTweening(Name));

        ui.Host.RunFor(0.15f);
        float x = toggle.pickerRect!.AnchoredPosition.X;
        // The range excludes both ends, proving the knob is on its way without fixing its easing.
        Assert.InRange(x, -49f, 49f);
        Assert.InRange(toggle.textOnCanvasGroup!.Alpha, 0.51f, 0.99f);

        // The total of 0.35 seconds is enough for the animation to finish and its tween to be
        // gone.
        ui.Host.RunFor(0.2f);
        Assert.Equal(50f, toggle.pickerRect.AnchoredPosition.X, 3);
        Assert.Equal(1f, toggle.textOnCanvasGroup.Alpha);
        Assert.Equal(0f, toggle.textOffCanvasGroup!.Alpha);
        Assert.False(ui.World.Tweens.IsTweening(Name));
    }

    [Fact]
    public void TestWithNothingStoredTheAuthoredStateHoldsAndIsStored()
    {
        var toggle = MakeToggle(authoredOn: true);
        Assert.True(toggle.isOn.Value);
        // A result of -1 would mean nothing was stored, which 0 could not show because it stands
        // for off.
        Assert.Equal(1, ui.Host.Preferences.GetInt(Name, -1));
    }

    [Fact]
    public void TestAPressFlipsStoresAndPlaysClickWhenTurnedOnAndBackWhenTurnedOff()
    {
        var toggle = MakeToggle(authoredOn: false);

        Press();
        Assert.True(toggle.isOn.Value);
        Assert.Equal(1, ui.Host.Preferences.GetInt(Name, -1));
        Press();
        Assert.False(toggle.isOn.Value);
        Assert.Equal(0, ui.Host.Preferences.GetInt(Name, -1));

        // Order matters: the first press turns on and plays click, the second turns off and plays
        // back.
        Assert.Equal(["sound/click", "sound/back"], ui.Audio.Started.Select(v => v.Clip.Name));
        ui.Host.RunFor(0.4f);
        Assert.Equal(-50f, toggle.pickerRect!.AnchoredPosition.X, 3);
        Assert.Equal(1f, toggle.textOffCanvasGroup!.Alpha);
    }

    [Fact]
    public void TestShowStateWithoutAnimationLandsInOneFrameAndADisabledToggleIgnoresPresses()
    {
        var toggle = MakeToggle(authoredOn: false);
        toggle.Enabled = false;
        Press();
        Assert.False(toggle.isOn.Value);

        // ShowState still works while the toggle is disabled, and it stores the state as well as
        // showing it.
        toggle.ShowState(true, isAnimated: false);
        ui.Host.Step();
        // Compared without a tolerance, since the knob is placed directly and not eased there.
        Assert.Equal(50f, toggle.pickerRect!.AnchoredPosition.X);
        Assert.Equal(1, ui.Host.Preferences.GetInt(Name, -1));
    }

    [Fact]
    public void TestGetToggleFindsInactiveTogglesByNameAndLogsWhenNoneHasIt()
    {
        var hidden = new GameObject(ui.World, "Hidden");
        hidden.SetActive(false);
        var toggle = MakeToggle(authoredOn: false, hidden.Transform);

        Assert.Same(toggle, ZToggle.GetToggle(Name));
        Assert.Null(ZToggle.GetToggle("other"));
        // One error only, so finding the inactive toggle must not log.
        Assert.Equal(["Переключателя с именем <b>other>/b> не существует"], ui.Host.Errors);
    }
}
