using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Shop;
using Orbisk.Progression.Experience;
using Orbisk.Screens.Exit;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;
using Orbisk.Tests.Progression;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Screens;

/// <summary>
/// The back key pressed while a window stops the game's time: the exit window comes and goes over it, and the
/// window underneath can still be closed, from the pointer and from the keys, so the game plays on.
/// </summary>
public sealed class BackKeyOverPausedWindowsTests : IDisposable
{
    private readonly GameFixture game = new(store: new InMemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    public static TheoryData<string, string> Windows => new()
    {
        { "level-up", LevelUpExpScreen.ACTION_COLLECT },
        { "settings", SettingScreen.ACTION_CLOSE },
        { "shop", ShopScreen.ACTION_CLOSE },
    };

    private ZWindow Open(string window)
    {
        switch (window)
        {
            case "level-up":
                RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { exp = 21 });
                game.Start();
                game.Host.RunFrames(2);
                LevelExp.Inst!.AddExp(1);
                game.Host.RunUntil(static () => LevelUpExpScreen.Inst!.isShow.Value, 200, "the level-up window opens");
                return LevelUpExpScreen.Inst!;
            case "settings":
                game.Start();
                game.Host.RunFrames(2);
                game.Tap(SettingScreen.ACTION_OPEN);
                return SettingScreen.Inst!;
            default:
                game.Start();
                game.Host.RunFrames(2);
                game.Tap(ShopScreen.ACTION_OPEN);
                return ShopScreen.Inst!;
        }
    }

    private void BackAndBackAgain()
    {
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(3);
        Assert.True(ExitScreen.Inst!.isShow.Value, "the first press opens the exit window");
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(3);
        Assert.False(ExitScreen.Inst.isShow.Value, "the second press closes it");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TestTheWindowUnderTheExitWindowStillClosesAndTheGamePlaysOn(string window, string closeAction)
    {
        var opened = Open(window);
        Assert.Equal(0f, game.Host.World.Clock.TimeScale);

        BackAndBackAgain();
        Assert.True(opened.isShow.Value, $"the {window} window is still there");
        Assert.Equal(0f, game.Host.World.Clock.TimeScale);

        game.Host.RunFor(1f);
        game.Tap(closeAction);
        game.Host.RunFor(1f);

        Assert.False(opened.isShow.Value, $"the {window} window closes from its button");
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        // Still on the board, with the next ball to play.
        Assert.False(StartScreen.Inst!.screenCanvasGroup[0].GameObject.ActiveSelf, "the title stays away");
        Assert.True(StartScreen.Inst.screenCanvasGroup[1].Interactable);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TestTheFocusRingStillReachesTheWindowAfterTheExitWindowCloses(string window, string closeAction)
    {
        var opened = Open(window);
        BackAndBackAgain();

        var button = ZButton.GetButton(closeAction)!;
        var order = game.Host.World.Navigator.FocusOrder();
        Assert.Contains(button.GameObject, order);
        Assert.True(opened.isShow.Value);
    }
}
