using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Progression.Cheat;

/// <summary>
/// A hidden developer button for testing the coin economy: pressable only while every trigger object is
/// inactive; held for 3 s it doubles the coins once a second for as long as it stays held; released, it
/// saves the progress as a finished game, so the next start begins a new one.
/// </summary>
public sealed class Hack : Component
{
    public const string TWEEN_ID = "hack";

    /// <summary>Seconds of unscaled time the button must be held before the doubling starts.</summary>
    public const float HOLD_TIME = 3f;

    public const string SAVE_LOG_LINE = "Сохранение поломанных данных";

    /// <summary>The button works only while every one of these is inactive.</summary>
    public List<GameObject> triggerList = [];

    /// <summary>The button's image: enabled, it is visible and pressable.</summary>
    public Image? hackBtnImage;

    /// <summary>The caption on the button, shown with the image.</summary>
    public Text? hackBtnLabel;

    /// <summary>Every trigger object is inactive.</summary>
    public readonly ReactiveProperty<bool> isCanHack = new(false);

    /// <summary>The button is held.</summary>
    public readonly ReactiveProperty<bool> isPushBtn = new(false);

    private IDisposable? doubling;
    private Action? startDoubling;
    private ProgressManager progress = null!;

    protected override void Resolve(SceneContext scene) => progress = scene.Get<ProgressManager>();

    public void BtnDown() => isPushBtn.Value = true;

    public void BtnUp() => isPushBtn.Value = false;

    protected override void Start()
    {
        Observable.Interval(TimeSpan.FromSeconds(1), World.Frames.GameTime)
            .Subscribe(this, static (_, h) => h.isCanHack.Value = h.AllTriggersInactive())
            .AddTo(this);

        isCanHack.Subscribe(this, static (can, h) =>
            {
                if (h.hackBtnImage is { IsDestroyed: false } image)
                    image.Enabled = can;
                if (h.hackBtnLabel is { IsDestroyed: false } label)
                    label.Enabled = can;
            })
            .AddTo(this);

        // The not-pressed value the binding starts with is not a release.
        isPushBtn.Skip(1)
            .Subscribe(this, static (pressed, h) => h.OnPushChanged(pressed))
            .AddTo(this);
    }

    protected override void OnDestroy()
    {
        doubling?.Dispose();
        doubling = null;
    }

    private bool AllTriggersInactive()
    {
        foreach (var trigger in triggerList)
        {
            if (trigger is { IsDestroyed: false, ActiveSelf: true })
                return false;
        }
        return true;
    }

    private void OnPushChanged(bool pressed)
    {
        Tweens.Kill(TWEEN_ID);
        // A doubling of an earlier hold ends with it, so a quick re-press does not double at once.
        doubling?.Dispose();
        doubling = null;
        if (pressed)
        {
            Tweens.DelayedCall(HOLD_TIME, startDoubling ??= StartDoubling, unscaled: true).SetId(TWEEN_ID);
            return;
        }
        Log.Info(SAVE_LOG_LINE);
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_SAVE_GAME, false));
    }

    private void StartDoubling()
    {
        doubling?.Dispose();
        doubling = Observable.Interval(TimeSpan.FromSeconds(1), World.Frames.GameTime)
            .Subscribe(this, static (_, h) => h.DoubleOnce());
    }

    private void DoubleOnce()
    {
        if (!isPushBtn.Value || !GameObject.ActiveInHierarchy)
        {
            doubling?.Dispose();
            doubling = null;
            return;
        }
        // Doubling grants the balance once more; it stops at the largest balance. Before the progress is loaded there is none.
        if (progress.ds is { } ds)
            ds.AddCoins(ds.coin);
    }
}
