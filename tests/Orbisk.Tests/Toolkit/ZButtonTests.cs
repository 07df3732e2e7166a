/*
 * Tests the button component that plays a sound and publishes its action and id on a static click
 * stream. The constructor subscribes to that stream and collects clicks, while MakeButton places a
 * button on a canvas and the host taps it. Sounds are read from the recording audio device.
 * Further tests cover disabling, a second host with its own stream and cache, and the GetButton
 * lookup, which combines a cache with a scene search.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class ZButtonTests : IDisposable
{
    private readonly ToolkitUi ui = new();
    private readonly List<(string Action, int Id)> clicks = [];

    /// <summary>
    /// Field initializers run before this body, so the host exists by now and the subscription
    /// joins its stream; a later host has another one.
    /// </summary>
    public ZButtonTests() => ZButton.onClick.Subscribe(c => clicks.Add((c.actionName, c.id)));

    public void Dispose() => ui.Dispose();

    private ZButton MakeButton(GameObject canvas, string action, Vector2 at, string sound = "", int id = 0, bool withButton = true,
        ToolkitUi? inUi = null)
    {
        // Building goes through the given host, so a test with two hosts can place a button in the
        // second one.
        var on = inUi ?? ui;
        return on.Build(() =>
        {
            var go = on.Box(canvas, action, at, new Vector2(300, 120));
            if (withButton)
                go.AddComponent<Button>();
            var b = go.AddComponent<ZButton>();
            b.actionName = action;
            b.soundName = sound;
            b.id = id;
            return b;
        });
    }

    private string[] SoundsPlayed => ui.Audio.Started.Select(v => v.Clip.Name).ToArray();

    [Theory]
    [InlineData("", "sound/click")]
    [InlineData("coin", "sound/coin")]
    [InlineData("-", null)]
    public void TestATapPlaysTheButtonsSoundThenPublishesItsAction(string soundName, string? played)
    {
        var canvas = ui.Canvas();
        var button = MakeButton(canvas, "play", new Vector2(540, 960), soundName);
        string[] soundsWhenPublished = [];
        // This subscriber copies the list of sounds at the moment of publishing, which proves that
        // the sound starts before the click is announced.
        ZButton.onClick.Subscribe(_ => soundsWhenPublished = SoundsPlayed);

        ui.Host.TapOn(button);

        Assert.Equal([("play", 0)], clicks);
        string[] expected = played is null ? [] : [played];
        Assert.Equal(expected, soundsWhenPublished);
        Assert.Equal(expected, SoundsPlayed);
        if (played is not null)
        {
            // The lookup takes the bare name, so the "sound/" prefix of the clip name is cut off:
            // "sound/coin" becomes "coin".
            var entry = ZSound.FindZAudioSource(played["sound/".Length..])!;
            Assert.False(entry.source.Loop);
            Assert.True(entry.destroy);
        }
    }

    [Fact]
    public void TestButtonsOfOneActionPublishTheirOwnIdsAndRepeatedTapsReuseTheirSound()
    {
        var canvas = ui.Canvas();
        var left = MakeButton(canvas, "boost_", new Vector2(300, 500), id: 0);
        var right = MakeButton(canvas, "boost_", new Vector2(780, 500), id: 1);

        ui.Host.TapOn(right);
        ui.Host.TapOn(left);
        ui.Host.TapOn(right);

        Assert.Equal([("boost_", 1), ("boost_", 0), ("boost_", 1)], clicks);
        // Three taps on two buttons start three sounds but leave one table entry, since both
        // buttons use the same default click.
        Assert.Single(ZSound.clips);
        Assert.Equal(3, ui.Audio.Started.Count);
    }

    [Fact]
    public void TestAnImageWithoutAButtonIsTheClickedSurface()
    {
        var canvas = ui.Canvas();
        var surface = MakeButton(canvas, "info", new Vector2(540, 960), withButton: false);

        ui.Host.TapOn(surface);

        // Without a Button, btn stays null and the image on the same object receives the tap.
        Assert.Null(surface.btn);
        Assert.Same(surface.GetComponent<Image>(), surface.image);
        Assert.Equal([("info", 0)], clicks);
    }

    [Fact]
    public void TestADisabledButtonPublishesNothingUntilEnabledAgain()
    {
        var canvas = ui.Canvas();
        var button = MakeButton(canvas, "share", new Vector2(540, 960));

        button.Enabled = false;
        ui.Host.TapOn(button);
        // A direct call to Click must be as silent as a tap while the button is disabled.
        button.Click();
        Assert.Empty(clicks);
        Assert.Empty(ui.Audio.Started);

        // Enabling again binds once: one tap, one entry.
        button.Enabled = true;
        ui.Host.TapOn(button);
        Assert.Equal([("share", 0)], clicks);
    }

    [Fact]
    public void TestAFreshProcessStartsANewStreamAndAnEmptyCache()
    {
        var canvas = ui.Canvas();
        MakeButton(canvas, "restart", new Vector2(540, 960));
        Assert.NotNull(ZButton.GetButton("restart"));

        using var next = new ToolkitUi();
        var button = MakeButton(next.Canvas(), "restart", new Vector2(540, 960), inUi: next);
        // The first host has already cached its "restart" button; the second must not see it, or a
        // lookup could return an object from another world.
        Assert.Empty(ZButton.listObject);
        next.Host.TapOn(button);

        // The tap was published on the second host's stream, while this list is still subscribed
        // to the first one's.
        Assert.Empty(clicks);
    }

    [Fact]
    public void TestGetButtonFindsInactiveButtonsCachesThemAndLogsWhenNoneHasTheAction()
    {
        var canvas = ui.Canvas();
        var hidden = new GameObject(ui.World, "Hidden", canvas.Transform);
        hidden.SetActive(false);
        var first = MakeButton(canvas, "boost_", new Vector2(300, 500), id: 0);
        first.Transform.SetParent(hidden.Transform);
        var second = MakeButton(canvas, "boost_", new Vector2(780, 500), id: 1);

        Assert.Same(first, ZButton.GetButton("boost_"));
        // The scene search compares the action only; the cache compares the id too.
        Assert.Same(first, ZButton.GetButton("boost_", 1));
        // The cached button has id 0, so asking for id 1 misses the cache and searches the scene
        // again. The search finds the same first button, which must not be added twice.
        Assert.Same(first, ZButton.GetButton("boost_", 1));
        Assert.Equal([first], ZButton.listObject);
        Assert.NotSame(second, ZButton.GetButton("boost_", 1));

        ui.World.Destroy(first.GameObject);
        ui.Host.Step();
        // With the first button gone, the search returns the second even though its id is 1 and 0
        // was asked for.
        Assert.Same(second, ZButton.GetButton("boost_", 0));

        Assert.Null(ZButton.GetButton("nothing"));
        Assert.Equal(["Кнопки с действием <b>nothing>/b> не существует"], ui.Host.Errors);
    }
}
