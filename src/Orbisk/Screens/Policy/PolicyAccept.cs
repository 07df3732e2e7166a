using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Shell;

namespace Orbisk.Screens.Policy;

/// <summary>
/// Until the player accepts the privacy policy, every launch stops the game and shows the policy popup:
/// accept (remembered, never shown again), quit, or read the document.
/// </summary>
public sealed class PolicyAccept : Component
{
    public enum Account
    {
        MOX = 0,
        Hollowfen = 1,
        Lumbrel = 2,
    }

    public const string BTN_ACCEPT = "btn_accept";
    public const string BTN_QUIT = "btn_quit";
    public const string BTN_LINK = "btn_link";

    /// <summary>Parent of the popup; this component's own element when not set.</summary>
    public GameObject? path;

    /// <summary>The popup, with buttons named <see cref="BTN_ACCEPT"/>, <see cref="BTN_QUIT"/> and <see cref="BTN_LINK"/>.</summary>
    public Template? policyTemplate;

    /// <summary>Whose policy document the link opens.</summary>
    public Account account = Account.Hollowfen;

    public Button? acceptBtn, quitBtn, linkBtn;

    /// <summary>The game's time scale before the popup stopped it.</summary>
    public float timeScaleTemp;

    /// <summary>Privacy-policy documents of <see cref="Account.MOX"/>, <see cref="Account.Hollowfen"/> and <see cref="Account.Lumbrel"/>.</summary>
    public string[] urls = [AccountBase.MOX_POLICY_URL, AccountBase.HOLLOWFEN_POLICY_URL, "https://lumbrel.example/privacy-policy"];

    private GameObject? popup;
    private PolicyTextWindow policyText = null!;

    protected override void Resolve(SceneContext scene) => policyText = scene.Get<PolicyTextWindow>();

    protected override void Start()
    {
        if (Preferences.HasKey(ZPreferences.KEY_POLICY_ACCEPT))
        {
            World.Destroy(this);
            return;
        }
        path ??= GameObject;
        if (policyTemplate is null)
            return;
        timeScaleTemp = Time.TimeScale;
        Time.TimeScale = 0f;
        popup = ZLab.SpawnObj(policyTemplate, path.Transform);
        popup.SetActive(true);

        acceptBtn = FindButton(BTN_ACCEPT);
        quitBtn = FindButton(BTN_QUIT);
        linkBtn = FindButton(BTN_LINK);
        if (acceptBtn is not null)
            acceptBtn.Clicked += Accept;
        if (quitBtn is not null)
            quitBtn.Clicked += static () => Platform.Shell.Quit();
        if (linkBtn is not null)
            linkBtn.Clicked += OpenDocument;
        Log.Info("Privacy policy shown: the game waits for the player to accept it.");
    }

    private Button? FindButton(string name)
    {
        var found = ZLab.FindChildObj(popup!.Transform, name)?.GetComponent<Button>();
        if (found is null)
            Log.Error($"The policy popup has no button \"{name}\".");
        return found;
    }

    private void Accept()
    {
        Preferences.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        Time.TimeScale = timeScaleTemp;
        if (popup is { IsDestroyed: false })
            World.Destroy(popup);
        World.Destroy(this);
        Log.Info("Privacy policy accepted.");
    }

    // The accounts' documents are a phone build's; the desktop shows the policy shipped with the game, which says
    // what this build keeps: in the browser, or in the game where no browser can be started.
    private void OpenDocument() => policyText.OpenPolicy();
}
