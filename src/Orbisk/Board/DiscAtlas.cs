using Orbisk.Engine.UI;

namespace Orbisk.Board;

/// <summary>
/// The ball's picture, as one texture of that name: six square cells side by side with a transparent gutter
/// round each, in the order of <see cref="DiscAtlasCell"/>. The desktop renderer paints it and draws the well's
/// spheres with it (shadow, disc, gloss); <see cref="BallPicture"/> shows a ball on a screen the same way,
/// from the same cells (<see cref="Image.SpriteRect"/>).
/// </summary>
public static class DiscAtlas
{
    public const string TEXTURE_NAME = "disc_atlas";
    public const int CELL_SIZE = 256;

    /// <summary>Transparent gutter round each cell, wide enough that the mip levels balls are drawn at do not bleed.</summary>
    public const int GUTTER = 32;

    public const int CELLS = 6;

    public const int WIDTH = CELLS * (CELL_SIZE + GUTTER) + GUTTER;
    public const int HEIGHT = CELL_SIZE + 2 * GUTTER;

    /// <summary>How much wider than the disc its shadow is drawn, and how far below it (fractions of the disc's size).</summary>
    public const float SHADOW_SCALE = 1.08f;
    public const float SHADOW_DROP = 0.05f;

    /// <summary>The shadow's opacity under an opaque disc.</summary>
    public const float SHADOW_ALPHA = 0.45f;

    /// <summary>How many disc diameters the <see cref="DiscAtlasCell.Ball"/> cell spans: the disc with its shadow, centred on the disc.</summary>
    public const float BALL_CELL_SPAN = 1.2f;

    /// <summary>A cell's rect in texture pixels from the top-left.</summary>
    public static Rect Cell(DiscAtlasCell cell) => new(GUTTER + (int)cell * (CELL_SIZE + GUTTER), GUTTER, CELL_SIZE, CELL_SIZE);
}
