using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Shop;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Tests.Progression;
using Orbisk.Tests.Toolkit;

namespace Orbisk.Tests.Screens;

/// <summary>Every press of a button is heard, at full volume and once, however many windows come and go; so is every back press.</summary>
public sealed class ButtonSoundTests : IDisposable
{
    private readonly GameFixture game = new(store: new InMemoryPreferenceStore());
    private readonly RecordingAudioDevice audio = new();

    public void Dispose() => game.Dispose();

    private List<RecordingAudioDevice.Voice> Played(string clip) => [.. audio.Started.Where(v => v.Clip.Name == "sound/" + clip)];

    [Fact]
    public void TestEveryClickOfEveryWindowIsHeardOnceAtFullVolume()
    {
        game.Host.Services.Audio = audio;
        game.Start();
        game.Host.RunFrames(2);

        string[] presses = [ShopScreen.ACTION_OPEN, ShopScreen.ACTION_CLOSE, SettingScreen.ACTION_OPEN, SettingScreen.ACTION_CLOSE, ShopScreen.ACTION_OPEN, ShopScreen.ACTION_CLOSE];
        foreach (string action in presses)
        {
            game.Tap(action);
            game.Host.RunFrames(2);
        }
        // Over the window, the back key closes it with its own sound.
        game.Tap(SettingScreen.ACTION_OPEN);
        game.Host.RunFrames(2);
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(2);

        var clicks = Played("click");
        Assert.Equal(presses.Length + 1, clicks.Count);
        Assert.All(clicks, static v => Assert.Equal(1f, v.Volume));
        var backs = Played("back");
        Assert.Single(backs);
        Assert.Equal(1f, backs[0].Volume);
        Assert.False(SettingScreen.Inst!.isShow.Value);
    }
}
