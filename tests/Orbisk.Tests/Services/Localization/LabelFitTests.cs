using Orbisk.Authoring;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Placeholders;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Screens.Policy;
using Orbisk.Screens.Rating;
using Orbisk.Screens.Start;
using Orbisk.Screens.Stats;
using Orbisk.Services.Localization;
using Orbisk.Services.Settings;
using Orbisk.Services.Timers;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Overlays;
using Orbisk.Toolkit.Pads;

namespace Orbisk.Tests.Services.Localization;

/// <summary>
/// Every label a player can be shown fits its box and the card, pill or strip under it, in both languages and
/// at the window shapes players use, measured with the shipped font as the window measures it: the scene's
/// screens and the popups built from templates at run time, the desktop stand-ins' adverts and store dialog,
/// and the texts written while playing (offers, toasts, figures), at every text size a player can choose; and on
/// every window from 800×600 up, none is drawn under 12 px.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    private HeadlessHost host = null!;
    private readonly List<string> problems = [];

    public void Dispose() => host?.Dispose();

    public static TheoryData<string, int, int, int> Windows()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (int textSize in ZPreferences.TEXT_SIZES)
        foreach (string language in new[] { "en", "ru" })
        {
            foreach (var (w, h) in new[]
                {
                    (540, 960), (400, 1200), (1270, 300), (800, 600), (900, 700), (1024, 600), (1000, 960), (1280, 720), (1366, 768),
                    (1600, 600), (1920, 1080), (2000, 600), (800, 1000), (800, 1422),
                })
                data.Add(language, w, h, textSize);
        }
        return data;
    }

    private void Start(string language, int width, int height, int textSize)
    {
        var preferences = new InMemoryPreferenceStore();
        preferences.SetInt(ZPreferences.KEY_TEXT_SIZE, textSize);
        host = new HeadlessHost(seed: 4, width: width, height: height, preferences: preferences);
        host.Shell.SystemLanguage = language;
        UiSystem.For(host.World).TextMeasurer = new FontMetrics(GameCanvas.ViewportFor(width, height).Scale);
        // A first launch: the policy popup stands over the loading screen and the title.
        // No advert over the screens (a pad's slide stands still under one); the adverts are built on their own below.
        AdNetwork.Settings = new AdNetworkSettings { Fill = AdFill.NoFill };
        host.LoadGame(firstLaunch: true, atTitle: true);
        host.Step();
        Assert.Equal(textSize / 100f, UiSystem.For(host.World).TextScale);
    }

    private void Check(string what)
    {
        foreach (string problem in LabelFit.Problems(host.World))
            problems.Add($"{what}: {problem}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TestEveryLabelOfEveryScreenFits(string language, int width, int height, int textSize)
    {
        Start(language, width, height, textSize);
        Check("the policy over the loading screen");

        var popups = host.World.Find("PopupsCanvas")!.Transform;
        host.TapOn(ZLab.FindChildObj(popups, PolicyAccept.BTN_ACCEPT)!.GetComponent<Button>()!);
        host.RunUntil(() => LoadScreen.Inst is { GameObject.ActiveSelf: false }, 600, "the loading screen ends");
        Check("the title");
        host.TapOn(ZButton.GetButton(StartScreen.ACTION_INFO)!);
        host.Step();
        Assert.NotNull(host.World.Find(StartScreen.INFO_NAME));
        RateUsTemplates.Simple().Instantiate(popups);
        var stars = RateUsTemplates.Stars().Instantiate(popups);
        host.Step();
        stars.GetComponent<ZRateUs>()!.feedbackObj!.SetActive(true);
        stars.GetComponent<ZRateUs>()!.inputField!.Value = language == "ru" ? "Больше уровней, пожалуйста" : "More levels, please";

        // Every screen of the scene at once (they are checked one label at a time), but for the pads: they are opened as a player opens them.
        var pads = host.World.Find("PadsCanvas")!.Transform;
        foreach (var label in host.World.FindObjectsByType<Text>(includeInactive: true))
        {
            if (label.IsDestroyed || label.Transform.IsUnder(pads))
                continue;
            for (var t = label.Transform; t is not null; t = t.Parent)
                t.GameObject.SetActive(true);
        }
        Check("the scene's screens");

        // The largest figures a long game reaches, on the HUD, the lose panel and the pad.
        var ds = ProgressManager.Inst!.ds;
        ds.score = int.MaxValue;
        ds.bestScore = int.MaxValue;
        ds.coin = int.MaxValue;
        ds.countLaunch = 98_765;
        var stats = ZPadController.Inst!;
        ZTimer.Inst!.SetTimer(ToolkitSceneBuilder.PLAY_TIME_TIMER, 100_000f);
        ZTimer.Inst.SetTimer(ToolkitSceneBuilder.TOTAL_TIME_TIMER, 9_000_000f);
        stats.SetPadOpen(PadSceneBuilder.STATS_PAD_NAME, true);
        host.RunFor(2f);
        Check("the largest figures and the stats pad");

        CheckOffers();
        CheckToasts();
        CheckAdverts();
        CheckStore(language == "ru");

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private void CheckOffers()
    {
        var popup = host.World.FindFirstObjectByType<ZAdsPopup>(includeInactive: true)!;
        for (int type = ZAdsPopup.TYPE_COINS_FOR_ADS; type <= ZAdsPopup.TYPE_CONTINUE_FOR_ADS; type++)
        {
            ZAdsPopup.Init(type, reward: 99_999, cost: 999_999, coin: 0);
            Check($"the ad offer popup of type {type}");
        }
        popup.GameObject.SetActive(false);
    }

    private void CheckToasts()
    {
        string[] messages =
        [
            LanguageController.GetString("not_coins"),
            LanguageController.GetString("not_buy"),
            Orbisk.Screens.Share.ZSaveOrShareMedia.SharedToast("/home/player/.local/share/Orbisk/" + Orbisk.Screens.Share.ZSaveOrShareMedia.FileName(DateTimeOffset.MaxValue)),
            LanguageController.Pick(AdsReward.NO_VIDEO_EN, AdsReward.NO_VIDEO_RU),
            LanguageController.Pick(AdsReward.NO_FILL_EN, AdsReward.NO_FILL_RU),
            LanguageController.Pick("Progress cannot be saved right now", "Прогресс сейчас не сохраняется"),
            LanguageController.Pick("This link cannot be opened on this computer", "Эту ссылку нельзя открыть на этом компьютере"),
            LanguageController.Pick("Click again to exit", "Нажмите еще раз, чтобы выйти"),
        ];
        foreach (string message in messages)
        {
            ZToast.ShowToast(message);
            Check($"the toast \"{message}\"");
        }
    }

    private void CheckAdverts()
    {
        var screen = new AdPlaceholderScreen(host.World, static () => { }, static () => { }, static () => { });
        foreach (var creative in AdCreatives.ALL)
        {
            foreach (var card in new[] { screen.Interstitial, screen.RewardedVideo })
            {
                card.Show(creative, testing: false, seconds: 15);
                Check($"the full-screen advert {creative.TitleEn}");
                card.ShowClose();
                card.ShowTapped();
                Check($"the full-screen advert {creative.TitleEn}, tapped");
                if (card == screen.RewardedVideo)
                {
                    card.ShowRewardEarned();
                    Check($"the rewarded video {creative.TitleEn}, played to its end");
                }
                card.Hide();
            }
            foreach (var banner in new[] { screen.BottomBanner, screen.TopBanner })
            {
                banner.Show(creative, testing: true);
                host.Step();
                Check($"the banner {creative.TitleEn}");
                banner.ShowTapped();
                Check($"the banner {creative.TitleEn}, tapped");
                banner.Hide();
            }
        }
    }

    private void CheckStore(bool russian)
    {
        var dialog = new PurchaseDialog(host.World, static () => { }, static () => { });
        foreach (string id in new[] { "no_ads", "coin_pack_1", "coin_pack_2", "coin_pack_3" })
        {
            var metadata = DesktopCatalogue.Metadata(DesktopCatalogue.Find(id)!, russian);
            dialog.Show(new Product(new ProductDefinition(id, id, ProductType.Consumable), metadata, availableToPurchase: true));
            Check($"the store's dialog for {id}");
            dialog.ShowProcessing();
            Check($"the store's dialog for {id}, processing");
        }
        dialog.Hide();
    }
}
