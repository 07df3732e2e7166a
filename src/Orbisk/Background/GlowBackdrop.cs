using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Background;

/// <summary>
/// A backdrop of soft glows over the main camera's background colour, under a veil, covering the whole
/// window. Each glow is a <see cref="SpriteRenderer"/> (its position, size, scale and colour; the alpha of
/// <see cref="GlowTexture"/> is its shape) that the backdrop composites itself, in list order, so the glow
/// renderers are kept disabled and never draw on their own. Glows are drawn upright. Where the window
/// reaches past the outermost glow centres, the pattern continues mirrored, so a window of any shape is
/// covered, margins included (it is never cut at the viewport). With a <see cref="Palette"/>, each glow's
/// colour is first brought into it. A renderer of the game's own: the desktop renderer draws it.
/// </summary>
public sealed class GlowBackdrop : Renderer
{
    public GlowBackdrop() => ClipToViewport = false;

    /// <summary>The glows, drawn in this order (later ones over earlier ones).</summary>
    public List<SpriteRenderer> Glows { get; } = [];

    /// <summary>Texture whose alpha gives every glow its shape; without it the backdrop is the base colour under the veil.</summary>
    public string? GlowTexture { get; set; }

    /// <summary>Laid over all the glows.</summary>
    public Color Veil { get; set; } = Color.Clear;

    /// <summary>The range glow colours are kept in; null keeps them as they are.</summary>
    public GlowPalette? Palette { get; set; }
}
