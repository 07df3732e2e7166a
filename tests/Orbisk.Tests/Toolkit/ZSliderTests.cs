/*
 * Checks that a ZSlider keeps a Slider control, its own sliderValue and a stored preference in
 * agreement. MakeSlider builds the control through the ToolkitUi helper, and each test then
 * changes one of the three and looks at the others. A preference must be stored before MakeSlider
 * runs, because the slider has already loaded it when the build returns.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Toolkit;

public sealed class ZSliderTests : IDisposable
{
    private const string Name = "slider_volume";

    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    private ZSlider MakeSlider(float authored, Transform? parent = null) =>
        ui.Build(() =>
        {
            var canvas = ui.Canvas();
            if (parent is not null)
                canvas.Transform.SetParent(parent);
            var go = ui.Box(canvas, "Slider", new Vector2(540, 960), new Vector2(600, 80));
            go.AddComponent<Slider>();
            var s = go.AddComponent<ZSlider>();
            // Doubles as the preference key and the name GetSlider searches for, so it is set
            // inside the build, before the stored value is looked up.
            s.nameSlider = Name;
            s.sliderValue.Value = authored;
            return s;
        });

    [Fact]
    public void TestWithNothingStoredTheAuthoredValueIsShownAndStored()
    {
        var s = MakeSlider(0.3f);
        ui.Host.Step();

        Assert.Same(s.GetComponent<Slider>(), s.slider);
        Assert.Equal(0.3f, s.slider!.Value);
        // The fallback of -1 differs from the authored value, so a missing entry fails the check.
        Assert.Equal(0.3f, ui.Host.Preferences.GetFloat(Name, -1f));
    }

    [Fact]
    public void TestTheStoredValueWinsAndEveryChangeIsStoredAndMirroredOnTheNextFrame()
    {
        ui.Host.Preferences.SetFloat(Name, 0.8f);
        var s = MakeSlider(0.3f);
        Assert.Equal(0.8f, s.sliderValue.Value);
        Assert.Equal(0.8f, s.slider!.Value);

        // Changes the control itself, as a drag would; the mirror and the preference are compared
        // after one step.
        s.slider.Value = 0.25f;
        ui.Host.Step();
        Assert.Equal(0.25f, s.sliderValue.Value);
        Assert.Equal(0.25f, ui.Host.Preferences.GetFloat(Name, -1f));

        // A drag to the right end.
        ui.Host.PointerDownCanvas(new Vector2(600, 960));
        ui.Host.Step();
        // The box is 600 wide around x 540 and ends at 840, so 900 lies past its right end and the
        // value stops at 1.
        ui.Host.PointerMoveCanvas(new Vector2(900, 960));
        ui.Host.Step();
        ui.Host.PointerUpCanvas(new Vector2(900, 960));
        ui.Host.Step();
        Assert.Equal(1f, s.sliderValue.Value);
        Assert.Equal(1f, ui.Host.Preferences.GetFloat(Name, -1f));
    }

    [Fact]
    public void TestADisabledSliderStoresNothingUntilEnabledAgain()
    {
        var s = MakeSlider(0.5f);
        s.Enabled = false;
        s.slider!.Value = 0.9f;
        ui.Host.RunFrames(3);
        Assert.Equal(0.5f, ui.Host.Preferences.GetFloat(Name, -1f));
        Assert.Equal(0.5f, s.sliderValue.Value);

        s.Enabled = true;
        // No step is run first: enabling alone must copy the control's 0.9 to the preference and
        // the mirror.
        Assert.Equal(0.9f, ui.Host.Preferences.GetFloat(Name, -1f));
        Assert.Equal(0.9f, s.sliderValue.Value);
    }

    [Fact]
    public void TestGetSliderFindsInactiveSlidersByNameAndLogsWhenNoneHasIt()
    {
        var hidden = new GameObject(ui.World, "Hidden");
        hidden.SetActive(false);
        var s = MakeSlider(0f, hidden.Transform);

        Assert.Same(s, ZSlider.GetSlider(Name));
        Assert.Null(ZSlider.GetSlider("other"));
        // Exactly one error is expected, so the successful lookup must log nothing.
        Assert.Equal(["Слайдера с именем <b>other>/b> не существует"], ui.Host.Errors);
    }
}
