using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using R3;

namespace Orbisk.Toolkit.Windows;

/// <summary>
/// Base of the modal windows: <see cref="isShow"/> shows and hides the content root <see cref="mainObj"/>
/// while the window's own object stays active, so its subscriptions keep running. Derived windows bind
/// their behaviour in <see cref="SetStart"/> and <see cref="Rx"/>, which run once, on the second frame
/// tick after the window's first frame, when every component of the scene has started.
/// </summary>
public class ZWindow : Component, IBackKeyTarget
{
    /// <summary>Descriptive name; nothing reads it.</summary>
    public string nameWindow = "";

    /// <summary>True while the window is open.</summary>
    public readonly ReactiveProperty<bool> isShow = new(false);

    /// <summary>The content root; the first child when not authored.</summary>
    public GameObject? mainObj;

    private BackKeyStack? backKeys;

    /// <summary>Whether the back key closes this window while it is open (see <see cref="OnBackKey"/>).</summary>
    protected virtual bool AnswersBackKey => false;

    protected override void Resolve(SceneContext scene)
    {
        if (AnswersBackKey)
            backKeys = scene.Get<BackKeyStack>();
    }

    /// <summary>The back key over the open window: closes it as its own close control does. False to let the press go on down.</summary>
    public virtual bool OnBackKey() => false;

    protected override void Start()
    {
        if (mainObj is null && Transform.ChildCount > 0)
            mainObj = Transform.GetChild(0)!.GameObject;
        RxWindow();
        Observable.EveryUpdate(World.Frames.Update)
            .Skip(1)
            .Take(1)
            .Subscribe(this, static (_, w) =>
            {
                w.SetStart();
                w.Rx();
            })
            .AddTo(this);
    }

    private void RxWindow()
    {
        if (mainObj is null)
            Log.Error($"ZWindow \"{Name}\" has no content to show: no mainObj and no child.");
        isShow.Subscribe(this, static (v, w) =>
            {
                if (w.mainObj is { IsDestroyed: false } content)
                    content.SetActive(v);
                if (w.backKeys is { } keys)
                {
                    if (v)
                        keys.Opened(w);
                    else
                        keys.Closed(w);
                }
            })
            .AddTo(this);
    }

    /// <summary>Hook for derived windows, called once before <see cref="Rx"/>.</summary>
    public virtual void SetStart()
    {
    }

    /// <summary>Hook for derived windows' subscriptions, called once after <see cref="SetStart"/>.</summary>
    public virtual void Rx()
    {
    }
}
