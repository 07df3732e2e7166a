using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.UI;

/// <summary>
/// A clickable UI object: a press and a release on it (or its children) make one click while it is
/// interactable (its own flag and every canvas group above it). Pressing shrinks it to
/// <see cref="PressedScale"/>; releasing springs it back, on unscaled time so it works while the game is paused. A
/// hovering pointer over it lifts it a little (<see cref="HoverScale"/>).
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private const float Stiffness = 900f;
    private const float Damping = 33f;

    private readonly Subject<Unit> clicks = new();
    private RectTransform? rect;
    private bool held;
    private float scale = 1f;
    private float velocity;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether the keyboard's focus ring stops on it; false for a button whose click a control beside it
    /// already offers (a picture that does what the pill under it does).
    /// </summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>Scale while held down.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Scale while a hovering pointer is over it: a light lift that says it can be pressed.</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>
    /// Whether a hovering pointer draws the soft glow round it; false for a backdrop that only takes a tap beside
    /// a window (its glow would run round the whole window).
    /// </summary>
    public bool GlowsOnHover { get; set; } = true;

    /// <summary>Whether a hovering pointer is over it now.</summary>
    public bool IsHovered => ReferenceEquals(World.Pointer.Hovered, this);

    /// <summary>The press feedback scale now (1 at rest).</summary>
    public float CurrentPressScale => scale;

    /// <summary>Raised on each click, after the observable.</summary>
    public event Action? Clicked;

    /// <summary>True when clicks would be delivered: enabled, active, interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(GameObject).Interactable;

    public Observable<Unit> OnClickAsObservable() => clicks;

    bool IFocusable.CanFocus => TakesFocus && IsInteractable();

    /// <summary>Clicks the button from code, as a player's click would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable())
            return;
        clicks.OnNext(Unit.Default);
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Click handler of \"{Name}\"");
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => held = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => held = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void Update()
    {
        float target = held ? PressedScale : IsHovered && PressedScale < 1f ? HoverScale : 1f;
        if (scale == target && velocity == 0f)
            return;
        // A slightly underdamped spring: a quick squeeze and a small overshoot on release.
        // The frame's own time: a button answers the finger over a game held behind an advert too.
        float dt = MathF.Min(World.Clock.FrameDeltaTime, 1f / 30f);
        velocity += (Stiffness * (target - scale) - Damping * velocity) * dt;
        scale += velocity * dt;
        if (MathF.Abs(scale - target) < 1e-4f && MathF.Abs(velocity) < 1e-3f)
        {
            scale = target;
            velocity = 0f;
        }
        if (rect is null || rect.IsDestroyed)
            rect = GameObject.GetComponent<RectTransform>();
        if (rect is not null)
            rect.PressScale = scale;
    }

    protected internal override void OnDisable()
    {
        held = false;
        scale = 1f;
        velocity = 0f;
        if (rect is not null)
            rect.PressScale = 1f;
    }

    protected internal override void OnDestroy() => clicks.Dispose();
}
