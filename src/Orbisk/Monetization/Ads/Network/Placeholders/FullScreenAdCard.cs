using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Layout;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>
/// A placeholder full-screen advert in the game's look: a dark cover over the whole window with a rounded
/// card on it, the advert's picture (balls in its colours), its name and slogan, and a round close control in
/// the picture's corner. An interstitial shows a countdown in that corner until it may be closed, and a
/// call-to-action pill; a rewarded video shows its progress bar and the seconds to its reward, can be closed
/// at any time, and offers a close pill once the reward is earned. A tap on the advert says in place of the
/// slogan that a real one would open its page. The keyboard's ring stops on the pills and the close control,
/// not on the picture, and moves to the control that ends the advert when that appears.
/// </summary>
internal sealed class FullScreenAdCard
{
    public const float CARD_WIDTH = 940f;
    public const float CARD_HEIGHT = 1400f;

    // Opaque: a full-screen advert hides the game behind it at any window shape.
    private static readonly Color COVER = new(0.04f, 0.03f, 0.09f, 1f);
    private static readonly Color BADGE_COLOR = new(0f, 0f, 0f, 0.45f);
    private static readonly Color RING_COLOR = new(0f, 0f, 0f, 0.55f);
    private static readonly Color TRACK_COLOR = new(1f, 1f, 1f, 0.15f);

    private readonly World world;
    private readonly bool isRewarded;
    private readonly Image face;
    private readonly Image art;
    private readonly Image[] discs = new Image[3];
    private readonly Text badge;
    private readonly Text title;
    private readonly Text tagline;
    private readonly GameObject countdown;
    private readonly Text countdownText;
    private readonly Image? progressFill;
    private readonly Text? status;
    private readonly GameObject? donePill;
    private string[] statusLines = [];
    private int shownSeconds = -1;

