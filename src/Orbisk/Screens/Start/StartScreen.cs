using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Screens.Policy;
using Orbisk.Services.Advertising;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Shell;
using R3;

namespace Orbisk.Screens.Start;

/// <summary>
/// The start overlay over the board: switches between its full-screen panels (element 0 the title,
/// element 1 the game reached by "play") with one of four transitions, answers the title's buttons and
/// the back key, and starts the loading screen at launch.
/// </summary>
public sealed class StartScreen : Component
{
    public const string ACTION_PLAY = "play";
    public const string ACTION_BACK_PLAY = "back_play";
    public const string ACTION_MORE = "more";
    public const string ACTION_POLICY = "policy";
    public const string ACTION_SETTINGS = "settings";
    public const string ACTION_SETTINGS_CLOSE = "settings_close";
    public const string ACTION_INFO = "info";
    public const string ACTION_INFO_CLOSE = "info_close";
    public const string INFO_NAME = "Info";

    /// <summary>Length of every transition, seconds of game time.</summary>
    public const float TRANSITION_TIME = 0.3f;

    public const float LOADING_TIME = 3f;
    public const float TEST_LOADING_TIME = 0.5f;

    public static StartScreen Inst => World.Current.Scene.Get<StartScreen>();

    /// <summary>The panels: 0 the title, 1 the one "play" leads to.</summary>
    public List<CanvasGroup> screenCanvasGroup = [];

    /// <summary>The main canvas: its width is the slide distance; the information popup goes under it.</summary>
    public RectTransform? mainCanvasRect;

    /// <summary>The start screen's settings panel.</summary>
    public GameObject? settingObj;

    /// <summary>The information popup.</summary>
    public Template? infoTemplate;

    /// <summary>No loading screen at start-up.</summary>
    public bool isFakeLoading;

    private CanvasGroup? Panel(int i) => i < screenCanvasGroup.Count ? screenCanvasGroup[i] : null;

    private Setting setting = null!;
    private LoadScreen loadScreen = null!;
    private IAdverts adverts = null!;
    private PolicyTextWindow policyText = null!;
    private LaunchGreeting greeting = null!;
    private ZMusic music = null!;

    protected override void Resolve(SceneContext scene)
    {
        setting = scene.Get<Setting>();
        music = scene.Get<ZMusic>();
        loadScreen = scene.Get<LoadScreen>();
        adverts = scene.Get<IAdverts>();
        policyText = scene.Get<PolicyTextWindow>();
        // The first start screen of the run keeps the record for the later ones.
        greeting = scene.GetOptional<LaunchGreeting>() ?? World.Persistent.Provide(new LaunchGreeting());
    }

    protected override void Awake()
    {
        ZButton.onClick
            .Subscribe(this, static (click, s) => s.OnClick(click.actionName))
            .AddTo(this);
        Time.TimeScale = 1f;
        if (greeting.isGreeted)
        {
            ShowBoardNow();
            return;
        }
        greeting.isGreeted = true;
        music.Want(GameSounds.MUSIC_TITLE);
        if (!isFakeLoading)
            loadScreen.Load(null, setting.settings.isTestMode ? TEST_LOADING_TIME : LOADING_TIME);
    }

