using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Monetization;

/// <summary>
/// A full-screen advert is another screen in front of the game, as on a phone: the game gets the calls of going to
/// the background and back, and nothing of it moves while the advert covers the window, so the timed offer cannot
/// run out during its own video and a full board is not lost while the player watches.
/// </summary>
public sealed class GameBehindAdvertTests : IDisposable
{
    // The game's own lengths: a 15 s video for an offer that stays up 12 s.
    private static readonly AdNetworkSettings Adverts = new() { LoadSeconds = 0.5f };

    private readonly HeadlessHost host = new(seed: 13);

    public void Dispose() => host.Dispose();

    private DesktopAdNetwork Start(params BallData[] board)
    {
        AdNetwork.Settings = Adverts;
        if (board.Length > 0)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { ballsCurrent = [.. board] });
        host.LoadGame();
        host.Step();
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 240, "the ball logic starts");
        var network = (DesktopAdNetwork)AdNetwork.Current;
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 240, "a video loads");
        return network;
    }

    private int Lines(string text) => host.LogLines.Count(l => l.Line.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void TestEveryTimedOfferTakenIsCountedAsCollected()
    {
        var network = Start();
        var offer = RewardController.Inst!;
        for (int taken = 1; taken <= 3; taken++)
        {
            offer.ShowAdsTime();
            host.Step();
            int coins = ProgressManager.Inst!.ds.coin;
            host.TapOn(ZButton.GetButton(RewardController.ACTION_COLLECT)!.GetComponent<RectTransform>()!);
            Assert.True(network.IsShowingRewardedVideo);

            host.RunUntil(() => network.IsRewardEarned, 60 * 20, "the video plays to its end");
            host.TapOn(network.CloseControl!.GetComponent<RectTransform>()!);
            host.RunFor(0.5f);

            Assert.Equal(coins + offer.rewardAdsTime, ProgressManager.Inst.ds.coin);
            // Collected, never timed out first: the factor goes down by its step each time.
            Assert.Equal(1f - taken * RewardController.SHOW_K_STEP, Preferences.GetFloat(ZPreferences.KEY_ADS_SHOW_K, 1f), 4);
            Assert.True(offer.isTimerShowOn, "a new wait begins");
            host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 60 * 30, "the next video loads");
        }
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestNothingOfTheGameMovesBehindAFullScreenAdvertAndItGoesOnAfter()
    {
        // Balls still falling when the advert comes.
        var network = Start(new BallData(-1f, 2f, 3), new BallData(1f, 3f, 4));
        var clock = host.World.Clock;
        var balls = BallController.Inst!;
        var offer = RewardController.Inst!;
        offer.ShowAdsTime();
        host.Step();
        int paused = Lines("В паузе");

        network.Show(AdShowStyle.RewardedVideo, "open_item");
        host.Step();
        var positions = balls.balls.Where(static b => b.isFree.Value).ToDictionary(static b => b, static b => b.Transform.Position);
        Assert.NotEmpty(positions);
        float offerLeft = offer.timerAdsTime;
        double gameTime = clock.Time;
        double unscaled = clock.UnscaledTime;
        float timeScale = clock.TimeScale;
        host.RunFor(8f);

        Assert.True(network.IsShowingRewardedVideo);
        Assert.Equal(paused + 1, Lines("В паузе"));
        Assert.Equal(gameTime, clock.Time);
        Assert.Equal(unscaled, clock.UnscaledTime);
        Assert.Equal(offerLeft, offer.timerAdsTime);
        foreach (var (ball, at) in positions)
            Assert.Equal(at, ball.Transform.Position);

        // The video keeps its own time and ends; closing it brings the game back where it was.
        host.RunUntil(() => network.IsRewardEarned, 60 * 10, "the video plays to its end");
        host.TapOn(network.CloseControl!.GetComponent<RectTransform>()!);
        Assert.Equal(timeScale, clock.TimeScale);
        host.RunFor(1f);
        Assert.True(clock.Time > gameTime);
        Assert.True(offer.timerAdsTime < offerLeft);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTheFocusRuleGivesBackTheTimeScaleTheGameHadWhenTheAdvertCame()
    {
        var network = Start();
        host.Step();
        host.World.Clock.TimeScale = 0f;
        network.Show(AdShowStyle.RewardedVideo, "open_item");
        // What the caller does right after asking for the advert is done before the game goes to the background.
        host.World.Clock.TimeScale = 1f;
        host.RunFor(1f);
        host.TapOn(network.CloseControl!.GetComponent<RectTransform>()!);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.False(host.World.Clock.IsHeld);
    }
}