    public FullScreenAdCard(World world, GameObject overlay, bool isRewarded, Action onClose, Action onClick)
    {
        this.world = world;
        this.isRewarded = isRewarded;
        Root = Stretched(world, isRewarded ? "RewardedVideoAd" : "InterstitialAd", overlay);
        // The advert covers the game: the keys reach only its close control, once it shows.
        Root.AddComponent<FocusScope>();
        var cover = Stretched(world, "Cover", Root);
        cover.AddComponent<ZScreenCover>();
        cover.AddComponent<Image>().Color = COVER;

        var card = Card(world, Root, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        face = card.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;

        var artObj = Centered(world, "Art", card, new Vector2(0f, 300f), new Vector2(860f, 680f));
        art = artObj.AddComponent<Image>();
        art.CornerRadius = 40f;
        var artButton = artObj.AddComponent<Button>();
        artButton.PressedScale = 0.98f;
        // The pill under it makes the same click from the keys.
        artButton.TakesFocus = false;
        artButton.Clicked += onClick;
        discs[0] = Disc(world, artObj, "BigBall", new Vector2(-170f, 30f), 300f);
        discs[1] = Disc(world, artObj, "MiddleBall", new Vector2(190f, 110f), 220f);
        discs[2] = Disc(world, artObj, "SmallBall", new Vector2(60f, -180f), 180f);

        var badgeObj = Centered(world, "Badge", artObj, new Vector2(-310f, 285f), new Vector2(200f, 64f));
        var badgeImage = badgeObj.AddComponent<Image>();
        badgeImage.Color = BADGE_COLOR;
        badgeImage.CornerRadius = 32f;
        badgeImage.RaycastTarget = false;
        badge = Label(world, "Text", badgeObj, Vector2.Zero, new Vector2(180f, 50f), TYPE_SMALL, Color.White, "AD");
        badge.Shadow = false;

        // The picture's corner control, a countdown ring or the close button, sits on the card rather than on the
        // picture, so a tap on it never counts as a tap on the advert.
        var corner = new Vector2(355f, 575f);
        countdown = Centered(world, "Countdown", card, corner, new Vector2(110f, 110f));
        var ring = countdown.AddComponent<Image>();
        ring.Color = RING_COLOR;
        ring.CornerRadius = 55f;
        // Swallows impatient taps where the close control is about to appear: they are no click on the advert.
        countdownText = Label(world, "Seconds", countdown, Vector2.Zero, new Vector2(100f, 80f), TYPE_LABEL * 0.8f, Color.White, "0");

        Close = Centered(world, "Close", card, corner, new Vector2(110f, 110f));
        var closeImage = Close.AddComponent<Image>();
        closeImage.Color = Color.White;
        closeImage.CornerRadius = 55f;
        var cross = Label(world, "Cross", Close, new Vector2(0f, 4f), new Vector2(100f, 100f), TYPE_LABEL, CARD_FACE, "×");
        cross.Shadow = false;
        Close.AddComponent<Button>().Clicked += onClose;

        title = Label(world, "Title", card, new Vector2(0f, -160f), new Vector2(860f, 120f), TYPE_TITLE, Color.White, "");
        tagline = Label(world, "Tagline", card, new Vector2(0f, -265f), new Vector2(860f, 70f), TYPE_BODY, TEXT_DIM, "");

        if (isRewarded)
        {
            var track = Centered(world, "Progress", card, new Vector2(0f, -365f), new Vector2(760f, 36f));
            var trackImage = track.AddComponent<Image>();
            trackImage.Color = TRACK_COLOR;
            trackImage.CornerRadius = 18f;
            trackImage.RaycastTarget = false;
            progressFill = Stretched(world, "Fill", track).AddComponent<Image>();
            progressFill.Color = TEXT_GOLD;
            progressFill.CornerRadius = 18f;
            progressFill.Type = ImageType.Filled;
            progressFill.FillMethod = FillMethod.Horizontal;
            progressFill.FillOrigin = FillOrigin.Left;
            progressFill.RaycastTarget = false;
            status = Label(world, "Status", card, new Vector2(0f, -435f), new Vector2(860f, 64f), TYPE_BODY, Color.White, "");
            donePill = Pill(world, "Done", card, new Vector2(0f, -570f), new Vector2(620f, 140f), PRIMARY);
            PillLabel(world, donePill, Tr("CLOSE", "ЗАКРЫТЬ"), TYPE_LABEL);
            donePill.GetComponent<Button>()!.Clicked += onClose;
        }
        else
        {
            var cta = Pill(world, "LearnMore", card, new Vector2(0f, -520f), new Vector2(700f, 160f), PRIMARY);
            PillLabel(world, cta, Tr("LEARN MORE", "ПОДРОБНЕЕ"), TYPE_LABEL);
            // The advert's own click target is for the pointer: the ring never lands on it, so Enter never opens an advert.
            cta.GetComponent<Button>()!.TakesFocus = false;
            cta.GetComponent<Button>()!.Clicked += onClick;
        }
        Root.SetActive(false);
    }

    public GameObject Root { get; }

    /// <summary>The round close control in the picture's corner.</summary>
    public GameObject Close { get; }

    /// <summary>The pill that closes a rewarded video once its reward is earned.</summary>
    public GameObject? DonePill => donePill;

    public bool IsShown => Root is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Puts the advert on screen; a rewarded video's countdown texts are made here, once.</summary>
    public void Show(AdCreative creative, bool testing, int seconds)
    {
        face.Color = creative.Face;
        art.Color = creative.Art;
        discs[0].Color = creative.Accent1;
        discs[1].Color = creative.Accent2;
        discs[2].Color = creative.Accent3;
        badge.Value = testing ? Tr("TEST AD", "ТЕСТ") : Tr("AD", "РЕКЛАМА");
        title.Value = Tr(creative.TitleEn, creative.TitleRu);
        tagline.Value = Tr(creative.TaglineEn, creative.TaglineRu);
        shownSeconds = -1;
        if (isRewarded)
        {
            statusLines = new string[seconds + 1];
            for (int s = 0; s <= seconds; s++)
                statusLines[s] = Tr($"Reward in {s} s", $"Награда через {s} с");
            progressFill!.FillAmount = 0f;
            donePill!.SetActive(false);
            // Closing early is allowed: it gives up the reward.
            countdown.SetActive(false);
            Close.SetActive(true);
        }
        else
        {
            countdown.SetActive(true);
            Close.SetActive(false);
        }
        SetSecondsLeft(seconds);
        Root.SetActive(true);
    }

    /// <summary>Whole seconds left until the close control (interstitial) or the reward (rewarded video).</summary>
    public void SetSecondsLeft(int seconds)
    {
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        if (isRewarded)
            status!.Value = statusLines[Math.Clamp(seconds, 0, statusLines.Length - 1)];
        else
            countdownText.Value = CountdownTexts.Of(seconds);
    }

    /// <summary>The interstitial may be closed now.</summary>
    public void ShowClose()
    {
        countdown.SetActive(false);
        Close.SetActive(true);
        FocusIfAtTheKeys(Close);
    }

    /// <summary>The advert was tapped: a real one would open its page; this one says so in place of its slogan.</summary>
    public void ShowTapped() =>
        tagline.Value = Tr("A real advert would open its page here", "Настоящая реклама открыла бы здесь свою страницу");

    public void SetProgress(float share)
    {
        if (progressFill is not null)
            progressFill.FillAmount = Math.Clamp(share, 0f, 1f);
    }

    /// <summary>The rewarded video played to its end.</summary>
    public void ShowRewardEarned()
    {
        if (!isRewarded)
            return;
        progressFill!.FillAmount = 1f;
        status!.Value = Tr("Reward earned!", "Награда получена!");
        donePill!.SetActive(true);
        FocusIfAtTheKeys(donePill);
    }

    /// <summary>A player at the keys finds the ring on the control that ends the advert as soon as it is there.</summary>
    private void FocusIfAtTheKeys(GameObject control)
    {
        var navigator = world.Navigator;
        if ((navigator.IsVisible || navigator.IsKeyboardMode) && control.GetComponent<Button>() is { } button)
            navigator.Focus(button);
    }

    public void Hide()
    {
        if (Root is { IsDestroyed: false })
            Root.SetActive(false);
    }

    /// <summary>A ball of the advert's picture: a disc with a soft highlight at its upper left.</summary>
    private static Image Disc(World world, GameObject parent, string name, Vector2 pos, float size)
    {
        var go = Centered(world, name, parent, pos, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.CornerRadius = size * 0.5f;
        image.RaycastTarget = false;
        var shine = Centered(world, "Shine", go, new Vector2(-size * 0.2f, size * 0.2f), new Vector2(size * 0.3f, size * 0.3f)).AddComponent<Image>();
        shine.Color = new Color(1f, 1f, 1f, 0.35f);
        shine.CornerRadius = size * 0.15f;
        shine.RaycastTarget = false;
        return image;
    }
}
