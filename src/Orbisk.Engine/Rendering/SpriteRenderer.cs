using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// A flat picture centred on the transform, <see cref="Size"/> × lossy scale in world units, turned with the
/// transform. Without a sprite (or when its texture is missing) it is a rectangle of <see cref="Color"/> with
/// corners rounded by <see cref="CornerRadius"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private float pixelsPerUnit = 100f;

    /// <summary>Texture name, or null for a plain (rounded) rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>Tint of the sprite, or the fill of the plain rectangle.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How a textured sprite fills <see cref="Size"/>.</summary>
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Drawn size in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Corner radius of the plain rectangle in world units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of a lighter edge drawn inside the plain rectangle's outline, in world units; 0 for none.</summary>
    public float EdgeWidth { get; set; }

    /// <summary>Colour of the edge band (its alpha is multiplied by <see cref="Color"/>'s).</summary>
    public Color EdgeColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Texture pixels per world unit: the size of a tile, and of the sliced corners.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pixels per unit must be a positive finite number.");
            pixelsPerUnit = value;
        }
    }

    /// <summary>Mirrors the texture left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the texture top to bottom.</summary>
    public bool FlipY { get; set; }
}
