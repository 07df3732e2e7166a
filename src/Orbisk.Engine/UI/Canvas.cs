using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// A screen-space UI root. Its rect is the world's reference area (the size the game lays its canvases out
/// in), placed on the screen by the world's fit (<see cref="UiSystem.SetReferenceResolution"/>), or the world
/// view's area for a canvas <see cref="InWorldView"/> (<see cref="UiSystem.SetWorldView"/>). Canvases
/// draw and take the pointer by sorting layer and order (higher on top). A canvas inside another canvas's hierarchy lays out as a child but sorts on its own.
/// Pointer events reach a canvas only through an enabled <see cref="GraphicRaycaster"/> on it or above it.
/// </summary>
public sealed class Canvas : Component
{
    private int sortingOrder;
    private int sortingLayer;
    private bool inWorldView;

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

    /// <summary>
    /// Lays out over the world: in the world view's reference area, placed where the main camera's view lies,
    /// so what it shows and the points it reads line up with the world (a touch surface over the board).
    /// </summary>
    public bool InWorldView
    {
        get => inWorldView;
        set
        {
            if (inWorldView == value)
                return;
            inWorldView = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Drawn in the window but left out of the pictures a player takes of it (a screenshot, a shared picture):
    /// a frame-rate badge, say, that is about the window rather than the game.
    /// </summary>
    public bool LeftOutOfPictures { get; set; }

    /// <summary>The canvas's size in reference units on the current screen.</summary>
    public Vector2 ReferenceResolution => Viewport.ReferenceSize;

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor => Viewport.Scale;

    /// <summary>Where the canvas lies on the current screen.</summary>
    public CanvasViewport Viewport => UiSystem.For(World).ViewportOf(this);

    internal int EnableSequence { get; set; }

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
