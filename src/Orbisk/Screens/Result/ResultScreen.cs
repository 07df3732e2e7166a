using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Progression;
using Orbisk.Services.Advertising;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.ValueTexts;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Screens.Result;

/// <summary>
/// The end-of-game window: score and best score, the result sound, an interstitial attempt, the record,
/// a save as a finished game, and a restart button.
/// </summary>
public sealed class ResultScreen : ZWindow
{
    public const string ACTION_RESTART = "result_restart";
    public const string SCORE_TEXT_NAME = "result_score";
    public const string BEST_SCORE_TEXT_NAME = "result_best_score";

    public static ResultScreen Inst => World.Current.Scene.Get<ResultScreen>();

    /// <summary>Pop in one after another when the window opens.</summary>
    public List<RectTransform> animationShowList = [];

    /// <summary>Delay step between consecutive elements of <see cref="animationShowList"/>, seconds.</summary>
    public float timeStepA = 0.2f;

    private ProgressManager progress = null!;
    private Setting setting = null!;
    private IAdverts adverts = null!;

    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        progress = scene.Get<ProgressManager>();
        setting = scene.Get<Setting>();
        adverts = scene.Get<IAdverts>();
    }

    public override void Rx()
    {
        isShow.Where(static v => v)
            .Subscribe(this, static (_, w) => w.Show())
            .AddTo(this);

        ZButton.onClick
            .Where(static c => c.actionName == ACTION_RESTART)
            .Subscribe(this, static (_, w) => w.BtnRestart())
            .AddTo(this);

        Follow(SCORE_TEXT_NAME, static w => w.progress.ds?.score ?? 0);
        Follow(BEST_SCORE_TEXT_NAME, static w => w.progress.ds?.bestScore ?? 0);
    }

    // The saved value is read once a frame and written to the label when it changed.
    private void Follow(string textName, Func<ResultScreen, int> read)
    {
        if (ZTextValue.FindText(textName) is not { } label)
            return;
        Observable.EveryValueChanged(this, read, World.Frames.Update)
            .Subscribe(label, static (v, l) => l.value.Value = v)
            .AddTo(this);
    }

    /// <summary>Opens the window: sound, pop-in, interstitial attempt, record, then the save.</summary>
    public void Show()
    {
        // A one-off sound, restarted when it already plays.
        ZSound.Play(GameSounds.RESULT, isLoop: false, isUnique: true, destroy: true);
        foreach (var element in animationShowList)
        {
            if (element is { IsDestroyed: false })
                element.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        }
        mainObj?.SetActive(true);
        adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
        for (int i = 0; i < animationShowList.Count; i++)
        {
            var element = animationShowList[i];
            if (element is null || element.IsDestroyed)
                continue;
            var t = element.Transform;
            World.Tweens.KillTarget(t);
            // Unscaled, so the window also opens while the game's time stands still.
            World.Tweens.Scale(t, 1f, setting.WindowTime)
                .SetEase(Ease.OutBack)
                .SetDelay(timeStepA * i)
                .SetUpdate(true);
        }
        // Before the progress is loaded there is no record to set.
        if (progress.ds is not null)
            progress.TrySetRecord();
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_SAVE_GAME, false));
    }

    public void BtnRestart()
    {
        ZSound.Click();
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_RESTART_GAME, true));
    }
}
