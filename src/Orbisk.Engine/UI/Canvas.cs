using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// A screen-space UI root. Its rect is the 1080×1920 reference area, scaled into the largest centred
/// 9:16 rectangle of the screen. Canvases draw and take the pointer by sorting layer and order (higher on
/// top). A canvas inside another canvas's hierarchy lays out as a child but sorts on its own.
/// Pointer events reach a canvas only through an enabled <see cref="GraphicRaycaster"/> on it or above it.
/// </summary>
public sealed class Canvas : Component
{
    private int sortingOrder;
    private int sortingLayer;

    public static readonly Vector2 DefaultReferenceResolution = new(BoardViewport.ReferenceWidth, BoardViewport.ReferenceHeight);

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value)
                return;
            sortingOrder = value;
            MarkDirty();
        }
    }

    /// <summary>Sorts before <see cref="SortingOrder"/>.</summary>
    public int SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (sortingLayer == value)
                return;
            sortingLayer = value;
            MarkDirty();
        }
    }

    public Vector2 ReferenceResolution => DefaultReferenceResolution;

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor => Viewport.Scale;

    /// <summary>Where the canvas lies on the current screen.</summary>
    public BoardViewport Viewport => BoardViewport.Fit(World.Screen);

    /// <summary>The canvas area in reference units.</summary>
    public static Rect ReferenceRect => new(0, 0, BoardViewport.ReferenceWidth, BoardViewport.ReferenceHeight);

    internal int EnableSequence { get; set; }

    /// <summary>A screen point (pixels, y down) of the current world's screen to canvas units (y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => BoardViewport.Fit(World.Current.Screen).ScreenToCanvas(screen);

    /// <summary>A canvas point to screen pixels of the current world's screen.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => BoardViewport.Fit(World.Current.Screen).CanvasToScreen(canvas);

    /// <summary>True when another enabled canvas is above this one in the hierarchy.</summary>
    public bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                    return true;
            }
            return false;
        }
    }

    protected internal override void OnEnable() => UiSystem.For(World).Add(this);

    protected internal override void OnDisable() => UiSystem.For(World).Remove(this);

    private void MarkDirty()
    {
        if (GameObject is not null)
            UiSystem.For(World).MarkDirty();
    }
}
