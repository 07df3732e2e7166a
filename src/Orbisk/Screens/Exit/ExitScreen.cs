using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Screens.Exit;

/// <summary>
/// The leave-the-game window. The back key opens and closes it; while it is open the game's time stands
/// still and the game has been saved for continuing; its buttons quit or go back to the game.
/// </summary>
public sealed class ExitScreen : ZWindow
{
    public const string ACTION_CONTINUE = "exit_screen_continue";
    public const string ACTION_EXIT = "exit_screen_exit";

    public static ExitScreen Inst => World.Current.Scene.Get<ExitScreen>();

    /// <summary>The game's time scale when the window opened.</summary>
    private float? timeScaleTemp;

    protected override bool AnswersBackKey => true;

    // The back key that nothing above took opens the window; over the open window it closes it.
    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        scene.Get<BackKeyStack>().AddFallback(this);
    }

    public override bool OnBackKey()
    {
        if (isShow.Value)
            ZSound.ClickBack();
        isShow.Value = !isShow.Value;
        return true;
    }

    public void BtnExit()
    {
        ZSound.Click();
        Log.Info("Exit window: quitting.");
        Platform.Shell.Quit();
    }

    public void BtnContinue()
    {
        ZSound.Click();
        isShow.Value = false;
    }

    public override void Rx()
    {
        isShow.Subscribe(this, static (open, w) => w.OnShowChanged(open))
            .AddTo(this);
        ZButton.onClick
            .Subscribe(this, static (click, w) =>
            {
                if (click.actionName == ACTION_CONTINUE)
                    w.BtnContinue();
                else if (click.actionName == ACTION_EXIT)
                    w.BtnExit();
            })
            .AddTo(this);
    }

    // Closing gives back the time scale opening found, so the window never sets the game running under
    // another popup that stopped it (the privacy policy at the first launch); a window closed at binding
    // time leaves the time as it is for the same reason.
    private void OnShowChanged(bool open)
    {
        if (!open)
        {
            if (timeScaleTemp is float before)
            {
                Time.TimeScale = before;
                Log.Info("Exit window closed: the game goes on.");
            }
            timeScaleTemp = null;
            return;
        }
        timeScaleTemp ??= Time.TimeScale;
        Time.TimeScale = 0f;
        Log.Info("Exit window shown: the game is paused and saved.");
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_SAVE_GAME, true));
    }
}
