/*
 * Exercises the hidden button that doubles the coin balance while it is held, in the loaded game
 * scene. Start loads the game with the cheat unlocked or not, sets the balance, records every save
 * message and lets the button settle its visibility. Tests then press through the pointer or call
 * BtnDown and BtnUp, and compare the balance and the recorded saves at chosen times.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Progression;
using Orbisk.Progression.Cheat;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Tests.Progression;

public sealed class HackTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.05 s, so waits such as 1.05 or 4.05 s reach just one frame past a whole
    /// second.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 4, frameDelta: 0.05f);
    private readonly List<bool> saves = [];
    private IDisposable? savesSubscription;

    public void Dispose()
    {
        savesSubscription?.Dispose();
        host.Dispose();
    }

    private Hack Start(bool unlocked = true, int coins = 10)
    {
        host.LoadGame(options: new GameOptions { CheatUnlocked = unlocked });
        host.Step();
        ProgressManager.Inst!.ds.coin = coins;
        // Subscribed only after loading, so saves made while the scene starts do not reach the
        // list.
        savesSubscription = MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_SAVE_GAME)
            .Subscribe(saves, static (m, list) => list.Add((bool)m.data!));
        // The button's visibility is looked at about once a second; 1.1 s makes sure that one look
        // has happened.
        host.RunFor(1.1f);
        return host.World.FindFirstObjectByType<Hack>(includeInactive: true)!;
    }

    private System.Numerics.Vector2 Centre(Hack hack) => hack.GameObject.GetComponent<RectTransform>()!.WorldRect.Center;

    private int Coins => ProgressManager.Inst!.ds.coin;

    [Fact]
    public void TestAPlayerNeverGetsTheButton()
    {
        var hack = Start(unlocked: false);
        Assert.False(hack.isCanHack.Value);
        Assert.False(hack.hackBtnImage!.Enabled);
        // The press lands where the button would be and lasts longer than the hold needs, so only
        // the lock can explain an unchanged balance.
        host.PointerDownCanvas(Centre(hack));
        host.RunFor(5f);
        host.PointerUpCanvas(Centre(hack));
        host.Step();
        Assert.False(hack.isPushBtn.Value);
        Assert.Equal(10, Coins);
        Assert.Empty(saves);
    }

    [Fact]
    public void TestAnActiveTriggerHidesTheButtonWithinASecond()
    {
        var hack = Start();
        Assert.True(hack.hackBtnImage!.Enabled);
        hack.triggerList[0].SetActive(true);
        host.RunFor(1f);
        Assert.False(hack.hackBtnImage.Enabled);
        Assert.False(hack.hackBtnLabel!.Enabled);
        hack.triggerList[0].SetActive(false);
        host.RunFor(1f);
        Assert.True(hack.hackBtnImage.Enabled);
    }

    [Fact]
    public void TestHoldingDoublesOnceASecondAfterThreeSecondsAndTheReleaseSavesAFinishedGame()
    {
        var hack = Start();
        host.PointerDownCanvas(Centre(hack));
        host.Step();
        Assert.True(hack.isPushBtn.Value);
        // Three seconds of holding come first and the first doubling a second later, at about 4 s.
        // The balance is still 10 at 3.9 s, 20 past 4 s and 40 past 5 s; the release at 5.5 s
        // comes before the next one.
        host.RunFor(3.9f);
        Assert.Equal(10, Coins);
        host.RunFor(0.2f);
        Assert.Equal(20, Coins);
        host.RunFor(1f);
        Assert.Equal(40, Coins);
        host.RunFor(0.4f);
        Assert.Empty(saves);

        host.PointerUpCanvas(Centre(hack));
        host.Step();
        // The message carries false, which marks the stored game as not to be continued, as the
        // flag below confirms.
        Assert.Equal([false], saves);
        Assert.Contains(host.LogLines, l => l.Line == Hack.SAVE_LOG_LINE);
        Assert.False(ProgressManager.Inst!.ds.isContinueGame);
        host.RunFor(3f);
        Assert.Equal(40, Coins);
    }

    [Fact]
    public void TestAShortPressChangesNothingButStillSaves()
    {
        var hack = Start();
        hack.BtnDown();
        // Just short of the three seconds, so the hold never starts doubling, and the later wait
        // shows that nothing was left running.
        host.RunFor(2.9f);
        hack.BtnUp();
        host.RunFor(5f);
        Assert.Equal(10, Coins);
        Assert.Equal([false], saves);
    }

    [Fact]
    public void TestPausedGameHoldsTheDoublingButNotTheHold()
    {
        var hack = Start();
        host.World.Clock.TimeScale = 0f;
        hack.BtnDown();
        // The three-second hold runs on despite the stopped clock, but the second before a
        // doubling is game time. One more second after the clock restarts is thus enough for the
        // first doubling.
        host.RunFor(6f);
        Assert.Equal(10, Coins);
        host.World.Clock.TimeScale = 1f;
        host.RunFor(1.05f);
        Assert.Equal(20, Coins);
    }

    /// <summary>
    /// Zero stays zero. 1 &lt;&lt; 29 doubles to 1 &lt;&lt; 30, and the next doubling would pass
    /// int.MaxValue, so the balance stops there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1 << 29, 1 << 30, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    public void TestDoublingStopsAtTheLargestBalance(int coins, int once, int twice)
    {
        var hack = Start(coins: coins);
        hack.BtnDown();
        host.RunFor(4.05f);
        Assert.Equal(once, Coins);
        host.RunFor(1f);
        Assert.Equal(twice, Coins);
        host.RunFor(3f);
        Assert.Equal(twice, Coins);
    }
}
