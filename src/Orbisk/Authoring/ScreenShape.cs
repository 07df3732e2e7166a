using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Authoring;

/// <summary>
/// How the game lays itself out in a window of a given size: the one place where the sizes of everything on the
/// canvases (text included) are chosen for a window, and where the board is put.
/// <para>
/// A window of the board's 9:16 shape or taller shows the portrait layout: the 1080×1920 canvas across the
/// window's width, centred, and the board's view filling the same area. A wider window has the canvases over
/// the whole of it, and the more room it has beside the well, the further it goes towards the landscape layout:
/// first the HUD moves beside the well (<see cref="Landscape"/> from 0 to 1), then the well grows to the full
/// height above the banner's strip while the canvases' scale goes from the 9:16 column's to one chosen for the
/// window's height, large enough that text stays readable. Every figure is a continuous function of the window's size,
/// so dragging a window's edge moves the board and the HUD smoothly, with no jump between two sizes one pixel apart.
/// </para>
/// </summary>
public readonly record struct ScreenShape
{
    /// <summary>The portrait canvas, and the board's reference area: 1080×1920 units.</summary>
    public static readonly Vector2 PORTRAIT = GameCanvas.SIZE;

    /// <summary>World units across the board's view from its bottom to its top in the portrait layout (the main camera's 2 × 10).</summary>
    public const float BOARD_VIEW_HEIGHT = 20f;

    /// <summary>The well from the top of its roof to the bottom of its floor, in world units (a level segment's).</summary>
    public const float WELL_HEIGHT = 13.2f;

    /// <summary>The well from the outer side of one wall to the other's, in world units.</summary>
    public const float WELL_WIDTH = 6.6f;

    /// <summary>World units shown above and below the well in the landscape layout.</summary>
    public const float WELL_MARGIN = 0.35f;

    /// <summary>The widest a side column of the landscape layout grows, in canvas units; its pieces line up on its outer edge.</summary>
    public const float COLUMN_WIDTH = 440f;

    /// <summary>From a side column to the well's wall, in canvas units.</summary>
    public const float COLUMN_GAP = 40f;

    /// <summary>Canvas units a side of the landscape layout needs: the margin, a column and its gap to the wall.</summary>
    public const float SIDE_COLUMN = ScreenLayout.SAFE_MARGIN + COLUMN_WIDTH + COLUMN_GAP;

    /// <summary>
    /// Canvas units up the window's height in the landscape layout, for a window of about 800 px or more: less
    /// than the portrait canvas's 1920, so a large landscape window (a full-screen 1920×1080) shows the HUD and
    /// the windows larger than the 9:16 column would, yet every window's card still fits.
    /// </summary>
    public const float LANDSCAPE_HEIGHT = 1600f;

    /// <summary>
    /// Window pixels per canvas unit the landscape layout keeps at least, down to <see cref="LANDSCAPE_MIN_HEIGHT"/>:
    /// the type scale's smallest size, 32 units, then draws at 16 px, and a label that shrinks to fit keeps 12 px
    /// at 24 units.
    /// </summary>
    public const float LANDSCAPE_MIN_SCALE = 0.5f;

    // The HUD moves beside the well over this share of the window's height of widening.
    private const float MOVE_ASIDE_SHARE = 0.15f;

    /// <summary>The fewest canvas units up a landscape window: a low window shrinks everything rather than drop a window's card off its edges.</summary>
    public const float LANDSCAPE_MIN_HEIGHT = 1100f;

    /// <summary>Window width and height in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>0 for the portrait layout, 1 for the landscape one, in between while a window widens.</summary>
    public float Landscape { get; }

    /// <summary>
    /// How far the well and the canvases' scale have grown from the portrait layout's to the landscape one's, once
    /// the HUD is beside the well: 0 to 1.
    /// </summary>
    public float Grown { get; }

    /// <summary>The landscape layout in full: the HUD beside the well, the well over the height above the banner's strip.</summary>
    public bool IsLandscape => Landscape >= 1f && Grown >= 1f;

    /// <summary>True for a window narrower than 9:16: the portrait canvas across its width, bands above and below.</summary>
    public bool IsTall { get; }

    /// <summary>Where the canvases lie, and their size in canvas units.</summary>
    public CanvasViewport Canvas { get; }

    /// <summary>Where the board's view lies (the world view), 1920 units high; it reaches past the window's top and bottom in landscape.</summary>
    public CanvasViewport Board { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Canvas.Scale;

    /// <summary>Window pixels per world unit on the board.</summary>
    public float BoardPixelsPerUnit => Board.Height / BOARD_VIEW_HEIGHT;

    /// <summary>The landscape layout's left column in canvas units: beside the well's left wall, over the banner's strip.</summary>
    public Rect LeftColumn
    {
        get
        {
            float right = WellLeft - COLUMN_GAP;
            float left = MathF.Max(ScreenLayout.SAFE_MARGIN, right - COLUMN_WIDTH);
            return ColumnBetween(left, right);
        }
    }

    /// <summary>The landscape layout's right column in canvas units.</summary>
    public Rect RightColumn
    {
        get
        {
            float left = WellRight + COLUMN_GAP;
            float right = MathF.Min(Canvas.ReferenceSize.X - ScreenLayout.SAFE_MARGIN, left + COLUMN_WIDTH);
            return ColumnBetween(left, right);
        }
    }

    /// <summary>The outer side of the well's left wall, in canvas units from the canvas's left edge.</summary>
    public float WellLeft => WellX(-0.5f);

    /// <summary>The outer side of the well's right wall, in canvas units.</summary>
    public float WellRight => WellX(0.5f);

    private float WellX(float side)
    {
        float scale = Scale;
        if (scale <= 0f)
            return 0f;
        float screenX = Board.X + Board.Width * 0.5f + side * WELL_WIDTH * BoardPixelsPerUnit;
        return (screenX - Canvas.X) / scale;
    }

    private Rect ColumnBetween(float left, float right)
    {
        float bottom = ScreenLayout.BANNER_HEIGHT + ScreenLayout.SAFE_MARGIN;
        float top = Canvas.ReferenceSize.Y - ScreenLayout.SAFE_MARGIN;
        return new Rect(left, bottom, MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
    }

    private ScreenShape(int width, int height, float landscape, float grown, bool tall, CanvasViewport canvas, CanvasViewport board)
    {
        Width = width;
        Height = height;
        Landscape = landscape;
        Grown = grown;
        IsTall = tall;
        Canvas = canvas;
        Board = board;
    }

    /// <summary>The layout of the world's window as it is now.</summary>
    public static ScreenShape Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return For(world.Screen.Width, world.Screen.Height);
    }

    /// <summary>The layout of a window of the given size in pixels.</summary>
    public static ScreenShape For(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            var none = AspectFit.Instance.Fit(PORTRAIT, Math.Max(0, width), Math.Max(0, height));
            return new ScreenShape(width, height, 0f, 0f, false, none, none);
        }
        float w = width, h = height;
        if (w * PORTRAIT.Y < h * PORTRAIT.X)
        {
            var column = AspectFit.Instance.Fit(PORTRAIT, width, height);
            return new ScreenShape(width, height, 0f, 0f, true, column, column);
        }

        var way = Widths(h);
        float t = Math.Clamp((w - way.From) / (way.Aside - way.From), 0f, 1f);
        float grown = way.Growth > 0f ? Math.Clamp((w - way.Aside) / way.Growth, 0f, 1f) : 0f;
        float unit = Lerp(way.PortraitUnit, way.LandscapeUnit, grown);
        float play = way.Play;

        float scale = Lerp(way.PortraitScale, way.LandscapeScale, grown);
        var canvas = new CanvasViewport(0f, 0f, w, h, new Vector2(w / scale, h / scale));
        float boardHeight = BOARD_VIEW_HEIGHT * unit;
        float boardCentre = Lerp(h * 0.5f, play * 0.5f, grown);
        var board = new CanvasViewport(0f, boardCentre - boardHeight * 0.5f, w, boardHeight,
            new Vector2(PORTRAIT.Y * w / boardHeight, PORTRAIT.Y));
        return new ScreenShape(width, height, t, grown, false, canvas, board);
    }

    /// <summary>The narrowest window of this height (pixels) that shows the landscape layout in full.</summary>
    public static int LandscapeWidth(int height)
    {
        if (height <= 0)
            return 0;
        var w = Widths(height);
        return (int)MathF.Ceiling(w.Aside + w.Growth);
    }

    /// <summary>The measures of the way from the portrait layout to the landscape one at a window height.</summary>
    private readonly record struct Way(float PortraitScale, float PortraitUnit, float LandscapeScale, float LandscapeUnit, float Play,
        float From, float Aside, float Growth);

    private static Way Widths(float h)
    {
        // The portrait layout, spread over the window: the HUD in the bars above and below the well.
        float portraitScale = h / PORTRAIT.Y;
        float portraitUnit = h / BOARD_VIEW_HEIGHT;
        // The landscape layout: the well fills the height above the banner's strip, the side columns beside it.
        float landscapeScale = LandscapeScale(h);
        float play = h - ScreenLayout.BANNER_HEIGHT * landscapeScale;
        float landscapeUnit = MathF.Max(portraitUnit, play / (WELL_HEIGHT + 2f * WELL_MARGIN));
        // First the HUD moves aside at the portrait scale, from the width where the portrait well has room for the
        // side columns beside it, over a share of the height's worth of widening (so nothing rushes across while
        // an edge is dragged). Then the scale and the well grow together, as fast as the room beside it allows.
        float from = WELL_WIDTH * portraitUnit + 2f * SIDE_COLUMN * portraitScale;
        float aside = from + MOVE_ASIDE_SHARE * h;
        float growth = WELL_WIDTH * (landscapeUnit - portraitUnit) + 2f * SIDE_COLUMN * (landscapeScale - portraitScale);
        return new Way(portraitScale, portraitUnit, landscapeScale, landscapeUnit, play, from, aside, growth);
    }

    /// <summary>Window pixels per canvas unit in the landscape layout of a window this many pixels high.</summary>
    public static float LandscapeScale(float height)
    {
        float units = Math.Clamp(height / LANDSCAPE_MIN_SCALE, LANDSCAPE_MIN_HEIGHT, LANDSCAPE_HEIGHT);
        return height / units;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

}
