using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// The UI of one world: the reference size its canvases are laid out in and how that area fits the screen,
/// where the main camera's view lies (the world view: the canvases' area unless the game gives it a fit of its
/// own), its enabled canvases in drawing order (bottom first) and the text measurer used for best-fit sizes. The
/// desktop host installs a measurer backed by the real font.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<FocusScope> scopes = [];
    private bool dirty;
    private int sequence;
    private int scopeSequence;
    private Vector2 referenceResolution;
    private ICanvasFit fit = PixelFit.Instance;
    // The fit's last answer and the screen size it was for (-1: none yet).
    private CanvasViewport fitted;
    private int fittedWidth = -1;
    private int fittedHeight = -1;
    // The world view's own fit and reference size (null: the canvases'), and its last answer.
    private ICanvasFit? worldFit;
    private Vector2 worldReference;
    private CanvasViewport worldFitted;
    private int worldFittedWidth = -1;
    private int worldFittedHeight = -1;

    private UiSystem(World world) => World = world;

    public World World { get; }

    public static UiSystem For(World world) => world.GetSystem(static w => new UiSystem(w));

    /// <summary>Enabled canvases, sorted by sorting layer, then sorting order, then the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (dirty)
                Sort();
            return canvases;
        }
    }

    /// <summary>The size the game lays its canvases out in, in reference units; zero until it sets one.</summary>
    public Vector2 ReferenceResolution => referenceResolution;

    /// <summary>How the reference area fits the screen; <see cref="PixelFit"/> until the game sets one.</summary>
    public ICanvasFit Fit => fit;

    /// <summary>
    /// What the game says once, as it puts itself into the world: the size its canvases are laid out in and how
    /// that area fits the screen. Every canvas of the world, the pointer and the camera follow it from then on.
    /// </summary>
    public void SetReferenceResolution(Vector2 size, ICanvasFit fit)
    {
        ArgumentNullException.ThrowIfNull(fit);
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A reference resolution must be positive and finite.");
        referenceResolution = size;
        this.fit = fit;
        fittedWidth = -1;
    }

    /// <summary>
    /// Gives the world view a reference size and fit of its own: the main camera's view fills the area this fit
    /// places, and so do the canvases that say they lie over the world (<see cref="Canvas.InWorldView"/>), so a
    /// board can be shown larger or elsewhere than the canvases' area while a touch surface still lines up with it.
    /// </summary>
    public void SetWorldView(Vector2 size, ICanvasFit fit)
    {
        ArgumentNullException.ThrowIfNull(fit);
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A reference resolution must be positive and finite.");
        worldReference = size;
        worldFit = fit;
        worldFittedWidth = -1;
    }

    /// <summary>How the world view fits the screen: its own fit once the game set one, else the canvases'.</summary>
    public ICanvasFit WorldViewFit => worldFit ?? fit;

    /// <summary>Where the main camera's view lies on the world's screen now.</summary>
    public CanvasViewport WorldViewport => WorldViewportFor(World.Screen.Width, World.Screen.Height);

    /// <summary>Where the main camera's view would lie on a screen of the given size (pixels).</summary>
    public CanvasViewport WorldViewportFor(int screenWidth, int screenHeight)
    {
        if (worldFit is null)
            return ViewportFor(screenWidth, screenHeight);
        if (screenWidth != worldFittedWidth || screenHeight != worldFittedHeight)
        {
            worldFitted = worldFit.Fit(worldReference, screenWidth, screenHeight);
            worldFittedWidth = screenWidth;
            worldFittedHeight = screenHeight;
        }
        return worldFitted;
    }

    /// <summary>Where a canvas lies on the world's screen now: the world view for one over the world, else the canvases' area.</summary>
    public CanvasViewport ViewportOf(Canvas? canvas) => canvas is { InWorldView: true } ? WorldViewport : Viewport;

    /// <summary>Where the canvases lie on the world's screen now.</summary>
    public CanvasViewport Viewport => ViewportFor(World.Screen.Width, World.Screen.Height);

    /// <summary>Where the canvases would lie on a screen of the given size (pixels).</summary>
    public CanvasViewport ViewportFor(int screenWidth, int screenHeight)
    {
        if (screenWidth != fittedWidth || screenHeight != fittedHeight)
        {
            fitted = fit.Fit(referenceResolution, screenWidth, screenHeight);
            fittedWidth = screenWidth;
            fittedHeight = screenHeight;
        }
        return fitted;
    }

    /// <summary>Measures text for best fit; an approximation until a host installs the real font's metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The largest text scale the interface offers; the layout rules are checked up to it.</summary>
    public const float MAX_TEXT_SCALE = 2f;

    /// <summary>
    /// How much larger than authored the interface's texts are drawn, from 1 to <see cref="MAX_TEXT_SCALE"/>: each
    /// <see cref="Text"/> grows by it as far as its rect holds it, and blocks that make room for text read it.
    /// A change lays every text out again on its next use.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            if (!(value >= 1f && value <= MAX_TEXT_SCALE))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A text scale lies between 1 and {MAX_TEXT_SCALE}.");
            textScale = value;
        }
    }

    private float textScale = 1f;

    /// <summary>The input field being edited, where a host sends typed characters; null when none is.</summary>
    public InputField? FocusedInput { get; internal set; }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.EnableSequence = ++sequence;
        canvases.Add(canvas);
        dirty = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void AddScope(FocusScope scope)
    {
        scope.ShownSequence = ++scopeSequence;
        if (!scopes.Contains(scope))
            scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope) => scopes.Remove(scope);

    /// <summary>The focus scope on top now: on the highest canvas, else the one shown last; null when none is shown.</summary>
    public FocusScope? TopScope
    {
        get
        {
            FocusScope? top = null;
            int topCanvas = -1;
            var sorted = Canvases;
            for (int i = 0; i < scopes.Count; i++)
            {
                var scope = scopes[i];
                if (scope.IsDestroyed || !scope.IsActiveAndEnabled)
                    continue;
                int at = IndexOfCanvas(sorted, scope.GameObject.GetComponentInParent<Canvas>());
                if (top is null || at > topCanvas || (at == topCanvas && scope.ShownSequence > top.ShownSequence))
                {
                    top = scope;
                    topCanvas = at;
                }
            }
            return top;
        }
    }

    private static int IndexOfCanvas(IReadOnlyList<Canvas> sorted, Canvas? canvas)
    {
        for (int i = 0; i < sorted.Count; i++)
        {
            if (ReferenceEquals(sorted[i], canvas))
                return i;
        }
        return -1;
    }

    internal void MarkDirty() => dirty = true;

    // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
    private void Sort()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        dirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }
}
