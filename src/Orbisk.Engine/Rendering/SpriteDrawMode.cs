namespace Orbisk.Engine.Rendering;

/// <summary>How a sprite fills its <see cref="SpriteRenderer.Size"/>.</summary>
public enum SpriteDrawMode
{
    /// <summary>The whole sprite stretched over the size.</summary>
    Simple,

    /// <summary>Corners kept at their own size, edges and centre stretched (nine-slice).</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size across the size.</summary>
    Tiled,
}
