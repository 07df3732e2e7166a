using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Toolkit.Layout;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Start;

/// <summary>
/// The start overlay, as authored scene data: the title panel, the empty game panel "play" leads to, the
/// start screen's settings panel, and the loading screen over them all. It has a canvas of its own above
/// the HUD and the game's windows.
/// </summary>
public static class StartSceneBuilder
{
    public const int SORTING_ORDER = ScreensSceneBuilder.SORTING_ORDER;

    public static readonly Color TITLE_BACKGROUND = Color.FromHex("#1B1238");

    // The title's logo, balls and buttons, as a block: from the lowest pills' bottom to the logo's top.
    private static readonly Vector2 TITLE_CONTENT_CENTRE = new(0f, 30f);
    private static readonly Vector2 TITLE_CONTENT_SIZE = new(1000f, 1300f);
    private static readonly Color GLOW = new(0.48f, 0.36f, 1f, 0.16f);
    private const float GLOW_SIZE = 760f;

    public static StartScreen Build(World world)
    {
        var canvas = Canvas(world, "StartCanvas", SORTING_ORDER);
        var screenObj = Stretched(world, "StartScreen", canvas);
        var start = world.Scene.Provide(screenObj.AddComponent<StartScreen>());
        start.mainCanvasRect = canvas.GetComponent<RectTransform>();
        start.infoTemplate = InfoTemplate();

        var title = BuildTitle(world, screenObj);
        var game = Stretched(world, "Game", screenObj);
        game.AddComponent<CanvasGroup>();
        game.SetActive(false);
        start.screenCanvasGroup = [title.GetComponent<CanvasGroup>()!, game.GetComponent<CanvasGroup>()!];

        var settings = Stretched(world, "StartSettings", screenObj);
        DimBackdrop(world, settings);
        SettingsSceneBuilder.BuildCard(world, settings, StartScreen.ACTION_SETTINGS_CLOSE);
        settings.SetActive(false);
        start.settingObj = settings;

        BuildLoading(world, canvas);
        return start;
    }

    private static GameObject BuildTitle(World world, GameObject parent)
    {
        var title = Stretched(world, "Title", parent);
        title.AddComponent<CanvasGroup>();
        Background(world, title);
        var content = Content(world, title, TITLE_CONTENT_CENTRE, TITLE_CONTENT_SIZE);
        Glow(world, content, new Vector2(0f, 300f) - TITLE_CONTENT_CENTRE);

        // Positions from the canvas's centre, as on the board's own shape.
        Vector2 At(float x, float y) => new Vector2(x, y) - TITLE_CONTENT_CENTRE;
        var logo = Label(world, "Logo", content, At(0f, 560f), new Vector2(960f, 240f), 200f, Color.White, "ORBISK");
        logo.Outline = true;
        Label(world, "Tagline", content, At(0f, 400f), new Vector2(900f, 80f), TYPE_BODY, TEXT_DIM,
            Tr("Drop the balls. Merge the numbers.", "Бросай шары. Соединяй числа."));
        BallRow(world, content, At(0f, 170f));

        var play = ActionPill(world, "Play", content, At(0f, -130f), new Vector2(680f, 200f), PRIMARY, StartScreen.ACTION_PLAY);
        PillLabel(world, play, Tr("PLAY", "ИГРАТЬ"), TYPE_TITLE);
        // The first Tab on the title lands here, whatever sits above it.
        play.AddComponent<FocusStart>();
        var settings = ActionPill(world, "Settings", content, At(0f, -360f), new Vector2(680f, 150f), SECONDARY, StartScreen.ACTION_SETTINGS);
        PillLabel(world, settings, Tr("SETTINGS", "НАСТРОЙКИ"), TYPE_LABEL);

        var more = ActionPill(world, "More", content, At(-175f, -560f), new Vector2(330f, 120f), QUIET, StartScreen.ACTION_MORE);
        PillLabel(world, more, Tr("MORE GAMES", "ДРУГИЕ ИГРЫ"), TYPE_SMALL);
        var policy = ActionPill(world, "Policy", content, At(175f, -560f), new Vector2(330f, 120f), QUIET, StartScreen.ACTION_POLICY);
        PillLabel(world, policy, Tr("PRIVACY", "ПРИВАТНОСТЬ"), TYPE_SMALL);

        // The round "?" in the window's top corner opens the information popup.
        var info = ActionPill(world, "InfoButton", title, Vector2.Zero, new Vector2(140f, 140f), TERTIARY, StartScreen.ACTION_INFO);
        var infoRect = info.GetComponent<RectTransform>()!;
        infoRect.AnchorMin = infoRect.AnchorMax = infoRect.Pivot = Vector2.One;
        infoRect.AnchoredPosition = new Vector2(-HudSceneBuilder.MARGIN, -HudSceneBuilder.MARGIN);
        PillLabel(world, info, "?", TYPE_LABEL);
        return title;
    }

