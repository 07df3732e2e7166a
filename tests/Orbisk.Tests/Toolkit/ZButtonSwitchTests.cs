/*
 * Tests the button that toggles a stored setting and shows its state by sprite or by colour.
 * MakeSwitch builds one on its own canvas, and the tests then tap it through the host or change
 * the setting directly and read back the image. They cover persistence, the choice between icon
 * and button image, binding and unbinding through Enabled, and a switch bound to an integer. The
 * settings are reached through static members, so a test can alter them without touching the
 * switch.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class ZButtonSwitchTests : IDisposable
{
    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    private ZButtonSwitch MakeSwitch(ZButtonSwitch.ButtonType type, string[]? sprites = null, bool icon = false) =>
        ui.Build(() =>
        {
            var go = ui.Box(ui.Canvas(), "Switch", new Vector2(540, 960), new Vector2(200, 200));
            go.AddComponent<Button>();
            var sw = go.AddComponent<ZButtonSwitch>();
            sw.type = type;
            sw.spriteList = [.. sprites ?? []];
            if (icon)
            {
                var iconObj = ui.Box(go, "Icon", Vector2.Zero, new Vector2(100, 100));
                sw.iconImage = iconObj.GetComponent<Image>();
                // The icon lies over the middle of the button, where taps land, so it must not be
                // a raycast target itself.
                sw.iconImage!.RaycastTarget = false;
            }
            return sw;
        });

    [Theory]
    [InlineData(ZButtonSwitch.ButtonType.sound, ZPreferences.KEY_SOUND_ENABLED)]
    [InlineData(ZButtonSwitch.ButtonType.vibration, ZPreferences.KEY_VIBRATION_ENABLED)]
    [InlineData(ZButtonSwitch.ButtonType.music, ZPreferences.KEY_MUSIC_ENABLED)]
    [InlineData(ZButtonSwitch.ButtonType.control, ZPreferences.KEY_CONTROL_MODE_OTHER)]
    [InlineData(ZButtonSwitch.ButtonType.reducedMotion, ZPreferences.KEY_REDUCED_MOTION)]
    public void TestEachTapFlipsItsSettingWhichIsStoredAndPlaysTheClick(ZButtonSwitch.ButtonType type, string key)
    {
        var sw = MakeSwitch(type);
        var setting = ZButtonSwitch.SettingOf(type);
        bool initial = setting.Value;
        // The other settings are captured before the tap to prove that the switch writes to its
        // own setting alone.
        var others = Enum.GetValues<ZButtonSwitch.ButtonType>().Where(t => t != type).Select(ZButtonSwitch.SettingOf).ToArray();
        var othersBefore = others.Select(static o => o.Value).ToArray();

        ui.Host.TapOn(sw);
        Assert.Equal(!initial, setting.Value);
        // The fallback of -1 matches neither stored state, so a setting that was flipped but not
        // saved fails here.
        Assert.Equal(initial ? 0 : 1, ui.Host.Preferences.GetInt(key, -1));
        Assert.Equal(othersBefore, others.Select(static o => o.Value));
        // Single also rules out a doubled click. It holds for the sound switch too, although that
        // same tap turns the sound setting off.
        Assert.Equal("sound/click", ui.Audio.Started.Single().Clip.Name);

        ui.Host.TapOn(sw);
        Assert.Equal(initial, setting.Value);
        Assert.Equal(initial ? 1 : 0, ui.Host.Preferences.GetInt(key, -1));
    }

    [Fact]
    public void TestASwitchShowsTheStoredStateAndAChangeMadeElsewhere()
    {
        // Stored before the settings are first used: the switch shows the loaded value.
        ui.Host.Preferences.SetInt(ZPreferences.KEY_SOUND_ENABLED, 0);
        var sw = MakeSwitch(ZButtonSwitch.ButtonType.sound, ["sound_off", "sound_on"]);
        var image = sw.GetComponent<Image>()!;

        Assert.Equal("sound_off", image.Sprite);
        ZPreferences.soundEnabled.Value = true;
        Assert.Equal("sound_on", image.Sprite);
    }

    [Fact]
    public void TestWithoutSpritesTheImageDimsToHalfGreyWhileOff()
    {
        // One sprite cannot show two states, so the switch dims the colour instead and leaves the
        // sprite unset.
        var sw = MakeSwitch(ZButtonSwitch.ButtonType.vibration, ["only_one"]);
        var image = sw.GetComponent<Image>()!;
        Assert.Equal(Color.White, image.Color);

        ui.Host.TapOn(sw);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void TestWithAnIconTheIconShowsTheStateAndTheButtonKeepsItsLook()
    {
        var sw = MakeSwitch(ZButtonSwitch.ButtonType.music, ["off", "on"], icon: true);
        var own = sw.GetComponent<Image>()!;

        Assert.Equal("on", sw.iconImage!.Sprite);
        ui.Host.TapOn(sw);
        Assert.Equal("off", sw.iconImage.Sprite);
        // With an icon present the button's own image must get neither the state sprite nor the
        // dimmed colour.
        Assert.Null(own.Sprite);
        Assert.Equal(Color.White, own.Color);
    }

    [Fact]
    public void TestADisabledSwitchNeitherFlipsNorFollowsAndRebindsOnceWhenEnabled()
    {
        var sw = MakeSwitch(ZButtonSwitch.ButtonType.sound, ["off", "on"]);
        var image = sw.GetComponent<Image>()!;
        sw.Enabled = false;

        ZPreferences.soundEnabled.Value = false;
        // The setting is now off, but the unbound switch still shows its last sprite until it is
        // enabled and reads the value anew.
        Assert.Equal("on", image.Sprite);

        sw.Enabled = true;
        Assert.Equal("off", image.Sprite);
        sw.Enabled = false;
        sw.Enabled = true;
        // The extra off-and-on cycle would expose a leftover subscription: two handlers would flip
        // the setting from false to true and back, while one leaves it true.
        ui.Host.TapOn(sw);
        Assert.True(ZPreferences.soundEnabled.Value);
    }

    [Fact]
    public void TestAnIntegerStateAlternatesAndOnlyShowsSpritesItHas()
    {
        var sw = MakeSwitch(ZButtonSwitch.ButtonType.sound, ["zero", "one"], icon: true);
        // Drop the setting binding, then bind the integer state instead.
        sw.Enabled = false;
        var state = new ReactiveProperty<int>(1);
        sw.RxBtnInt(state);

        Assert.Equal("one", sw.iconImage!.Sprite);
        ui.Host.TapOn(sw);
        Assert.Equal(0, state.Value);
        Assert.Equal("zero", sw.iconImage.Sprite);
        ui.Host.TapOn(sw);
        Assert.Equal(1, state.Value);

        // Neither 5 nor -1 is an index into the two sprites, so the icon keeps "one" and nothing
        // throws.
        state.Value = 5;
        Assert.Equal("one", sw.iconImage.Sprite);
        state.Value = -1;
        Assert.Equal("one", sw.iconImage.Sprite);
        // A tap still works from an out-of-range state: -1 goes to 0, back into the pair that taps
        // alternate between.
        ui.Host.TapOn(sw);
        Assert.Equal(0, state.Value);
    }
}
