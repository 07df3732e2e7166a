/*
 * Plays the whole game scene on a headless host and checks when adverts may appear, what they pay
 * and how the game goes on after them. Each test calls Start, which sets the network up and loads
 * the scene, then waits for the advert it needs, since showing one depends on its being loaded.
 * From there it drives the game by taps, keys or direct calls, and reads the outcome from the
 * network, the controllers, the toast and the host's log. The controllers and the network are
 * reached through static members, so the scene must be loaded before any of them is used.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;
using Orbisk.Services.StandIns;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Tests.Monetization;

/// <summary>The desktop ad network's placeholder adverts in the whole game scene, played through the pointer.</summary>
public sealed class AdvertsInGameTests : IDisposable
{
    /// <summary>
    /// Short times keep the tests quick, but the waits below are tuned to them: closing after 1 s
    /// is early only because a video lasts 3 s. The reward amount stays at its default, which the
    /// log shows as 1.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { LoadSeconds = 0.5f, InterstitialCloseSeconds = 2f, VideoSeconds = 3f };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The language and the settings go in before LoadGame, so the scene starts up with them. The
    /// network is read only afterwards, and the cast throws if the current one is not the desktop
    /// network. Returning once the ball logic is active means a test can lose or restart at once.
    /// </summary>
    private DesktopAdNetwork Start(AdNetworkSettings settings, string language = "en")
    {
        host.Shell.SystemLanguage = language;
        AdNetwork.Settings = settings;
        host.LoadGame();
        host.Step();
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 240, "the ball logic starts");
        return (DesktopAdNetwork)AdNetwork.Current;
    }

    /// <summary>
    /// Raises the lose flag directly instead of playing to a loss, then waits for the result panel,
    /// because the callers go on to tap its buttons.
    /// </summary>
    private void Lose()
    {
        LevelController.Inst!.isLose.Value = true;
        host.RunUntil(() => HudController.Inst!.resultObj!.ActiveSelf, 240, "the lose panel opens");
    }

    private void TapContinue() => host.TapOn(HudController.Inst!.resultObj!.Child("Continue").GetComponent<Button>()!);

    private void Tap(GameObject target) => host.TapOn(target.GetComponent<RectTransform>()!);

    /// <summary>
    /// Null while there is no toast object, as the ?. skips the rest of the chain; the back key
    /// test relies on the same static being null.
    /// </summary>
    private string? Toast => ZToast.staticObj?.Child("Label").GetComponent<Text>()!.Value;

    [Fact]
    public void TestTheLosePanelsContinueGoesOnOnlyAfterTheRewardedVideoPlayedToItsEnd()
    {
        var network = Start(Quick);
        Lose();
        // The video has to be there before the tap, or the button would answer with a toast
        // instead.
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        var level = LevelController.Inst!;

        TapContinue();
        Assert.True(network.IsShowingRewardedVideo);
        host.RunFor(1f);
        // Closed early: no reward, the game stays lost.
        Tap(network.CloseControl!);
        host.Step();
        Assert.True(level.isLose.Value);
        Assert.True(HudController.Inst!.resultObj!.ActiveSelf);

        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "the next video loads");
        TapContinue();
        // 3.1 s in all, just past the end of the 3 s video.
        host.RunFor(Quick.VideoSeconds + 0.1f);
        // The loss is lifted when the video ends, while its card is still open; closing the card
        // afterwards only uncovers the game.
        Assert.False(level.isLose.Value);
        Assert.True(network.IsRewardEarned);
        Tap(network.CloseControl!);
        Assert.False(network.IsShowingFullScreen);
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 240, "the game goes on");
        Assert.Contains(host.LogLines, static l => l.Line == "_Item1=True Item2=1 Item3=continue_game");
    }

    [Theory]
    [InlineData("en", AdFill.NoFill, "No video to watch right now.\nPlease try again later")]
    [InlineData("ru", AdFill.NoFill, "Сейчас нет видео для просмотра.\nПопробуйте позже")]
    [InlineData("en", AdFill.Offline, "Failed to load the video.\nCheck internet connection")]
    [InlineData("ru", AdFill.Offline, "Не удалось загрузить видео.\nПроверьте интернет соединение")]
    public void TestWithoutAVideoTheContinueButtonSaysSoAndTheGameStaysLost(string language, AdFill fill, string toast)
    {
        // The with expression copies the shared settings and changes only the fill, so the other
        // tests keep theirs.
        var network = Start(Quick with { Fill = fill }, language);
        Lose();

        TapContinue();

        // There is no wait for a load here, because neither fill ever delivers a video. The two
        // causes have different texts in each language.
        Assert.Equal(toast, Toast);
        Assert.False(network.IsShowingFullScreen);
        // A further second shows that no continue is granted late.
        host.RunFor(1f);
        Assert.True(LevelController.Inst!.isLose.Value);
    }

    [Fact]
    public void TestInTestModeTheContinueIsGrantedAtOnceWithoutAnAdvert()
    {
        // With no fill there can be no video, so the continue can come only from the test mode. An
        // amount of 4 differs from the default 1 and proves that the logged reward comes from the
        // settings.
        var network = Start(Quick with { Fill = AdFill.NoFill, RewardTestMode = true, RewardAmount = 4 });
        Lose();

        TapContinue();

        Assert.Equal(AdsReward.TEST_MODE_TOAST, Toast);
        Assert.False(LevelController.Inst!.isLose.Value);
        Assert.False(network.IsShowingFullScreen);
        Assert.Contains(host.LogLines, static l => l.Line == "_Item1=True Item2=4 Item3=continue_game");
    }

    [Fact]
    public void TestARestartShowsAnInterstitialOnceTheScreenIsCoveredAndTheNextWaitsForTheCoolDown()
    {
        var network = Start(Quick);
        // A precache advert also counts as loaded, so both conditions are needed to be sure that
        // the full one is there.
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        Lose();

        host.TapOn(HudController.Inst!.resultObj!.Child("Restart").GetComponent<Button>()!);
        // Stops 0.1 s before the fade has covered the screen, where an advert would still be too
        // early.
        host.RunFor(ZFadeScreen.TIME_SHOW_A - 0.1f);
        Assert.False(network.IsShowingFullScreen);
        host.RunUntil(() => network.IsShowingFullScreen, 30, "the interstitial shows over the covered screen");
        host.RunUntil(() => network.IsCloseReady, 200, "the close control appears");
        Tap(network.CloseControl!);
        Assert.Contains(host.LogLines, static l => l.Line == "onInterstitialClosed");

        // The new game loses at once: the next restart comes inside the 25 s cool-down.
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 240, "the new game starts");
        // With a full advert ready, only the cool-down can explain why none is shown after the
        // restart.
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "the next interstitial loads");
        Lose();
        GameManager.Inst!.RestartGame();
        // Runs half a second past the moment at which the screen is covered, the point where the
        // first restart brought its advert.
        host.RunFor(ZFadeScreen.TIME_SHOW_A + 0.5f);
        Assert.False(network.IsShowingFullScreen);
    }

    [Fact]
    public void TestTheBackKeyBelongsToAFullScreenAdvertAndDoesWhatItsCloseControlDoesOnceShown()
    {
        var network = Start(Quick);
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        // Shown straight on the network, without a restart or a level change, so only the advert's
        // own handling of the key is tested.
        network.Show(AdShowStyle.Interstitial, "default");

        // The countdown has not run out, so the key is swallowed and the advert stays.
        Back();
        Assert.True(network.IsShowingFullScreen);
        host.RunUntil(() => network.IsCloseReady, 200, "the close control appears");
        Back();
        Assert.False(network.IsShowingFullScreen);

        // A video's close control is there from its start: the back key gives the reward up, as that control does.
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        network.Show(AdShowStyle.RewardedVideo, "continue_game");
        host.RunFor(1f);
        Back();
        Assert.False(network.IsShowingFullScreen);
        // The finished count rises only for a video played to its end: 0 after this early close, 1
        // after the next video has run its full 3 s.
        Assert.Equal(0, network.RewardedVideosFinished);
        Assert.Contains(host.LogLines, static l => l.Line.Contains("the rewarded video closed early; no reward", StringComparison.Ordinal));

        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 600, "another video loads");
        network.Show(AdShowStyle.RewardedVideo, "continue_game");
        host.RunUntil(() => network.IsRewardEarned, 300, "the video plays to its end");
        Back();
        Assert.False(network.IsShowingFullScreen);
        Assert.Equal(1, network.RewardedVideosFinished);
        // None of those presses counted towards leaving the game.
        Assert.Null(ZToast.staticObj);
    }

    [Fact]
    public void TestTheKeysReachOnlyTheAdvertsControlsWhileItCoversTheGame()
    {
        var network = Start(Quick);
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        network.Show(AdShowStyle.Interstitial, "default");
        host.RunUntil(() => network.IsCloseReady, 200, "the close control appears");

        var order = host.World.Navigator.FocusOrder();
        Assert.Contains(network.CloseControl!, order);
        // Assert.All also passes on an empty list; the check for the close control above rules
        // that out.
        Assert.All(order, static go => Assert.Equal("InterstitialAd", Root(go)));

        host.World.Navigator.Focus(network.CloseControl!.GetComponent<Button>()!);
        host.PressKey(Key.Enter);
        host.RunFrames(2);
        Assert.False(network.IsShowingFullScreen);

        // Climbs until the parent is the overlay root and returns the name of the object just
        // below it. The close control gives InterstitialAd, while an object outside the overlay
        // gives the name of its topmost ancestor and so fails the check.
        static string Root(GameObject go)
        {
            var t = go.Transform;
            while (t.Parent is { } parent && parent.GameObject.Name != ServiceOverlay.ROOT_NAME)
                t = parent;
            return t.GameObject.Name;
        }
    }

    /// <summary>
    /// The step after the press lets the game handle the key before the caller asserts.
    /// </summary>
    private void Back()
    {
        host.PressKey(Key.Escape);
        host.Step();
    }

    [Fact]
    public void TestTheMoveToTheNextLevelShowsAnInterstitial()
    {
        var network = Start(Quick);
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        host.RunUntil(() => BallController.Inst!.currentBall is not null, 600, "a ball is held");
        var ball = BallController.Inst!.currentBall!;
        // Gives the held ball the level's target number and then publishes the level-up message
        // for it, which stands for a merge without having to play one.
        ball.num.Value = LevelController.Inst!.startNumBallTarget;

        MessageBroker.Publish(MsgBase.Create(ball, ZShareData.MSG_BALL_LEVELUP, ball));

        host.RunUntil(() => network.IsShowingFullScreen, 300, "the level change shows an interstitial");
        Assert.Equal(1, LevelController.Inst.currentLevel.Value);
    }

    [Fact]
    public void TestTheBottomBannerComesFifteenSecondsIntoTheGameBelowTheWell()
    {
        var network = Start(Quick);
        // Stops 3 s short of the delay to show that the banner does not come early; the wait after
        // it covers the rest.
        host.RunFor(AdsController.BANNER_DELAY - 3f);
        Assert.False(network.IsBannerOnScreen);
        host.RunUntil(() => network.IsBannerOnScreen, 400, "the bottom banner shows");

        var strip = network.BottomBannerStrip!.GetComponent<RectTransform>()!.WorldRect;
        // The floor is a height in the world and the strip a rectangle on the canvas, so the floor
        // goes from world to screen to canvas before they are compared. Only Y matters, hence the
        // X of 0. Canvas Y grows upwards, so the strip's top must be lower than the floor.
        float floorTop = Orbisk.Engine.Rendering.Camera.Main!.WorldToScreen(new System.Numerics.Vector3(0f, LevelSegmentTemplate.FLOOR_Y, 0f), host.World.Screen).Y;
        var canvasFloor = UiSystem.For(host.World).Viewport.ScreenToCanvas(new System.Numerics.Vector2(0f, floorTop));
        Assert.True(strip.Max.Y < canvasFloor.Y, $"the banner reaches {strip.Max.Y}, over the well's floor at {canvasFloor.Y}");
    }

    [Fact]
    public void TestTheTimedRewardsCoinsArePaidAtTheVideosEndButFlyOnlyOnceItsCardHasClosed()
    {
        var network = Start(Quick);
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        var offer = RewardController.Inst!;
        // A nearly finished timer lets the single step below bring the offer up, so its collect
        // button can be tapped.
        offer.timerAdsTime = 0.01f;
        host.Step();
        host.TapOn(ZButton.GetButton(RewardController.ACTION_COLLECT)!);
        Assert.True(network.IsShowingRewardedVideo);
        var path = FlyCollect.Inst!.collects.Find(static c => c.nameSet == RewardController.FLIGHT_SET)!.path!;
        // Counts the active children of the flight path, the coins that can be seen. InFlight also
        // counts coins still waiting to start, so the two differ while an advert covers the game.
        int Flying() => path.Transform.Children.Count(static c => c.GameObject.ActiveSelf);
        var coins = ZMeshTextValue.FindText("coin")!;

        host.RunUntil(() => network.IsRewardEarned, 400, "the video plays to its end");
        // The 30 coins are in the saved progress as soon as the reward is earned; the flight only
        // brings the counter on screen up to date.
        Assert.Equal(30, ProgressManager.Inst!.ds.coin);
        host.RunFor(1.5f);
        // After 1.5 s under the card all 15 flying coins are queued, none is visible and the
        // counter still reads 0.
        Assert.Equal(15, FlyCollect.Inst.InFlight);
        Assert.Equal(0, Flying());
        Assert.Equal("0", coins.text!.Value);

        Tap(network.CloseControl!);
        Assert.False(network.IsShowingFullScreen);
        host.RunFor(0.3f);
        // Coins may set off one after another, so any number from 1 to 15 is accepted.
        Assert.InRange(Flying(), 1, 15);
        host.RunUntil(() => FlyCollect.Inst.InFlight == 0, 300, "the coins land");
        Assert.Equal("30", coins.text!.Value);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTheCoinsOfALevelUpCollectedUnderAnInterstitialFlyOnceItHasClosed()
    {
        // One point short of level 10, whose collect is followed by an interstitial.
        Orbisk.Engine.Platform.RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP,
            new LevelExp.ExperienceRecord { level = 9, exp = LevelExp.CalculateExp(9) - 1, lastGetRewardLevel = 9 });
        // The record is saved before this call because the scene picks up the stored experience
        // while it loads.
        var network = Start(Quick);
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        var window = LevelUpExpScreen.Inst!;
        // The one missing point: the stored CalculateExp(9) - 1 becomes CalculateExp(9), which
        // completes level 9.
        LevelExp.Inst!.AddExp(1);
        host.RunUntil(() => window.isShow.Value, 200, "the level-up window opens");

        host.TapOn(ZButton.GetButton(LevelUpExpScreen.ACTION_COLLECT)!);
        Assert.True(network.IsShowingFullScreen);
        host.RunFor(1f);
        // The coins are queued but none is active yet, so the flight waits for the advert to close
        // instead of running unseen beneath it.
        Assert.True(FlyCollect.Inst!.InFlight > 0);
        var path = FlyCollect.Inst.collects.Find(static c => c.nameSet == LevelUpExpScreen.FLIGHT_SET)!.path!;
        Assert.DoesNotContain(path.Transform.Children, static c => c.GameObject.ActiveSelf);

        host.RunUntil(() => network.IsCloseReady, 200, "the close control appears");
        Tap(network.CloseControl!);
        host.RunFor(0.3f);
        Assert.Contains(path.Transform.Children, static c => c.GameObject.ActiveSelf);
        host.RunUntil(() => FlyCollect.Inst.InFlight == 0, 300, "the coins land");
    }
}
