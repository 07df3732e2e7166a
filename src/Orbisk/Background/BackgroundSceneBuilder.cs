using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Background;

/// <summary>
/// The animated background behind the board: a grid of soft glows carried by the camera, so the backdrop
/// stays in view while the camera follows the well down. The glows overlap their neighbours, so their
/// drifting colours blend into one gradient from deep indigo to violet. The grid reaches past the board on
/// every side, and one <see cref="GlowBackdrop"/> draws it with its veil over the whole window, so a window
/// of any shape shows it beside the board too; the backdrop's palette keeps the flashes of bright ball
/// colours in the deep indigo to violet range.
/// </summary>
public static class BackgroundSceneBuilder
{
    public const string GLOW_TEXTURE = "bg_glow";
    /// <summary>Glows across and down the board itself.</summary>
    public const int COLUMNS = 3;
    public const int ROWS = 5;

    /// <summary>Glows added on each side, for windows wider than the board (up to about 16:9).</summary>
    public const int SIDE_COLUMNS = 3;

    /// <summary>Glows added above and below, for windows taller than the board.</summary>
    public const int END_ROWS = 2;

    /// <summary>Behind everything else the world draws.</summary>
    public const int SORTING_ORDER = -1000;

    // The drift's range: blue-indigo to violet, dark enough that the balls stay the colour on screen.
    public static readonly Color RANGE_IN = Color.HsvToRgb(0.68f, 0.55f, 0.22f) with { A = 0.55f };
    public static readonly Color RANGE_TO = Color.HsvToRgb(0.80f, 0.80f, 0.50f) with { A = 0.95f };

    // Over the glows: keeps the flashes of bright ball colours from washing the backdrop out.
    private static readonly Color VEIL_COLOR = Color.FromHex("#120A26") with { A = 0.3f };

    // Around the drift's range, so the drift shows as it is and a flash brightens the backdrop in its own hues.
    public static readonly GlowPalette PALETTE = new(HueFrom: 0.62f, HueTo: 0.86f, MinSaturation: 0.45f, MaxValue: 0.62f);

    // The first frame already shows the gradient: indigo at the top to violet at the bottom.
    private static readonly Color TOP_COLOR = Color.HsvToRgb(0.70f, 0.65f, 0.26f) with { A = 0.8f };
    private static readonly Color BOTTOM_COLOR = Color.HsvToRgb(0.78f, 0.70f, 0.36f) with { A = 0.8f };

    public static GradientBackground Build(World world, GameObject cameraObj)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(cameraObj);
        var camera = cameraObj.GetComponent<Camera>();
        float halfHeight = camera?.OrthographicSize ?? 10f;
        float halfWidth = halfHeight * 9f / 16f;

        var root = new GameObject(world, "GradientBackground", cameraObj.Transform);
        // In front of the camera, at the board's depth.
        root.Transform.LocalPosition = new Vector3(0f, 0f, -cameraObj.Transform.LocalPosition.Z);
        var gradient = world.Scene.Provide(root.AddComponent<GradientBackground>());
        var backdrop = root.AddComponent<GlowBackdrop>();
        backdrop.GlowTexture = GLOW_TEXTURE;
        backdrop.Veil = VEIL_COLOR;
        backdrop.Palette = PALETTE;
        backdrop.SortingOrder = SORTING_ORDER;
        gradient.colorRangeIn = RANGE_IN;
        gradient.colorRangeTo = RANGE_TO;
        gradient.stepTime = 1f;

        float cellW = 2f * halfWidth / COLUMNS;
        float cellH = 2f * halfHeight / ROWS;
        // Twice a cell across: each glow reaches its neighbours' centres.
        var glowSize = new Vector2(cellW * 2.2f, cellH * 2.2f);
        int index = 0;
        for (int row = -END_ROWS; row < ROWS + END_ROWS; row++)
        {
            for (int col = -SIDE_COLUMNS; col < COLUMNS + SIDE_COLUMNS; col++)
            {
                var tile = new GameObject(world, $"Tile_{index++}", root.Transform);
                tile.Transform.LocalPosition = new Vector3(-halfWidth + cellW * (col + 0.5f), halfHeight - cellH * (row + 0.5f), 0f);
                var sprite = tile.AddComponent<SpriteRenderer>();
                sprite.Sprite = GLOW_TEXTURE;
                sprite.Size = glowSize;
                sprite.Color = Color.Lerp(TOP_COLOR, BOTTOM_COLOR, row / (float)(ROWS - 1));
                // The backdrop draws it.
                sprite.Enabled = false;
                gradient.rendererList.Add(sprite);
                backdrop.Glows.Add(sprite);
            }
        }
        return gradient;
    }
}
