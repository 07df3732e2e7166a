using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>
/// A placeholder banner: a dark strip along the bottom (or top) edge of the window, as wide as the window,
/// with the advert centred on it: a badge, a ball in the advert's colour, its name and slogan, and an open pill.
/// A tap on it says in place of the slogan that a real one would open its page.
/// </summary>
internal sealed class BannerStrip
{
    /// <summary>Height of the strip in canvas units: the strip the HUD keeps free for it (about a phone banner's 50 dp).</summary>
    public const float HEIGHT = ScreenLayout.BANNER_HEIGHT;

    /// <summary>The height the network reports for its banners, in density-independent pixels.</summary>
    public const int HEIGHT_DP = 50;

    private static readonly Color STRIP_COLOR = new(0.07f, 0.05f, 0.14f, 0.97f);
    private static readonly Color EDGE_COLOR = new(1f, 1f, 1f, 0.16f);

    private readonly Image ball;
    private readonly Text badge;
    private readonly Text title;
    private readonly Text tagline;

    public BannerStrip(World world, GameObject overlay, bool isTop, Action onClick)
    {
        Root = new GameObject(world, isTop ? "TopBanner" : "BottomBanner", overlay.Transform);
        Root.AddComponent<RectTransform>();
        var strip = Root.AddComponent<WindowEdgeStrip>();
        strip.height = HEIGHT;
        strip.isTop = isTop;
        var background = Root.AddComponent<Image>();
        background.Color = STRIP_COLOR;
        // The banner is for the pointer: the board's Tab order leaves it out.
        var button = Root.AddComponent<Button>();
        button.PressedScale = 1f;
        button.TakesFocus = false;
        Root.GetComponent<Button>()!.Clicked += onClick;

        // A thin light line on the side that faces the game.
        var edge = new GameObject(world, "Edge", Root.Transform);
        var edgeRect = edge.AddComponent<RectTransform>();
        edgeRect.AnchorMin = new Vector2(0f, isTop ? 0f : 1f);
        edgeRect.AnchorMax = new Vector2(1f, isTop ? 0f : 1f);
        edgeRect.Pivot = new Vector2(0.5f, isTop ? 0f : 1f);
        edgeRect.SizeDelta = new Vector2(0f, 4f);
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = EDGE_COLOR;
        edgeImage.RaycastTarget = false;

        var content = Centered(world, "Content", Root, Vector2.Zero, new Vector2(1000f, HEIGHT - 20f));
        var badgeObj = Centered(world, "Badge", content, new Vector2(-410f, 0f), new Vector2(170f, 48f));
        var badgeImage = badgeObj.AddComponent<Image>();
        badgeImage.Color = TEXT_GOLD;
        badgeImage.CornerRadius = 10f;
        badgeImage.RaycastTarget = false;
        badge = Label(world, "Text", badgeObj, Vector2.Zero, new Vector2(160f, 44f), TYPE_SMALL, CARD_FACE, "AD");
        badge.Shadow = false;

        var ballObj = Centered(world, "Ball", content, new Vector2(-272f, 0f), new Vector2(86f, 86f));
        ball = ballObj.AddComponent<Image>();
        ball.CornerRadius = 43f;
        ball.RaycastTarget = false;

        // The name over its slogan, both kept inside the content, well off the strip's edges: a slogan or the
        // tap's note shrinks, or takes a second line, rather than reach them; they start clear of the ball.
        title = Label(world, "Title", content, new Vector2(27f, 32f), new Vector2(474f, 48f), TYPE_BODY, Color.White, "");
        title.Alignment = TextAnchor.MiddleLeft;
        tagline = Label(world, "Tagline", content, new Vector2(27f, -24f), new Vector2(474f, 60f), TYPE_SMALL, TEXT_DIM, "");
        tagline.Alignment = TextAnchor.MiddleLeft;
        tagline.Shadow = false;
        tagline.MinSize = 20;

        var open = Pill(world, "Open", content, new Vector2(390f, 0f), new Vector2(210f, 84f), PRIMARY);
        PillLabel(world, open, Tr("OPEN", "ОТКРЫТЬ"), TYPE_SMALL);
        open.GetComponent<Button>()!.TakesFocus = false;
        open.GetComponent<Button>()!.Clicked += onClick;
        Root.SetActive(false);
    }

    public GameObject Root { get; }

    public bool IsShown => Root is { IsDestroyed: false, ActiveSelf: true };

    public void Show(AdCreative creative, bool testing)
    {
        ball.Color = creative.Accent1;
        badge.Value = testing ? Tr("TEST", "ТЕСТ") : Tr("AD", "РЕКЛАМА");
        title.Value = Tr(creative.TitleEn, creative.TitleRu);
        tagline.Value = Tr(creative.TaglineEn, creative.TaglineRu);
        Root.SetActive(true);
    }

    public void ShowTapped() =>
        tagline.Value = Tr("A real advert would open its page", "Настоящая реклама открыла бы свою страницу");

    public void Hide()
    {
        if (Root is { IsDestroyed: false })
            Root.SetActive(false);
    }
}
