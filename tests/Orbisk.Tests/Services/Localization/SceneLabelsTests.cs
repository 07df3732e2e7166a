using System.Text.RegularExpressions;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads.Network.Placeholders;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Screens.Policy;
using Orbisk.Screens.Rating;
using Orbisk.Screens.Start;

namespace Orbisk.Tests.Services.Localization;

/// <summary>Every label of the game scene, and of the popups built at run time, speaks the system's language.</summary>
public sealed partial class SceneLabelsTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 4);

    public void Dispose() => host.Dispose();

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [GeneratedRegex("[А-Яа-яЁё]")]
    private static partial Regex Cyrillic();

    private List<Text> StartedSceneLabels(string language)
    {
        host.Shell.SystemLanguage = language;
        host.LoadGame();
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 600, "the ball logic starts");
        BuildRunTimePopups(language == "ru");
        // Hidden panels translate their labels when first shown: show everything once.
        var labels = host.World.FindObjectsByType<Text>(includeInactive: true).Where(static t => !t.IsDestroyed).ToList();
        foreach (var label in labels)
        {
            for (var t = label.Transform; t is not null; t = t.Parent)
                t.GameObject.SetActive(true);
        }
        return labels;
    }

    // What the game builds only when it is needed: the popups made from templates, the desktop stand-ins' adverts and store dialog.
    private void BuildRunTimePopups(bool russian)
    {
        var popups = host.World.Find("PopupsCanvas")!.Transform;
        PolicyPopupTemplate.Create().Instantiate(popups);
        RateUsTemplates.Simple().Instantiate(popups);
        RateUsTemplates.Stars().Instantiate(popups);
        var start = StartScreen.Inst!;
        start.infoTemplate!.Instantiate(start.mainCanvasRect!.Transform);

        var adverts = new AdPlaceholderScreen(host.World, static () => { }, static () => { }, static () => { });
        var creative = AdCreatives.ALL[1];
        adverts.Interstitial.Show(creative, testing: false, seconds: 5);
        adverts.Interstitial.ShowTapped();
        adverts.RewardedVideo.Show(creative, testing: true, seconds: 15);
        adverts.RewardedVideo.ShowRewardEarned();
        adverts.BottomBanner.Show(creative, testing: false);
        adverts.TopBanner.Show(creative, testing: true);
        adverts.TopBanner.ShowTapped();

        var dialog = new PurchaseDialog(host.World, static () => { }, static () => { });
        dialog.Show(new Product(new ProductDefinition("no_ads", "no_ads", ProductType.NonConsumable),
            DesktopCatalogue.Metadata(DesktopCatalogue.Find("no_ads")!, russian), availableToPurchase: true));
    }

    [Fact]
    public void TestOnARussianSystemNoLabelIsLeftInEnglish()
    {
        var english = StartedSceneLabels("ru")
            // The build's version in the settings card's corner reads the same in every language.
            .Where(static t => t.GameObject.Name != "Version")
            // So does a ball's number, "4K" among them.
            .Where(static t => t.GameObject.Transform.Parent?.GameObject.GetComponent<Orbisk.Board.BallPictureColor>() is null)
            .Where(static t => Latin().IsMatch(t.Value.Replace("Orbisk", "", StringComparison.OrdinalIgnoreCase)))
            .Select(static t => $"{t.GameObject.Name}: \"{t.Value}\"")
            .ToList();
        Assert.Empty(english);
    }

    [Fact]
    public void TestOnAnEnglishSystemNoLabelIsInRussian()
    {
        var russian = StartedSceneLabels("en")
            .Where(static t => Cyrillic().IsMatch(t.Value))
            .Select(static t => $"{t.GameObject.Name}: \"{t.Value}\"")
            .ToList();
        Assert.Empty(russian);
    }
}
