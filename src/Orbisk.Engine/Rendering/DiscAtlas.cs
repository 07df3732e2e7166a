using Orbisk.Engine.UI;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// The picture a host draws spheres with, as a texture of that name: five square cells side by side with a
/// transparent gutter round each, in the order of <see cref="DiscAtlasCell"/>. A UI image shows a ball as
/// the world draws it by drawing its cells (<see cref="Image.SpriteRect"/>).
/// </summary>
public static class DiscAtlas
{
    public const string TextureName = "disc_atlas";
    public const int CellSize = 256;
    public const int Gutter = 32;
    public const int Width = 5 * (CellSize + Gutter) + Gutter;
    public const int Height = CellSize + 2 * Gutter;

    /// <summary>How much wider than the disc its shadow is drawn, and how far below it (fractions of the disc's size).</summary>
    public const float ShadowScale = 1.08f;
    public const float ShadowDrop = 0.05f;

    /// <summary>The shadow's opacity under an opaque disc.</summary>
    public const float ShadowAlpha = 0.45f;

    /// <summary>A cell's rect in texture pixels from the top-left.</summary>
    public static Rect Cell(DiscAtlasCell cell) => new(Gutter + (int)cell * (CellSize + Gutter), Gutter, CellSize, CellSize);
}
