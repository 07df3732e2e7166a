using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Services.Advertising;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Screens.Result;

/// <summary>
/// Offers to continue a lost game after a rewarded video, instead of the result window. Its continue
/// button ("continue_game") is answered by the HUD; the window closes once the video has paid out, and
/// "No, thanks" closes it and shows the result window instead.
/// </summary>
public sealed class ContinueScreen : ZWindow
{
    public const string ACTION_CONTINUE = "continue_game";
    public const string ACTION_DECLINE = "continue_no";

    public static ContinueScreen Inst => World.Current.Scene.Get<ContinueScreen>();

    private IAdverts adverts = null!;

    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        adverts = scene.Get<IAdverts>();
    }

    public void Show() => isShow.Value = true;

    public override void Rx()
    {
        // Without these the window would stay over the board for good once the game goes on.
        adverts.eventReward
            .Where(static r => r.success && r.rewardName == ACTION_CONTINUE)
            .Subscribe(this, static (_, w) => w.isShow.Value = false)
            .AddTo(this);

        ZButton.onClick
            .Where(static c => c.actionName == ACTION_DECLINE)
            .Subscribe(this, static (_, w) => w.Decline())
            .AddTo(this);
    }

    private void Decline()
    {
        if (!isShow.Value)
            return;
        isShow.Value = false;
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_LOSE_SHOW_RESULT, null));
    }
}