    // The back key shuts the information popup first, then the title's settings panel; a press either takes is
    // not seen by the windows behind (the exit window). An advert over the panel keeps its own claim on the key.
    // On the title and on the board the press belongs to the exit window, which stands over both.
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        if (CloseTopInfo())
        {
            World.Input.UseKeyDown(Key.Escape);
            ZSound.ClickBack();
        }
        else if (settingObj is { IsDestroyed: false, ActiveInHierarchy: true } && !adverts.IsFullScreenShown)
        {
            World.Input.UseKeyDown(Key.Escape);
            ZSound.ClickBack();
            settingObj.SetActive(false);
        }
    }

    /// <summary>Goes back from the game panel to the title.</summary>
    public void Back()
    {
        if (Panel(0) is { } title && Panel(1) is { } game)
            ChangeScreen(title, game, ScreenTransition.Fade);
    }

    private void OnClick(string actionName)
    {
        switch (actionName)
        {
            case ACTION_PLAY:
                if (Panel(1) is { } game && Panel(0) is { } title)
                {
                    Log.Info("Play pressed: the board is in play.");
                    ChangeScreen(game, title, ScreenTransition.Fade);
                }
                break;
            case ACTION_BACK_PLAY:
                Back();
                break;
            // The settings window answers these names too: each answers only its own buttons, while they are shown.
            case ACTION_MORE when IsShown:
                // The desktop opens the game's own links, never a phone store's search.
                ZLink.Open(GameLinks.MoreGamesUrl);
                break;
            case ACTION_POLICY when IsShown:
                // The policy shipped with the game, in the browser or, without one, in the game.
                policyText.OpenPolicy();
                break;
            case ACTION_SETTINGS:
                adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
                settingObj?.SetActive(true);
                break;
            case ACTION_SETTINGS_CLOSE:
                settingObj?.SetActive(false);
                break;
            case ACTION_INFO:
                OpenInfo();
                break;
            case ACTION_INFO_CLOSE:
                if (mainCanvasRect is not null && ZLab.FindChildObj(mainCanvasRect.Transform, INFO_NAME) is { } info)
                    World.Destroy(info);
                break;
        }
    }

    /// <summary>The title or the start screen's settings panel is on screen.</summary>
    private bool IsShown =>
        Panel(0) is { GameObject.ActiveInHierarchy: true } || settingObj is { IsDestroyed: false, ActiveInHierarchy: true };

    // The newest popup is the one on top.
    private bool CloseTopInfo()
    {
        if (mainCanvasRect is null)
            return false;
        var children = mainCanvasRect.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (child.Name == INFO_NAME && !child.IsDestroyed && child.ActiveSelf)
            {
                World.Destroy(child);
                return true;
            }
        }
        return false;
    }

    private void OpenInfo()
    {
        if (infoTemplate is null || mainCanvasRect is null)
            return;
        var info = ZLab.SpawnObj(infoTemplate, mainCanvasRect.Transform);
        info.Name = INFO_NAME;
        info.SetActive(true);
    }

    /// <summary>
    /// Switches from <paramref name="hide"/> to <paramref name="show"/>: 0 at once, 1 cross-fade, 2 push,
    /// 3 cover. Both panels ignore input until the switch is over.
    /// </summary>
    public void ChangeScreen(CanvasGroup show, CanvasGroup hide, ScreenTransition mode)
    {
        ArgumentNullException.ThrowIfNull(show);
        ArgumentNullException.ThrowIfNull(hide);
        adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
        music.Want(show == Panel(0) ? GameSounds.MUSIC_TITLE : GameSounds.MUSIC_GAME);
        hide.Interactable = false;
        show.Interactable = false;
        show.Alpha = 1f;
        float width = mainCanvasRect?.Rect.Width ?? 0f;
        var showRect = show.GetComponent<RectTransform>();
        var hideRect = hide.GetComponent<RectTransform>();
        bool forward = screenCanvasGroup.IndexOf(show) > screenCanvasGroup.IndexOf(hide);
        switch (mode)
        {
            case ScreenTransition.Cut:
                hide.GameObject.SetActive(false);
                show.GameObject.SetActive(true);
                hide.Interactable = true;
                show.Interactable = true;
                return;
            case ScreenTransition.Fade:
                show.Alpha = 0f;
                show.GameObject.SetActive(true);
                show.TweenAlpha(1f, TRANSITION_TIME);
                hide.TweenAlpha(0f, TRANSITION_TIME);
                break;
            case ScreenTransition.Slide:
                float d = forward ? 1f : -1f;
                SetX(showRect, d * width);
                show.GameObject.SetActive(true);
                showRect?.TweenAnchorPosX(0f, TRANSITION_TIME);
                hideRect?.TweenAnchorPosX(-d * width, TRANSITION_TIME);
                break;
            case ScreenTransition.Cover:
                if (forward)
                {
                    SetX(showRect, width);
                    show.GameObject.SetActive(true);
                    showRect?.TweenAnchorPosX(0f, TRANSITION_TIME);
                }
                else
                {
                    SetX(showRect, -width);
                    show.GameObject.SetActive(true);
                    SetX(showRect, 0f);
                    hideRect?.TweenAnchorPosX(width, TRANSITION_TIME);
                }
                break;
            default:
                return;
        }
        World.Tweens.DelayedCall(TRANSITION_TIME, () =>
        {
            hide.GameObject.SetActive(false);
            if (mode is ScreenTransition.Slide or ScreenTransition.Cover)
                SetX(hideRect, 0f);
            hide.Interactable = true;
            show.Interactable = true;
        });
    }

    private static void SetX(RectTransform? rect, float x)
    {
        if (rect is not null)
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    /// <summary>Leaves the title and the loading screen at once, for a tool or a test that only wants the board.</summary>
    public void ShowBoardNow()
    {
        music.Want(GameSounds.MUSIC_GAME);
        loadScreen.GameObject.SetActive(false);
        if (Panel(0) is { } title && Panel(1) is { } game)
        {
            title.GameObject.SetActive(false);
            game.GameObject.SetActive(true);
            game.Alpha = 1f;
            game.Interactable = true;
        }
    }
}
