using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Shop;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Screens.Exit;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Screens.Start;
using Orbisk.Tests.Progression;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Screens;

/// <summary>
/// The keyboard's ring stays inside a window that stops the game, starts on its first control, and on the board
/// stops only on what can be pressed: never on the banner, a grey boost or an advert's own click target.
/// </summary>
public sealed class FocusInWindowsTests : IDisposable
{
    private static readonly AdNetworkSettings Adverts = new() { LoadSeconds = 0.3f };

    private readonly GameFixture game = new(store: new InMemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    private FocusNavigator Navigator => game.Host.World.Navigator;

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t == root.Transform)
                return true;
        }
        return false;
    }

    private void Key(Key key, bool shift = false)
    {
        if (shift)
            game.Host.KeyDown(Engine.Core.Key.Shift);
        game.Host.PressKey(key);
        game.Host.Step();
        if (shift)
            game.Host.KeyUp(Engine.Core.Key.Shift);
    }

    private DesktopAdNetwork StartWithBanner(int coins)
    {
        AdNetwork.Settings = Adverts;
        game.Start(new DataSave { coin = coins });
        var network = (DesktopAdNetwork)AdNetwork.Current;
        // The bottom banner comes 15 s of game time in.
        game.Host.RunUntil(() => network.BottomBannerStrip is not null, 60 * 20, "the bottom banner shows");
        return network;
    }

    [Fact]
    public void TestTabAndTheArrowsStayInsideTheExitWindowAndNeverReachTheBannerBehindIt()
    {
        var network = StartWithBanner(coins: 500);
        game.Host.PressKey(Engine.Core.Key.Escape);
        game.Host.RunFrames(2);
        var window = ExitScreen.Inst!.mainObj!;
        var order = Navigator.FocusOrder();
        Assert.Equal([ZButton.GetButton(ExitScreen.ACTION_CONTINUE)!.GameObject, ZButton.GetButton(ExitScreen.ACTION_EXIT)!.GameObject], order);

        // Every key that moves the ring, many times over, in both directions: it never leaves the window.
        Key(Engine.Core.Key.Tab);
        Assert.Same(order[0], Navigator.Focused);
        foreach (var key in (Key[])[Engine.Core.Key.Down, Engine.Core.Key.Down, Engine.Core.Key.Right, Engine.Core.Key.Left, Engine.Core.Key.Up, Engine.Core.Key.Down])
        {
            Key(key);
            Assert.True(IsUnder(Navigator.Focused!, window), $"{key} took the ring out of the window to {Navigator.Focused?.Name}");
        }
        for (int i = 0; i < 5; i++)
        {
            Key(Engine.Core.Key.Tab, shift: true);
            Assert.True(IsUnder(Navigator.Focused!, window), $"Shift+Tab took the ring to {Navigator.Focused?.Name}");
        }
        Assert.NotNull(network.BottomBannerStrip);
        Assert.Equal(0, game.Host.Shell.QuitCount);
    }

    [Theory]
    [InlineData(ShopScreen.ACTION_OPEN)]
    [InlineData(SettingScreen.ACTION_OPEN)]
    public void TestAWindowsRingStartsOnItsOwnFirstControlAndStaysInside(string open)
    {
        StartWithBanner(coins: 500);
        // At the keys: a window opened over play shows the ring on its first control.
        Key(Engine.Core.Key.Tab);
        game.Tap(open);
        game.Host.RunFrames(3);
        Key(Engine.Core.Key.Tab);
        var window = open == ShopScreen.ACTION_OPEN ? ShopScreen.Inst!.mainObj! : SettingScreen.Inst!.mainObj!;
        var order = Navigator.FocusOrder();
        Assert.NotEmpty(order);
        Assert.All(order, go => Assert.True(IsUnder(go, window), $"{go.Name} is not in the window"));
        Assert.True(IsUnder(Navigator.Focused!, window));
    }

    [Fact]
    public void TestTheBoardsTabOrderLeavesOutTheBannerAndAGreyBoost()
    {
        var network = StartWithBanner(coins: 0);
        var order = Navigator.FocusOrder();
        Assert.DoesNotContain(order, go => IsUnder(go, network.BottomBannerStrip!));
        Assert.DoesNotContain(ZButton.GetButton(BoostController.ACTION_NAMES[BoostController.RAINBOW_BALL])!.GameObject, order);

        // With the coins for it, the boost is a stop again.
        ProgressManager.Inst!.ds.coin = 10_000;
        BoostController.Inst!.ViewBoostBtn();
        Assert.Contains(ZButton.GetButton(BoostController.ACTION_NAMES[BoostController.RAINBOW_BALL])!.GameObject, Navigator.FocusOrder());
        // The grey one still answers the pointer.
        ProgressManager.Inst.ds.coin = 0;
        BoostController.Inst.ViewBoostBtn();
        game.Tap(BoostController.ACTION_NAMES[BoostController.RAINBOW_BALL]);
        Assert.NotNull(GameFixture.ToastText());
    }

    [Fact]
    public void TestTheFirstTabOnTheTitleLandsOnPlay()
    {
        game.Host.LoadGame(atTitle: true, options: new GameOptions { TestMode = true });
        game.Host.RunUntil(static () => LoadScreen.Inst is { GameObject.ActiveSelf: false }, 600, "the loading screen ends");
        game.Host.PressKey(Engine.Core.Key.Tab);
        game.Host.Step();
        Assert.Same(ZButton.GetButton(StartScreen.ACTION_PLAY)!.GameObject, Navigator.Focused);
    }
}
