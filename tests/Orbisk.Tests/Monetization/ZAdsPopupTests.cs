/*
 * Drives the advert offer popup in a headless game, from its static opening call to the pointer
 * tap or key that closes it. Start loads the scene and returns the popup; a test then opens an
 * offer with Init and taps a button by name. Offers paid in coins are fulfilled at once, while
 * advert offers wait for a reward carrying the popup's own name. Rewards come either from a
 * simulated video played to its end or straight from the advert controller's event.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Toolkit.Overlays;
using R3;

namespace Orbisk.Tests.Monetization;

/// <summary>The ad offer popup of the game scene, opened through its static entry point and answered with the pointer.</summary>
public sealed class ZAdsPopupTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Language and network settings are put in place before the scene loads, so that it starts
    /// with them. The short default times let a video load and play within a few simulated seconds.
    /// </summary>
    private ZAdsPopup Start(AdNetworkSettings? ads = null, string language = "en")
    {
        host.Shell.SystemLanguage = language;
        AdNetwork.Settings = ads ?? new AdNetworkSettings { LoadSeconds = 0.5f, VideoSeconds = 2f };
        host.LoadGame();
        host.RunFrames(3);
        return host.World.Scene.Get<ZAdsPopup>();
    }

    private void Tap(ZAdsPopup popup, string button) => host.TapOn(popup.GameObject.Child(button).GetComponent<RectTransform>()!);

    /// <summary>
    /// All cases share one set of numbers, so the text shows which of them a type uses: type 1
    /// names the shortfall, 100 - 70 = 30, and type 2 the full cost of 100.
    /// </summary>
    [Theory]
    [InlineData(0, false, "View ads and get <b>50</b> coins?")]
    [InlineData(1, false, "Not enough <b>30</b> coins.\nView ads and get <b>50</b> coins?")]
    [InlineData(2, false, "Buy the selected item for <b>100</b> coins?")]
    [InlineData(3, false, "Open new element for viewing ads?")]
    [InlineData(4, false, "Continue the game for viewing ads?")]
    [InlineData(0, true, "Посмотреть рекламу и получить <b>50</b> монет?")]
    [InlineData(1, true, "Не хватает <b>30</b> монет.\nПосмотреть рекламу и получить <b>50</b> монет?")]
    [InlineData(2, true, "Купить выбранный элемент за <b>100</b> монет?")]
    [InlineData(3, true, "Открыть новый элемент за просмотр рекламы?")]
    [InlineData(4, true, "Продолжить игру за просмотр рекламы?")]
    public void TestTheMessageOfEachOffer(int type, bool isRu, string message) =>
        Assert.Equal(message, ZAdsPopup.Message(type, reward: 50, cost: 100, coin: 70, isRu));

    [Fact]
    public void TestAnOfferOpensInTheSystemLanguageAndAnUnknownTypeKeepsTheText()
    {
        var popup = Start(language: "ru");
        ZAdsPopup.Init(1, 50, 100, 70);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup.isOpen);
        Assert.Equal("Не хватает <b>30</b> монет.\nПосмотреть рекламу и получить <b>50</b> монет?", popup.messageText!.Value);

        // Type 9 has no message of its own. The type is still taken over, but the label keeps the
        // text of the opening before.
        ZAdsPopup.Init(9, 1, 1, 1);
        Assert.Equal(9, popup.typePopup);
        Assert.Equal("Не хватает <b>30</b> монет.\nПосмотреть рекламу и получить <b>50</b> монет?", popup.messageText.Value);
    }

    [Fact]
    public void TestYesOnAPurchaseForCoinsFulfilsAtOnceAndClosingGivesTheTimeScaleBack()
    {
        var popup = Start();
        int fulfilled = 0;
        using var _ = popup.eventOk.Subscribe(_ => fulfilled++);
        ZAdsPopup.Init(ZAdsPopup.TYPE_BUY_FOR_COINS, 0, 100, 500);
        // Stopped by hand after opening, so the value of 1 checked below can come just from the
        // popup's closing.
        host.World.Clock.TimeScale = 0f;

        Tap(popup, "Yes");

        Assert.Equal(1, fulfilled);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(popup.isOpen);
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void TestYesOnAnAdvertOfferWaitsForTheOpenItemRewardThenCloses()
    {
        var popup = Start();
        var network = (DesktopAdNetwork)AdNetwork.Current;
        // Yes needs a loaded video to start one; tapped too early, it would lead to the no-video
        // answer instead.
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        ZAdsPopup.Init(ZAdsPopup.TYPE_COINS_FOR_ADS, 50, 0, 0);

        Tap(popup, "Yes");
        Assert.True(network.IsShowingRewardedVideo);
        Assert.True(popup.GameObject.ActiveSelf);
        // Another requester's reward does not fulfil the offer.
        AdsController.Inst.eventReward.OnNext((true, 1, "x_levelup"));
        Assert.True(popup.GameObject.ActiveSelf);

        // The popup is checked with no further frame run, so it must have closed by the time the
        // reward counts as earned.
        host.RunUntil(() => network.IsRewardEarned, 200, "the video plays to its end");
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TestWithoutAVideoYesOnlySaysSoAndTheOfferStaysOpen()
    {
        // With no fill a video cannot load, so Yes has nothing to play. The toast is in English
        // because Start defaults to that language.
        var popup = Start(new AdNetworkSettings { Fill = AdFill.NoFill });
        ZAdsPopup.Init(ZAdsPopup.TYPE_UNLOCK_FOR_ADS, 0, 0, 0);

        Tap(popup, "Yes");

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(AdsReward.NO_FILL_EN, ZToast.staticObj!.Child("Label").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TestNoAndTheBackKeyClose()
    {
        var popup = Start();
        ZAdsPopup.Init(0, 5, 0, 0);
        Tap(popup, "No");
        Assert.False(popup.GameObject.ActiveSelf);

        ZAdsPopup.Init(0, 5, 0, 0);
        host.PressKey(Key.Escape);
        // A key press takes effect when a frame runs, so one step is needed before the check.
        host.Step();
        Assert.False(popup.GameObject.ActiveSelf);
        // The popup took that press: it does not count towards leaving the game.
        Assert.Null(ZToast.staticObj);
    }

    [Fact]
    public void TestOnlyTheLatestOpeningReactsToAFulfilledOffer()
    {
        var popup = Start();
        ZAdsPopup.Init(0, 5, 0, 0);
        // Kept aside because the second Init replaces the popup's subscription. If the old one
        // stayed alive, a single reward would be handled twice.
        var first = popup.disPopup;
        ZAdsPopup.Init(4, 0, 0, 0);
        Assert.True(first.IsDisposed);

        // Sent under the popup's own reward name, which is what makes it count for this offer,
        // with no video played.
        AdsController.Inst.eventReward.OnNext((true, 1, ZAdsPopup.REWARD_NAME));
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TestWithoutAPopupInTheSceneOpeningLogsAnError()
    {
        using var bare = new HeadlessHost();
        // No game scene has been loaded, so there is no popup to find. Init must report that in
        // the log and return without throwing.
        ZAdsPopup.Init(0, 1, 1, 1);
        Assert.Contains("Не могу найти popup с рекламой", bare.Errors);
    }
}
