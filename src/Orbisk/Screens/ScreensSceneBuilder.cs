/*
 * Assembles the canvas of screens above the HUD and connects each screen's component to the
 * objects it drives. Build first creates the canvas and the HUD controller, then adds the screens
 * in drawing order, and returns the controller and the launch opener for further wiring.
 * Components that other code looks up are registered through Scene.Provide, while labels, panels
 * and buttons are passed by setting fields directly. The windows and overlays keep their component
 * on an outer object and their visuals in a "Main" child, so the visuals can be switched off
 * without stopping the component.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Screens.PauseOverlay;
using Orbisk.Screens.Rating;
using Orbisk.Screens.Result;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.ValueTexts;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens;

/// <summary>
/// The screens over the board, as authored scene data: the HUD's blocker and lose panel, the result and
/// continue windows, the pause and tap-to-continue overlays, and the back-key and launch helpers. They
/// share one canvas above the HUD; later siblings draw on top.
/// </summary>
public static class ScreensSceneBuilder
{
    /// <summary>Above the HUD: a screen's dim covers the HUD and keeps the pointer and the focus ring off it.</summary>
    public const int SORTING_ORDER = ScreenLayout.SCREENS_SORTING_ORDER;

    /// <returns>The HUD's controller, and the opener the rate-us popups hang from.</returns>
    public static (HudController Hud, ZOpener Opener) Build(World world, Transform controllers)
    {
        // PopupsSceneBuilder takes its own sorting order from the same constant, so changing it
        // moves both canvases.
        var canvas = Canvas(world, "ScreensCanvas", SORTING_ORDER);

        var ui = world.Scene.Provide(new GameObject(world, "UI", controllers).AddComponent<HudController>());
        // A second registration of the same instance: a lookup of ILosePanel and one of
        // HudController reach the same object.
        world.Scene.Provide<ILosePanel>(ui);
        world.Scene.Provide(new GameObject(world, "TutorialController", controllers).AddComponent<TutorialController>());

        // Invisible: it only keeps touches off the HUD while the balls are not in play.
        var blocker = Stretched(world, "BlockLose", canvas);
        blocker.AddComponent<Image>().Color = Color.Clear;
        ui.blockLoseObj = blocker;
        // Both wait hidden until the HUD starts and sets them from the game's state.
        blocker.SetActive(false);

        // The order of these calls is the drawing order. The blocker is already in place beneath
        // them, so it cannot cover a screen's buttons; the tap overlay ends up above the pause,
        // and the pause above the windows.
        BuildLosePanel(world, canvas, ui);
        BuildResultScreen(world, canvas);
        BuildContinueScreen(world, canvas);
        BuildPause(world, canvas);
        BuildTapToContinue(world, canvas);

        var popups = Stretched(world, "Popups", canvas);
        var opener = world.Scene.Provide(new GameObject(world, "ZOpener", controllers).AddComponent<ZOpener>());
        // Gives the opener a parent but no template, and without a template ZOpener.RateUs counts
        // the launch and opens nothing. PopupsSceneBuilder.Build supplies the template and
        // replaces this parent with one on its own canvas.
        opener.rateUsPath = popups;
        return (ui, opener);
    }

    private static void BuildLosePanel(World world, GameObject canvas, HudController ui)
    {
        var panel = Stretched(world, "LosePanel", canvas);
        DimBackdrop(world, panel);
        var card = Card(world, panel, new Vector2(0f, 40f), new Vector2(880f, 1040f));

        Label(world, "Title", card, new Vector2(0f, 400f), new Vector2(780f, 120f), TYPE_TITLE, Color.White,
            Tr("GAME OVER", "ИГРА ОКОНЧЕНА"));
        Label(world, "ScoreCaption", card, new Vector2(0f, 285f), new Vector2(700f, 60f), TYPE_BODY, TEXT_DIM, Tr("SCORE", "СЧЁТ"));
        ui.scoreTextMesh = Label(world, "Score", card, new Vector2(0f, 175f), new Vector2(780f, 160f), TYPE_HERO, Color.White, "0");
        // The starting text comes from HudController.BestLine, so the wording of the line is kept
        // in one place.
        ui.bestScoreText = Label(world, "BestScore", card, new Vector2(0f, 55f), new Vector2(780f, 64f), TYPE_BODY, TEXT_GOLD, HudController.BestLine(0));
        // Beside the best score: watch the best game again. Hidden until the panel opens with a replay to show.
        var watch = ActionPill(world, "Watch", card, new Vector2(290f, 55f), new Vector2(240f, 76f), QUIET, HudController.ACTION_WATCH);
        // The pill spans x from 170 to 410, which keeps it 30 inside the card's edge at 440.
        PillLabel(world, watch, Tr("WATCH", "СМОТРЕТЬ"), TYPE_SMALL);
        ui.watchObj = watch;
        watch.SetActive(false);

        var cont = ActionPill(world, "Continue", card, new Vector2(0f, -115f), new Vector2(780f, 180f), PRIMARY, HudController.ACTION_CONTINUE);
        // Two lines share the 180-high pill: the label takes y from -18 to 58 and the hint below
        // it from -60 to -20, so a taller label would run into the hint.
        PillLabel(world, cont, Tr("CONTINUE", "ПРОДОЛЖИТЬ"), TYPE_LABEL, y: 20f, height: 76f);
        var hint = PillLabel(world, cont, Tr("watch a video", "посмотреть видео"), TYPE_SMALL, y: -40f, height: 40f);
        hint.Shadow = false;

        // One row of two equal buttons under the continue button, their labels at one size.
        var restart = ActionPill(world, "Restart", card, new Vector2(-202.5f, -335f), new Vector2(375f, 150f), SECONDARY, HudController.ACTION_RESTART);
        // Two widths of 375 and a gap of 30 add up to 780, the width of the continue button above.
        // Each centre is therefore 375 / 2 + 15 = 202.5 from the middle; a new width or gap needs
        // both offsets worked out again.
        var share = ActionPill(world, "Share", card, new Vector2(202.5f, -335f), new Vector2(375f, 150f), TERTIARY, HudController.ACTION_SHARE);
        SameSize(card,
            PillLabel(world, restart, Tr("RESTART", "ЗАНОВО"), TYPE_LABEL),
            PillLabel(world, share, Tr("SHARE", "ПОДЕЛИТЬСЯ"), TYPE_LABEL));

        // The controller lives under the controllers transform, outside this panel, so hiding the
        // panel does not switch off the component that holds it.
        ui.resultObj = panel;
        ZEnableTrigger.Of(panel);
        panel.SetActive(false);
    }

    private static void BuildResultScreen(World world, GameObject canvas)
    {
        var windowObj = Stretched(world, "ResultScreen", canvas);
        var window = world.Scene.Provide(windowObj.AddComponent<ResultScreen>());
        window.nameWindow = "result";
        var main = Stretched(world, "Main", windowObj);
        window.mainObj = main;
        DimBackdrop(world, main);
        var card = Card(world, main, new Vector2(0f, 40f), new Vector2(860f, 960f));

        var title = Label(world, "Title", card, new Vector2(0f, 350f), new Vector2(760f, 120f), TYPE_TITLE, Color.White,
            Tr("RESULT", "РЕЗУЛЬТАТ"));

        // Caption and value sit in one group so that they pop in as a single element of the
        // window's animation.
        var scoreGroup = Centered(world, "ScoreGroup", card, new Vector2(0f, 150f), new Vector2(760f, 240f));
        Label(world, "Caption", scoreGroup, new Vector2(0f, 85f), new Vector2(700f, 60f), TYPE_BODY, TEXT_DIM, Tr("SCORE", "СЧЁТ"));
        var score = Label(world, "Value", scoreGroup, new Vector2(0f, -25f), new Vector2(760f, 160f), TYPE_HERO, Color.White, "0");
        var scoreValue = score.GameObject.AddComponent<ZTextValue>();
        // ResultScreen finds the label by this name when it sets up its subscriptions. If the
        // names differ it skips the label without an error, and the text stays at "0".
        scoreValue.nameText = ResultScreen.SCORE_TEXT_NAME;
        scoreValue.timeChange = ScreenLayout.COUNT_SECONDS;

        var bestGroup = Centered(world, "BestGroup", card, new Vector2(0f, -80f), new Vector2(760f, 160f));
        Label(world, "Caption", bestGroup, new Vector2(0f, 45f), new Vector2(700f, 60f), TYPE_BODY, TEXT_DIM, Tr("BEST", "РЕКОРД"));
        var best = Label(world, "Value", bestGroup, new Vector2(0f, -30f), new Vector2(760f, 90f), TYPE_LABEL, TEXT_GOLD, "0");
        best.GameObject.AddComponent<ZTextValue>().nameText = ResultScreen.BEST_SCORE_TEXT_NAME;

        // No handler is attached here: ResultScreen.Rx listens to the click stream and picks out
        // this action name.
        var restart = ActionPill(world, "Restart", card, new Vector2(0f, -320f), new Vector2(640f, 170f), PRIMARY, ResultScreen.ACTION_RESTART);
        PillLabel(world, restart, Tr("PLAY AGAIN", "ИГРАТЬ СНОВА"), TYPE_LABEL);

        // The order sets the timing: ResultScreen.Show delays element i by timeStepA * i, so with
        // the default 0.2 the title starts at 0 s, the score at 0.2, the best score at 0.4 and the
        // button at 0.6. An element left out of the list appears at full size at once.
        window.animationShowList =
        [
            title.RectTransform,
            scoreGroup.GetComponent<RectTransform>()!,
            bestGroup.GetComponent<RectTransform>()!,
            restart.GetComponent<RectTransform>()!,
        ];
    }

    private static void BuildContinueScreen(World world, GameObject canvas)
    {
        var windowObj = Stretched(world, "ContinueScreen", canvas);
        var window = world.Scene.Provide(windowObj.AddComponent<ContinueScreen>());
        window.nameWindow = "continue";
        var main = Stretched(world, "Main", windowObj);
        window.mainObj = main;
        DimBackdrop(world, main);
        var card = Card(world, main, new Vector2(0f, 40f), new Vector2(860f, 820f));

        Label(world, "Title", card, new Vector2(0f, 290f), new Vector2(760f, 120f), TYPE_TITLE, Color.White,
            Tr("CONTINUE?", "ПРОДОЛЖИТЬ?"));
        var body = Label(world, "Body", card, new Vector2(0f, 110f), new Vector2(720f, 190f), TYPE_BODY, TEXT_DIM,
            Tr("Watch a short video to clear the top of the well and keep your score.",
                "Посмотрите короткое видео, чтобы освободить верх колодца и сохранить счёт."));
        body.LineSpacing = 1.25f;

        // This click does not close the window. ContinueScreen closes when a successful reward
        // arrives whose name equals the same constant, so the action name and the reward name have
        // to change together.
        var cont = ActionPill(world, "Continue", card, new Vector2(0f, -100f), new Vector2(640f, 170f), PRIMARY, ContinueScreen.ACTION_CONTINUE);
        PillLabel(world, cont, Tr("CONTINUE", "ПРОДОЛЖИТЬ"), TYPE_LABEL);
        // Declining closes the window first and then publishes the message that asks for the
        // result; a click while the window is closed is ignored.
        var no = ActionPill(world, "NoThanks", card, new Vector2(0f, -290f), new Vector2(420f, 110f), QUIET, ContinueScreen.ACTION_DECLINE);
        PillLabel(world, no, Tr("No, thanks", "Нет, спасибо"), TYPE_BODY).Color = TEXT_DIM;
    }

    private static void BuildPause(World world, GameObject canvas)
    {
        var root = Stretched(world, "Pause", canvas);
        var pause = world.Scene.Provide(root.AddComponent<Pause>());
        var main = Stretched(world, "Main", root);
        // Added before the fields are filled below, where GetComponent would otherwise find no
        // group and leave canvasGroup null.
        main.AddComponent<CanvasGroup>();
        DimBackdrop(world, main);
        // Driven to transparent by the overlay; the dim under it stays with the overlay's alpha.
        var fade = Stretched(world, "Fade", main).AddComponent<Image>();
        fade.Color = new Color(0f, 0f, 0f, 0.25f);
        // The fade covers the whole screen, so it must let the pointer through to what lies
        // beneath it.
        fade.RaycastTarget = false;
        var card = Card(world, main, new Vector2(0f, 40f), new Vector2(760f, 520f));
        Label(world, "Title", card, new Vector2(0f, 130f), new Vector2(680f, 120f), TYPE_TITLE, Color.White, Tr("PAUSE", "ПАУЗА"));
        var resume = Pill(world, "Resume", card, new Vector2(0f, -100f), new Vector2(560f, 160f), PRIMARY);
        PillLabel(world, resume, Tr("RESUME", "ПРОДОЛЖИТЬ"), TYPE_LABEL);
        var shortcut = root.AddComponent<PauseShortcut>();
        shortcut.pause = pause;
        // Resume is a plain Pill without an action name, so the click is wired directly to the
        // shortcut on the root.
        resume.GetComponent<Button>()!.Clicked += shortcut.Resume;

        pause.mainObj = main;
        pause.panelTrans = card.GetComponent<RectTransform>();
        pause.fadeImage = fade;
        pause.canvasGroup = main.GetComponent<CanvasGroup>();
        // Hides the visuals alone; Pause and PauseShortcut stay on the active root.
        main.SetActive(false);
    }

    private static void BuildTapToContinue(World world, GameObject canvas)
    {
        var root = Stretched(world, "TapToContinue", canvas);
        var tap = world.Scene.Provide(root.AddComponent<TapToContinue>());
        var main = Stretched(world, "Main", root);
        main.AddComponent<CanvasGroup>();
        // The whole screen takes the tap.
        var surface = Stretched(world, "Surface", main);
        // One image does two jobs: it is the fade the overlay drives and, though transparent, the
        // area that takes the tap. Unlike the pause's fade, it therefore keeps its raycast target.
        var fade = surface.AddComponent<Image>();
        fade.Color = Color.Clear;
        var surfaceButton = surface.AddComponent<Button>();
        // The window itself: it neither lifts, nor shrinks, nor glows under the pointer.
        surfaceButton.PressedScale = 1f;
        surfaceButton.HoverScale = 1f;
        surfaceButton.GlowsOnHover = false;
        surfaceButton.Clicked += () =>
        {
            // The tap is reported before the overlay is told to hide; keep this order when adding
            // steps.
            tap.BtnClickScreen();
            tap.Hide();
        };
        // Near the bottom of the window, whatever its height.
        var panel = Centered(world, "Panel", main, Vector2.Zero, new Vector2(720f, 130f));
        var panelRect = panel.GetComponent<RectTransform>()!;
        // Both anchors meet at the bottom centre, so the panel keeps its 720 by 130 size and the
        // 440 below is measured up from the bottom edge.
        panelRect.AnchorMin = panelRect.AnchorMax = new Vector2(0.5f, 0f);
        panelRect.AnchoredPosition = new Vector2(0f, 440f);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(0f, 0f, 0f, 0.55f);
        // Half the height of 130, which makes the ends fully round.
        panelImage.CornerRadius = 65f;
        // The panel is drawn over the surface, so as a raycast target it would swallow taps made
        // on it.
        panelImage.RaycastTarget = false;
        Label(world, "Label", panel, Vector2.Zero, new Vector2(660f, 90f), TYPE_LABEL, Color.White, Tr("TAP TO CONTINUE", "НАЖМИТЕ, ЧТОБЫ ПРОДОЛЖИТЬ"));

        tap.mainObj = main;
        tap.panelTrans = panel.GetComponent<RectTransform>();
        tap.fadeImage = fade;
        tap.canvasGroup = main.GetComponent<CanvasGroup>();
        main.SetActive(false);
    }
}
