using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Screens.Policy;
using Orbisk.Services.Advertising;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Shell;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Screens.SettingsWindow;

/// <summary>
/// The in-game settings window. Opening it stops the game's time and saves the game for continuing;
/// closing it resumes the time and asks for an interstitial. It also carries the more-games and
/// privacy-policy links.
/// </summary>
public sealed class SettingScreen : ZWindow
{
    public const string ACTION_OPEN = "setting_screen_open";
    public const string ACTION_CLOSE = "setting_screen_close";
    public const string ACTION_MORE = "more";
    public const string ACTION_POLICY = "policy";

    public static SettingScreen Inst => World.Current.Scene.Get<SettingScreen>();

    /// <summary>Publisher name for the store search.</summary>
    public string urlMoreGames = " Quorrel";

    /// <summary>The privacy-policy document.</summary>
    public string urlPolicy = AccountBase.MOX_POLICY_URL;

    private IAdverts adverts = null!;
    private PolicyTextWindow policyText = null!;

    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        adverts = scene.Get<IAdverts>();
        policyText = scene.Get<PolicyTextWindow>();
    }

    public void BtnOpen()
    {
        ZSound.Click();
        isShow.Value = true;
    }

    public void BtnClose()
    {
        ZSound.Click();
        isShow.Value = false;
    }

    protected override bool AnswersBackKey => true;

    public override bool OnBackKey()
    {
        ZSound.ClickBack();
        isShow.Value = false;
        return true;
    }

    public override void Rx()
    {
        isShow.Skip(1)
            .Subscribe(this, static (open, w) => w.OnShowChanged(open))
            .AddTo(this);

        ZButton.onClick
            .Subscribe(this, static (click, w) => w.OnClick(click.actionName))
            .AddTo(this);
    }

    private void OnShowChanged(bool open)
    {
        Log.Info(open ? "Settings window opened." : "Settings window closed.");
        Time.TimeScale = open ? 0f : 1f;
        if (open)
            MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_SAVE_GAME, true));
        else
            adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
    }

    private void OnClick(string actionName)
    {
        switch (actionName)
        {
            case ACTION_OPEN:
                BtnOpen();
                break;
            case ACTION_CLOSE:
                BtnClose();
                break;
            // The start screen answers these names too: the window answers only its own buttons, while it is open.
            case ACTION_MORE when isShow.Value:
                ZAnalytics.SendCustomEvent("click", "more", true, false);
                ZLink.Open(GameLinks.MoreGamesUrl);
                break;
            case ACTION_POLICY when isShow.Value:
                ZAnalytics.SendCustomEvent("click", "policy", true, false);
                policyText.OpenPolicy();
                break;
        }
    }
}