    /// <summary>
    /// A screen's block of content, centred on the canvas: on a window too low for it, it shrinks as a whole, and
    /// its background goes on over the whole window around it.
    /// </summary>
    private static GameObject Content(World world, GameObject parent, Vector2 centre, Vector2 size)
    {
        var content = Centered(world, "Content", parent, centre, size);
        content.AddComponent<FitToCanvas>().movesInToFit = true;
        return content;
    }

    // Four balls of rising numbers, as the well shows them.
    private static void BallRow(World world, GameObject parent, Vector2 centre)
    {
        int[] numbers = [1, 2, 3, 4];
        const float gap = 50f;
        float Size(int i) => 120f + i * 30f;
        float row = gap * (numbers.Length - 1);
        for (int i = 0; i < numbers.Length; i++)
            row += Size(i);
        // Growing balls with even gaps between them.
        float left = centre.X - row * 0.5f;
        for (int i = 0; i < numbers.Length; i++)
        {
            float size = Size(i);
            BallPicture.Build(world, "Ball" + numbers[i], parent, new Vector2(left + size * 0.5f, centre.Y), size, numbers[i]);
            left += size + gap;
        }
    }

    private static void Background(World world, GameObject parent)
    {
        // Over the whole window, clear: it takes every touch, beside the board too.
        Stretched(world, "TouchCatcher", parent).AddComponent<Image>().Color = Color.Clear;
        // Over the whole window too, whatever its shape: nothing of the board shows around the screen.
        var back = Stretched(world, "Background", parent).AddComponent<Image>();
        back.Color = TITLE_BACKGROUND;
        back.RaycastTarget = false;
    }

    /// <summary>The soft round glow behind the logo.</summary>
    private static void Glow(World world, GameObject parent, Vector2 centre)
    {
        // Within the block, so a window that shrinks the block to its height does not cut the glow at the top.
        var glow = Centered(world, "Glow", parent, centre, new Vector2(GLOW_SIZE, GLOW_SIZE)).AddComponent<Image>();
        glow.Color = GLOW;
        glow.CornerRadius = GLOW_SIZE * 0.5f;
        glow.RaycastTarget = false;
    }

    private static void BuildLoading(World world, GameObject canvas)
    {
        var root = Stretched(world, "LoadScreen", canvas);
        var load = world.Scene.Provide(root.AddComponent<LoadScreen>());
        Background(world, root);
        var content = Content(world, root, Vector2.Zero, new Vector2(1000f, 700f));
        Glow(world, content, new Vector2(0f, 300f));
        var logo = Label(world, "Logo", content, new Vector2(0f, 200f), new Vector2(960f, 240f), 200f, Color.White, "ORBISK");
        logo.Outline = true;
        Label(world, "Caption", content, new Vector2(0f, -120f), new Vector2(800f, 80f), TYPE_BODY, TEXT_DIM, Tr("LOADING…", "ЗАГРУЗКА…"));

        var track = Centered(world, "Track", content, new Vector2(0f, -230f), new Vector2(720f, 48f)).AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.12f);
        track.CornerRadius = 24f;
        track.RaycastTarget = false;
        var fill = Stretched(world, "Fill", track.GameObject);
        fill.GetComponent<RectTransform>()!.Stretch(6f, 6f, 6f, 6f);
        var bar = fill.AddComponent<Image>();
        bar.Color = PRIMARY.Face;
        bar.CornerRadius = 18f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        load.loadProgressImage = bar;
        root.SetActive(false);
    }

    private static Template InfoTemplate() => new(StartScreen.INFO_NAME, static world =>
    {
        var root = new GameObject(world, StartScreen.INFO_NAME);
        root.AddComponent<RectTransform>().Stretch();
        DimBackdrop(world, root);
        var card = Card(world, root, new Vector2(0f, 20f), new Vector2(900f, 1200f));
        Label(world, "Title", card, new Vector2(0f, 470f), new Vector2(800f, 130f), TYPE_TITLE, Color.White, Tr("HOW TO PLAY", "КАК ИГРАТЬ"));
        var body = Label(world, "Body", card, new Vector2(0f, 60f), new Vector2(780f, 620f), TYPE_BODY, Color.White,
            Tr("Move the ball along the top of the well and let go to drop it.\n\nTwo balls with the same number merge into the next one.\n\nReach the level's number to open the floor. Don't let the balls pile up over the line!",
                "Ведите шар вдоль верха колодца и отпустите, чтобы бросить его.\n\nДва шара с одинаковым числом сливаются в следующее.\n\nСоберите число уровня, чтобы открыть дно. Не дайте шарам подняться выше линии!"));
        body.LineSpacing = 1.2f;
        var close = ActionPill(world, "Close", card, new Vector2(0f, -450f), new Vector2(560f, 160f), PRIMARY, StartScreen.ACTION_INFO_CLOSE);
        PillLabel(world, close, Tr("GOT IT", "ПОНЯТНО"), TYPE_LABEL);
        return root;
    });
}
