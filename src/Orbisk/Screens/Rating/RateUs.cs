using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Routines;
using Orbisk.Engine.UI;
using Orbisk.Progression;
using Orbisk.Services.Analytics;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Shell;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Screens.Rating;

/// <summary>
/// A two-button rate-us popup (rate now / no) that opens by itself from the third start of the game on,
/// until the player has answered it. It stops the game's time while open.
/// </summary>
public sealed class RateUs : Component, IBackKeyTarget
{
    /// <summary>The store's application-details address; the package name follows it.</summary>
    public const string URL = SettingsBase.STORE_DETAILS_URL;

    public const string BTN_ACCEPT = "btn_accept";
    public const string BTN_QUIT = "btn_quit";

    /// <summary>Launches after which the popup opens by itself.</summary>
    public const int LAUNCHES_BEFORE = 2;

    public static RateUs Inst => World.Current.Scene.Get<RateUs>();

    /// <summary>Parent of the popup; this component's own element when not set.</summary>
    public GameObject? path;

    /// <summary>The popup, with buttons named <see cref="BTN_ACCEPT"/> and <see cref="BTN_QUIT"/>.</summary>
    public Template? popupTemplate;

    public Button? acceptBtn, quitBtn;
    public float timeScaleTemp;

    /// <summary>The game's package name on the store.</summary>
    public string packageName = new SettingsBase().packageName;

    /// <summary>The launch opener, whose star popup this one never stands over; none in a scene without it.</summary>
    public ZOpener? opener;

    private GameObject? popup;
    private ProgressManager progress = null!;
    private BackKeyStack backKeys = null!;

    protected override void Resolve(SceneContext scene)
    {
        progress = scene.Get<ProgressManager>();
        backKeys = scene.Get<BackKeyStack>();
    }

    /// <summary>What <see cref="ApplicationLaunch"/> records once the popup had its chance in this run.</summary>
    public const string LAUNCH_SEEN = "rate_us.launch";

    // A launch of the application may open it, not the scene load of a restart.
    protected override void Start()
    {
        if (ApplicationLaunch.Of(World).First(LAUNCH_SEEN))
            StartRoutine(CrtStart());
    }

    private IEnumerator CrtStart()
    {
        yield return new WaitForSeconds(0.5f);
        // Before the progress is loaded no launch is counted yet.
        if ((progress.ds?.countLaunch ?? 0) > LAUNCHES_BEFORE)
            Show();
    }

    /// <summary>Opens the popup unless the player answered it before.</summary>
    public void Show()
    {
        if (Preferences.HasKey(ZPreferences.KEY_RATE_US))
            return;
        // One rate prompt at a time: the star popup of the launch opener, or this one.
        if (opener?.Opened is not null || popup is { IsDestroyed: false })
            return;
        path ??= GameObject;
        if (popupTemplate is null)
            return;
        timeScaleTemp = Time.TimeScale;
        Time.TimeScale = 0f;
        popup = ZLab.SpawnObj(popupTemplate, path.Transform);
        popup.SetActive(true);
        acceptBtn = ZLab.FindChildObj(popup.Transform, BTN_ACCEPT)?.GetComponent<Button>();
        quitBtn = ZLab.FindChildObj(popup.Transform, BTN_QUIT)?.GetComponent<Button>();
        if (acceptBtn is not null)
            acceptBtn.Clicked += Accept;
        if (quitBtn is not null)
            quitBtn.Clicked += Decline;
        backKeys.Opened(this);
        Log.Info("Rate-us popup shown.");
    }

    private void Accept()
    {
        Preferences.SetInt(ZPreferences.KEY_RATE_US, 1);
        // The store page of a phone build; the desktop's "rate now" leads where the host says, or to the game's own page.
        ZLink.Open(GameLinks.RateNowUrl);
        Time.TimeScale = timeScaleTemp;
        ZAnalytics.SendCustomEvent("click", "rate_us", true, false);
        Close();
    }

    private void Decline()
    {
        Preferences.SetInt(ZPreferences.KEY_RATE_US, 0);
        Time.TimeScale = timeScaleTemp;
        ZAnalytics.SendCustomEvent("click", "rate_us", false, false);
        Close();
    }

    private void Close()
    {
        backKeys.Closed(this);
        if (popup is { IsDestroyed: false })
            World.Destroy(popup);
        popup = null;
    }

    /// <summary>Open: the back key answers "no", as the popup's own way out does.</summary>
    public bool OnBackKey()
    {
        if (popup is not { IsDestroyed: false })
            return false;
        ZSound.ClickBack();
        Decline();
        return true;
    }
}
