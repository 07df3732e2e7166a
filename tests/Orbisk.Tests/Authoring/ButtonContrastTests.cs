using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads.Network.Placeholders;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Screens.Rating;
using Orbisk.Toolkit.Animation;

namespace Orbisk.Tests.Authoring;

/// <summary>
/// Every text on a button reads against the button's face: at least 4.5:1 for the small lines, 3:1 for the large
/// ones (a label of the type scale's label size or more), by the relative luminance of the two colours; and so
/// through every pulse a face plays. The buttons of every screen of the scene, of the popups made at run time and
/// of the desktop stand-ins' adverts and store dialog.
/// </summary>
public sealed class ButtonContrastTests
{
    /// <summary>Canvas units from which a label counts as large: the type scale's label size.</summary>
    private const float LargeText = 64f;

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestEveryTextOnAButtonReadsAgainstItsFaceThroughEveryPulse(string language)
    {
        using var host = new HeadlessHost(seed: 4);
        host.Shell.SystemLanguage = language;
        host.LoadGame(firstLaunch: true, atTitle: true);
        var popups = host.World.Find("PopupsCanvas")!.Transform;
        RateUsTemplates.Simple().Instantiate(popups);
        RateUsTemplates.Stars().Instantiate(popups);
        var adverts = new AdPlaceholderScreen(host.World, static () => { }, static () => { }, static () => { });
        adverts.Interstitial.Show(AdCreatives.ALL[0], testing: false, seconds: 15);
        adverts.RewardedVideo.Show(AdCreatives.ALL[0], testing: false, seconds: 15);
        adverts.BottomBanner.Show(AdCreatives.ALL[0], testing: true);
        var dialog = new PurchaseDialog(host.World, static () => { }, static () => { });
        dialog.Show(new Product(new ProductDefinition("no_ads", "no_ads", ProductType.NonConsumable),
            DesktopCatalogue.Metadata(DesktopCatalogue.Find("no_ads")!, language == "ru"), availableToPurchase: true));
        host.Step();
        foreach (var label in host.World.FindObjectsByType<Text>(includeInactive: true))
        {
            for (var t = label.Transform; t is not null; t = t.Parent)
                t.GameObject.SetActive(true);
        }
        host.Step();

        var problems = new List<string>();
        int pairs = 0;
        foreach (var text in host.World.FindObjectsByType<Text>(includeInactive: false))
        {
            if (text.Value.Trim().Length == 0 || PointerRouter.FindHandler<Button>(text.GameObject) is not { } button)
                continue;
            var face = FaceUnder(text, button);
            if (face is null)
                continue;
            float needed = text.ResolvedFontSize >= LargeText ? 3f : 4.5f;
            foreach (var faceColor in FaceColors(face))
            {
                var back = Over(faceColor, Backing(face));
                var ink = Over(text.Color, back);
                float ratio = Contrast(ink, back);
                pairs++;
                if (ratio < needed - 0.005f)
                    problems.Add($"{Path(text.GameObject)} \"{text.Value}\" at size {text.ResolvedFontSize:0}: {ratio:0.00}:1 on {Hex(back)}, under {needed}:1");
            }
        }
        Assert.True(pairs > 40, $"only {pairs} text-on-button pairs were found");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// The image the text is drawn on: going up from the text to its button, the face drawn before it (a sibling
    /// named "Face", as a pill's label sits beside the pill's face) or else the nearest image that shows.
    /// </summary>
    private static Image? FaceUnder(Text text, Button button)
    {
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t != text.Transform && ShownImage(t.GameObject) is { } own)
                return own;
            if (t.Parent is { } parent && t.GameObject.Name != "Face" && FaceChild(parent) is { } face && face.Transform != t)
                return face;
            if (t == button.Transform)
                break;
        }
        return null;
    }

    private static Image? ShownImage(GameObject go) =>
        go.GetComponent<Image>() is { Enabled: true } image && image.Color.A >= 0.05f ? image : null;

    private static Image? FaceChild(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == "Face" && child.GameObject.ActiveSelf && ShownImage(child.GameObject) is { } face)
                return face;
        }
        return null;
    }

    /// <summary>The face's colour, and the far end of every pulse it plays.</summary>
    private static IEnumerable<Color> FaceColors(Image face)
    {
        yield return face.Color;
        foreach (var loop in face.GameObject.Components.OfType<AnimaColorLoop>())
            yield return loop.color;
    }

    /// <summary>
    /// What shows through a face that is not opaque: going up, a card's face drawn before the button, or the next
    /// opaque image, or the game's card colour.
    /// </summary>
    private static Color Backing(Image face)
    {
        var below = face.Transform;
        for (var t = face.Transform.Parent; t is not null; below = t, t = t.Parent)
        {
            if (FaceChild(t) is { } cardFace && cardFace.Transform != below && cardFace.Color.A >= 0.9f && cardFace != face)
                return cardFace.Color;
            if (t.GameObject.GetComponent<Image>() is { Enabled: true } image && image.Color.A >= 0.9f && image != face)
                return image.Color;
        }
        return Orbisk.Authoring.UiBuild.CARD_FACE;
    }

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A), 1f);

    /// <summary>The contrast ratio of two opaque colours, by their relative luminance (sRGB).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
