using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Services.Advertising;
using R3;

namespace Orbisk.Toolkit.Pads;

/// <summary>
/// A side panel that slides in when opened and out when closed. Opening it closes the pads linked to it
/// and offers an interstitial advert. A new change starts from wherever the panel is.
/// </summary>
public sealed class ZPad : Component
{
    public const string TWEEN_PREFIX = "pad_";

    /// <summary>The pad's content: active while it is open or closing.</summary>
    public GameObject? mainObj;

    /// <summary>The pad's name, also in its tween id.</summary>
    public string namePad = "";

    /// <summary>Pads closed when this one opens.</summary>
    public List<ZPad> linkPads = [];

    public readonly ReactiveProperty<bool> isOpen = new(false);

    /// <summary>The sliding panel.</summary>
    public RectTransform? panelRect;

    /// <summary>Anchored x of the closed panel.</summary>
    public float deltaMoveX = -360f;

    /// <summary>Seconds of the opening slide; closing takes half.</summary>
    public float timeA = 0.4f;

    /// <summary>Where an opening asks for its interstitial.</summary>
    private IAdverts adverts = null!;

    private string? tweenId;
    private Action? deactivate;
    private bool shownOpen;

    /// <summary>"pad_" and the pad's name, made once.</summary>
    public string TweenId => tweenId ??= TWEEN_PREFIX + namePad;

    protected override void Resolve(SceneContext scene) => adverts = scene.Get<IAdverts>();

    protected override void OnEnable()
    {
        Tweens.Kill(TweenId);
        if (panelRect is not null)
            panelRect.AnchoredPosition = panelRect.AnchoredPosition with { X = panelRect.AnchoredPosition.X + deltaMoveX };
        isOpen.Subscribe(this, static (open, pad) =>
            {
                if (open != pad.shownOpen)
                    Log.Info($"Pad {pad.namePad} {(open ? "opened" : "closed")}.");
                pad.shownOpen = open;
                if (open)
                    pad.Show();
                else
                    pad.Hide();
            })
            .AddToDisable(this);
    }

    /// <summary>Slides the panel in, closes the linked pads and asks for an interstitial.</summary>
    public void Show()
    {
        Tweens.Kill(TweenId);
        panelRect?.TweenAnchorPosX(0f, timeA).SetEase(Ease.OutBack).SetId(TweenId);
        foreach (var link in linkPads)
        {
            if (link is { IsDestroyed: false } && !ReferenceEquals(link, this))
                link.isOpen.Value = false;
        }
        adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
    }

    /// <summary>Slides the panel out, then switches its content off.</summary>
    public void Hide()
    {
        Tweens.Kill(TweenId);
        if (panelRect is null)
        {
            mainObj?.SetActive(false);
            return;
        }
        panelRect.TweenAnchorPosX(deltaMoveX, timeA * 0.5f).SetId(TweenId)
            .OnComplete(deactivate ??= () => mainObj?.SetActive(false));
    }
}
