/*
 * Draws one fixed picture, the same each frame. The constructor does the work that depends on the
 * ball count once: it loads the textures, lays out the pile and measures the labels into parallel
 * arrays, which Draw then only reads. Frame wraps Draw in begin and end calls, while a caller that
 * needs to act before presenting, such as taking a screenshot, makes those calls itself and runs
 * Draw between them. The well and the balls are placed in world units through X and Y, but the
 * bars and the lose card mostly use pixel positions that fit only 540×960. A window must be open
 * before construction and stay open until Dispose.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Desktop.Graphics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Bench.Window;

/// <summary>
/// The yardstick: what a bare Raylib program does to draw the picture the game shows on a full board, in
/// the 540×960 window, layer by layer as the game has them: a gradient over the whole window, the
/// translucent well (inside, walls, roof and floor with lighter edges), every ball with its shadow, its
/// shaded disc, its gloss and its number (soft shadow, thin outline, fill), the lose line, the held ball,
/// and the top bar (score, best score with its caption, the target circle with its ring and outlined number,
/// coins with their icon). It loads the game's disc atlas and bold font and nothing else: no world, no
/// physics, no sorting, no UI tree.
/// </summary>
public sealed class BarePicture : IDisposable
{
    /// <summary>Pixels per world unit of the game's camera (half height 10) in the 540×960 window.</summary>
    public const float PixelsPerUnit = BenchWindow.Height / 20f;

    /// <summary>A ball at the smallest size (0.7 across, scale 1.06 at level 30) on screen.</summary>
    public const float Diameter = 0.7f * 1.06f * PixelsPerUnit;

    /// <summary>
    /// About 13.2 pixels; this is the upper limit for a ball's number, which Place reduces for wide
    /// labels.
    /// </summary>
    private const float NumberPixels = 0.26f * 1.06f * PixelsPerUnit;

    private static readonly RayColor Top = new(0x1E, 0x15, 0x44, 0xFF);
    private static readonly RayColor Bottom = new(0x35, 0x1E, 0x63, 0xFF);
    /// <summary>
    /// The last value is alpha out of 255, so 51 lays a fifth of white over what is behind it. The
    /// colours blend, so the picture depends on the order of drawing.
    /// </summary>
    private static readonly RayColor Wall = new(255, 255, 255, 51);
    private static readonly RayColor WallEdge = new(255, 255, 255, 115);
    private static readonly RayColor Inside = new(0, 0, 5, 56);
    private static readonly RayColor Outline = new(0, 0, 0, 160);
    private static readonly RayColor TextShadow = new(0, 0, 0, 112);
    private static readonly RayColor Dim = new(255, 255, 255, 153);

    private readonly Texture2D atlas;
    private readonly Font small;
    private readonly Font large;
    /// <summary>
    /// The arrays from here to labelPixels share one index per ball, and the last index is the held
    /// ball. Place fills the same slot in each of them.
    /// </summary>
    private readonly Vector2[] centres;
    private readonly RayColor[] colors;
    private readonly string[] labels;
    private readonly Vector2[] labelOrigins;
    /// <summary>
    /// Kept per ball because the origin was measured at this size; drawing at another size would
    /// put the number off centre.
    /// </summary>
    private readonly float[] labelPixels;
    private readonly bool lost;

    /// <param name="balls">Balls on the board (one more waits above it).</param>
    /// <param name="lost">Whether the game is lost, so the lose card shows over the board.</param>
    public BarePicture(int balls, bool lost = false)
    {
        this.lost = lost;
        atlas = Raylib.LoadTexture(AssetPaths.Resolve("assets/textures/" + DiscAtlas.TEXTURE_NAME + ".png"));
        // Raylib reports a failed load by a zero id rather than an exception, so without this
        // check the discs would be drawn without their picture.
        if (atlas.Id == 0)
            throw new FileNotFoundException("The disc atlas could not be loaded.");
        // Passed by ref because Raylib writes the new mipmap count into the struct. The trilinear
        // filter set next blends between those levels, so they have to exist first.
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        // 95 characters from 0x20 to 0x7E, the printable ASCII range. Text drawn here must stay
        // inside it, as other characters have no glyph in the loaded fonts.
        int[] ascii = [.. Enumerable.Range(0x20, 0x5F)];
        string font = AssetPaths.Resolve(FontCache.DefaultFontPath);
        // Both fonts must be loaded before the first Place, which measures with the small one.
        // Text here is drawn at up to 32 pixels from the small font and up to 60 from the large,
        // so glyphs are not enlarged.
        small = Load(font, 32, ascii);
        large = Load(font, 64, ascii);

        // One more ball than the pile: the held one, waiting above the lose line.
        centres = new Vector2[balls + 1];
        colors = new RayColor[balls + 1];
        labels = new string[balls + 1];
        labelOrigins = new Vector2[balls + 1];
        labelPixels = new float[balls + 1];
        // Slightly less than a diameter, 34.5 against 35.6 pixels, so neighbouring discs overlap
        // by about one pixel and the pile looks pressed together.
        float step = Diameter * 0.97f;
        // World height -6.2 is pixel 777.6, the upper edge of the floor that DrawWell draws. The
        // two must change together or the pile will float or sink.
        float floor = Y(-6.2f);
        float left = X(-2.9f) + step * 0.5f;
        // 278.4 / 34.5 is 8.06, cut to 8 balls between the walls.
        int perRow = (int)(5.8f * PixelsPerUnit / step);
        int row = 0, col = 0;
        for (int i = 0; i < balls; i++)
        {
            // Odd rows hold one ball fewer because they are shifted right by half a step; an
            // eighth ball there would reach through the right wall.
            int inRow = row % 2 == 0 ? perRow : perRow - 1;
            if (col == inRow)
            {
                row++;
                col = 0;
            }
            // Rows rise by 0.87 of a step, close to √3/2, so a ball rests in the gap between two
            // below it. Ball 8 starts row 1: its centre is about (165.3, 730.3) and its exponent
            // is (0 + 7) % 28 + 1 = 8, shown as 256. The remainder keeps pile exponents within 1
            // to 28.
            Place(i, new Vector2(left + col * step + row % 2 * step * 0.5f, floor - step * 0.5f - row * step * 0.87f), (col * 3 + row * 7) % 28 + 1);
            col++;
        }
        // The held ball takes the last slot and exponent 31, which Label shows as 2B. Its centre
        // is at pixel 230.4, clear of the lose line at 268.8.
        Place(balls, new Vector2(X(0f), Y(5.2f)), 31);
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>
    /// Fills one slot of the arrays. The label is measured with the small font and a spacing of
    /// 0.02 of its size, and Draw must use the same pair for the stored origin to be its middle.
    /// </summary>
    private void Place(int i, Vector2 centre, int n)
    {
        centres[i] = centre;
        // Each exponent turns the hue by 37 degrees, wrapped at 360, so consecutive numbers differ
        // clearly: 9 gives 333 and 10 gives 10.
        colors[i] = Raylib.ColorFromHSV(n * 37f % 360f, 0.7f, 0.95f);
        labels[i] = Label(n);
        // Longer numbers are set smaller, to fit the disc as the game fits them.
        float px = NumberPixels;
        // Glyphs and spacing both scale with the size, so width is proportional to it and a single
        // division below brings a wide label to exactly 0.8 of the diameter, about 28.5 pixels.
        float width = Raylib.MeasureTextEx(small, labels[i], px, px * 0.02f).X;
        if (width > Diameter * 0.8f)
            px *= Diameter * 0.8f / width;
        labelPixels[i] = px;
        // Measured again because the size may have just been reduced.
        labelOrigins[i] = Raylib.MeasureTextEx(small, labels[i], px, px * 0.02f) * 0.5f;
    }

    private static float X(float world) => BenchWindow.Width * 0.5f + world * PixelsPerUnit;
    /// <summary>
    /// World y points up and screen y down, hence the minus: Y(5.2) is 480 - 249.6 = 230.4.
    /// </summary>
    private static float Y(float world) => BenchWindow.Height * 0.5f - world * PixelsPerUnit;

    /// <summary>One frame, from clearing to presenting.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>The picture, between <c>BeginDrawing</c> and <c>EndDrawing</c>.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(Top);
        Raylib.DrawRectangleGradientV(0, 0, BenchWindow.Width, BenchWindow.Height, Top, Bottom);
        DrawWell();

        var shadow = Cell(DiscAtlasCell.Shadow);
        var disc = Cell(DiscAtlasCell.Disc);
        var gloss = Cell(DiscAtlasCell.Highlight);
        // Each layer is finished for all balls before the next begins, so a shadow cannot fall on
        // a neighbour's disc. It also keeps texture changes few: shadows, discs and gloss share
        // the atlas, and only the numbers switch to the font.
        for (int i = 0; i < centres.Length; i++)
            DrawDisc(shadow, centres[i] + new Vector2(0f, Diameter * 0.05f), Diameter * 1.08f, new RayColor(255, 255, 255, 115));
        for (int i = 0; i < centres.Length; i++)
            DrawDisc(disc, centres[i], Diameter, colors[i]);
        for (int i = 0; i < centres.Length; i++)
            DrawDisc(gloss, centres[i], Diameter, RayColor.White);
        for (int i = 0; i < centres.Length; i++)
            DrawOutlined(small, labels[i], centres[i], labelOrigins[i], labelPixels[i], 4);

        // The lose line, in front of the pile.
        Raylib.DrawRectangleRounded(new Rectangle(X(-2.9f), Y(4.4f) - 3f, 5.8f * PixelsPerUnit, 6f), 1f, 6, new RayColor(0xE8, 0x3A, 0x3A, 0xE0));
        DrawTopBar();
        DrawBottomBar();
        if (lost)
            DrawLoseCard();
    }

    private static Rectangle Cell(DiscAtlasCell cell)
    {
        var r = DiscAtlas.Cell(cell);
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    private void DrawBottomBar()
    {
        foreach (var (left, cost) in (ReadOnlySpan<(float, string)>)[(118f, "40"), (278f, "60")])
        {
            var pill = new Rectangle(left, 805f, 144f, 70f);
            // The darker copy goes first and 6 pixels lower, so just its bottom rim shows under
            // the face.
            Raylib.DrawRectangleRounded(pill with { Y = pill.Y + 6f }, 1f, 12, new RayColor(0x24, 0x1A, 0x4A, 0xFF));
            Raylib.DrawRectangleRounded(pill, 1f, 12, new RayColor(0x3B, 0x2B, 0x78, 0xFF));
            DrawDisc(Cell(DiscAtlasCell.Disc), new Vector2(left + 36f, 838f), 48f, new RayColor(0x76, 0x73, 0x82, 0xFF));
            Raylib.DrawCircleV(new Vector2(left + 82f, 838f), 11f, new RayColor(0xC9, 0x8A, 0x12, 0xFF));
            Raylib.DrawCircleV(new Vector2(left + 82f, 838f), 9f, new RayColor(0xFF, 0xC8, 0x3D, 0xFF));
            DrawShadowed(large, cost, new Vector2(left + 96f, 838f - 14f), 28f, RayColor.White);
        }
        // The advert banner along the bottom edge.
        Raylib.DrawRectangleRec(new Rectangle(0f, 886f, BenchWindow.Width, 74f), new RayColor(0x12, 0x0E, 0x25, 0xFF));
        Raylib.DrawRectangleRounded(new Rectangle(22f, 912f, 72f, 22f), 1f, 8, new RayColor(0xFF, 0xD1, 0x66, 0xFF));
        DrawShadowed(small, "AD", new Vector2(48f, 915f), 14f, new RayColor(0x2A, 0x1D, 0x55, 0xFF));
        Raylib.DrawCircleV(new Vector2(120f, 923f), 22f, new RayColor(0xFF, 0x8F, 0xA3, 0xFF));
        DrawShadowed(small, "Paper Planes Club", new Vector2(156f, 901f), 20f, RayColor.White);
        DrawShadowed(small, "Fold, throw, repeat", new Vector2(156f, 927f), 14f, Dim);
        Raylib.DrawRectangleRounded(new Rectangle(424f, 902f, 94f, 34f), 1f, 12, new RayColor(0x3F, 0xC4, 0x6A, 0xFF));
        DrawShadowed(small, "OPEN", new Vector2(448f, 910f), 17f, RayColor.White);
    }

    private void DrawLoseCard()
    {
        // Darkens everything drawn so far, which is why the card comes last in Draw.
        Raylib.DrawRectangle(0, 0, BenchWindow.Width, BenchWindow.Height, new RayColor(0, 0, 0, 153));
        var card = new Rectangle(50f, 200f, 440f, 520f);
        Raylib.DrawRectangleRounded(card, 0.11f, 16, new RayColor(0x4A, 0x3A, 0x8C, 0xFF));
        // Inset by 3 pixels on each side, leaving the lighter rectangle beneath visible as a
        // border.
        Raylib.DrawRectangleRounded(new Rectangle(card.X + 3f, card.Y + 3f, card.Width - 6f, card.Height - 6f), 0.1f, 16, new RayColor(0x2A, 0x1D, 0x55, 0xFF));
        DrawCentredOutlined("GAME OVER", new Vector2(270f, 260f), 42f);
        DrawShadowed(small, "SCORE", new Vector2(235f, 308f), 18f, Dim);
        DrawCentredOutlined("0", new Vector2(270f, 372f), 60f);
        DrawShadowed(small, "BEST 0", new Vector2(234f, 423f), 18f, new RayColor(0xFF, 0xD1, 0x66, 0xFF));
        Pill(new Rectangle(72f, 474f, 396f, 80f), new RayColor(0x3F, 0xC4, 0x6A, 0xFF), new RayColor(0x23, 0x8A, 0x45, 0xFF), "CONTINUE", 28f);
        DrawShadowed(small, "watch a video", new Vector2(216f, 527f), 14f, RayColor.White);
        Pill(new Rectangle(76f, 590f, 218f, 66f), new RayColor(0x7A, 0x5C, 0xFF, 0xFF), new RayColor(0x4D, 0x36, 0xB8, 0xFF), "RESTART", 28f);
        Pill(new Rectangle(311f, 590f, 153f, 66f), new RayColor(0x3A, 0x8D, 0xFF, 0xFF), new RayColor(0x22, 0x60, 0xB8, 0xFF), "SHARE", 20f);
    }

    private void Pill(Rectangle face, RayColor color, RayColor edge, string label, float px)
    {
        Raylib.DrawRectangleRounded(face with { Y = face.Y + 6f }, 1f, 16, edge);
        Raylib.DrawRectangleRounded(face, 1f, 16, color);
        // Set at 0.42 of the height, a little above the middle; on the 80-pixel button this leaves
        // room for the caption line below.
        DrawCentredOutlined(label, new Vector2(face.X + face.Width * 0.5f, face.Y + face.Height * 0.42f), px);
    }

    private void DrawCentredOutlined(string text, Vector2 centre, float px)
    {
        // The spacing must equal the one DrawOutlined uses, or half of this size would not be the
        // middle of the drawn text.
        var size = Raylib.MeasureTextEx(large, text, px, px * 0.02f);
        DrawOutlined(large, text, centre, size * 0.5f, px, 8);
    }

    private void DrawWell()
    {
        float top = Y(6.6f);
        // 816 pixels from 163.2 reaches 979.2, past the window's bottom edge, so the walls run on
        // below the floor and behind the bottom bar.
        float height = 17f * PixelsPerUnit;
        float wall = 0.4f * PixelsPerUnit;
        Raylib.DrawRectangleRec(new Rectangle(X(-2.9f), top, 5.8f * PixelsPerUnit, height), Inside);
        foreach (float x in (ReadOnlySpan<float>)[X(-3.3f), X(2.9f)])
        {
            var rect = new Rectangle(x, top, wall, height);
            Raylib.DrawRectangleRec(rect, Wall);
            Raylib.DrawRectangleLinesEx(rect, 2f, WallEdge);
        }
        // Each value is the middle of a lid 0.4 units thick, so adding 0.2 gives its upper edge.
        // The lids end halfway into the walls, and the overlap looks brighter because both are
        // translucent.
        foreach (float y in (ReadOnlySpan<float>)[6.4f, -6.4f])
        {
            var lid = new Rectangle(X(-3.1f), Y(y + 0.2f), 6.2f * PixelsPerUnit, wall);
            Raylib.DrawRectangleRounded(lid, 1f, 8, Wall);
            Raylib.DrawRectangleRoundedLinesEx(lid, 1f, 8, 2f, WallEdge);
        }
    }

    private void DrawTopBar()
    {
        // The y values are written as a line's middle less half the text size: 47 - 24 here, and
        // 91 - 8 and 91 - 11 for the best score, which lines up its two sizes.
        DrawShadowed(large, "0", new Vector2(20f, 20f + 27f - 24f), 48f, RayColor.White);
        DrawShadowed(small, "BEST", new Vector2(22f, 76f + 15f - 8f), 16f, Dim);
        DrawShadowed(small, "0", new Vector2(97f, 76f + 15f - 11f), 22f, Dim);

        var circle = new Vector2(BenchWindow.Width * 0.5f, 70f);
        Raylib.DrawCircleV(circle, 50f, Raylib.ColorFromHSV(200f, 0.85f, 1f));
        // The pale inner circle is 6 pixels smaller in radius, leaving the pure colour around it
        // as the ring.
        Raylib.DrawCircleV(circle, 44f, new RayColor(255, 255, 255, 46));
        const string target = "512B";
        var size = Raylib.MeasureTextEx(large, target, 36f, 36f * 0.02f);
        DrawOutlined(large, target, circle, size * 0.5f, 36f, 8);

        // The experience bar with its level badge, and the statistics button under the score.
        Raylib.DrawRectangleRounded(new Rectangle(150f, 132f, 250f, 14f), 1f, 8, new RayColor(0x44, 0x39, 0x61, 0xFF));
        Raylib.DrawRectangleRounded(new Rectangle(150f, 132f, 20f, 14f), 1f, 8, new RayColor(0x4F, 0xC3, 0xF7, 0xFF));
        Raylib.DrawCircleV(new Vector2(159f, 139f), 19f, new RayColor(0x4F, 0xC3, 0xF7, 0xFF));
        Raylib.DrawCircleV(new Vector2(159f, 139f), 16f, new RayColor(0x1E, 0x17, 0x37, 0xFF));
        DrawShadowed(small, "1", new Vector2(154f, 129f), 20f, RayColor.White);
        Raylib.DrawCircleV(new Vector2(50f, 155f), 30f, new RayColor(255, 255, 255, 41));
        // The middle bar starts 6 pixels higher and is 6 taller, so the three share a bottom edge
        // at 164.
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangleRounded(new Rectangle(36f + i * 10f, 146f + (i == 1 ? -6f : 0f), 6f, 18f + (i == 1 ? 6f : 0f)), 1f, 4, new RayColor(255, 255, 255, 217));

        var coin = new Vector2(BenchWindow.Width - 40f, 47.5f);
        Raylib.DrawCircleV(coin, 20f, new RayColor(0xC9, 0x8A, 0x12, 0xFF));
        Raylib.DrawCircleV(coin, 16f, new RayColor(0xFF, 0xC8, 0x3D, 0xFF));
        var coins = Raylib.MeasureTextEx(small, "0", 32f, 32f * 0.02f);
        // Subtracting the measured width aligns the number's right edge at pixel 470, 10 short of
        // the coin, however wide the text is.
        DrawShadowed(small, "0", new Vector2(BenchWindow.Width - 70f - coins.X, 47.5f - 16f), 32f, RayColor.White);
    }

    /// <summary>
    /// The target position is where the origin lands, so an origin of half the size makes the given
    /// point the disc's centre.
    /// </summary>
    private void DrawDisc(Rectangle source, Vector2 centre, float size, RayColor tint) =>
        Raylib.DrawTexturePro(atlas, source, new Rectangle(centre.X, centre.Y, size, size), new Vector2(size * 0.5f), 0f, tint);

    private static void DrawShadowed(Font font, string text, Vector2 topLeft, float px, RayColor color)
    {
        Raylib.DrawTextEx(font, text, topLeft + new Vector2(px * 0.04f, px * 0.06f), px, px * 0.02f, TextShadow);
        Raylib.DrawTextEx(font, text, topLeft, px, px * 0.02f, color);
    }

    /// <summary>A soft shadow, an outline of <paramref name="copies"/> offset copies, then the fill.</summary>
    private static void DrawOutlined(Font font, string text, Vector2 centre, Vector2 origin, float px, int copies)
    {
        float spacing = px * 0.02f;
        Raylib.DrawTextPro(font, text, centre + new Vector2(0f, px * 0.07f), origin, 0f, px, spacing, TextShadow);
        // At least one pixel, so that the outline still shows on small text: a ball number at 13.2
        // would get 0.6, while the 36-pixel target gets 1.62.
        float r = MathF.Max(1f, px * 0.045f);
        // Four copies start at 45 degrees and so go to the diagonals, where each one thickens both
        // a horizontal and a vertical edge. Eight copies cover the axes and the diagonals.
        float start = copies == 4 ? MathF.PI * 0.25f : 0f;
        for (int i = 0; i < copies; i++)
        {
            var (s, c) = MathF.SinCos(start + i * MathF.Tau / copies);
            Raylib.DrawTextPro(font, text, centre + new Vector2(c, s) * r, origin, 0f, px, spacing, Outline);
        }
        Raylib.DrawTextPro(font, text, centre, origin, 0f, px, spacing, RayColor.White);
    }

    /// <summary>2^n as a ball shows it: up to 2048 in full, then in K, M and B of 1024.</summary>
    private static string Label(int n) => n switch
    {
        < 12 => (1 << n).ToString(System.Globalization.CultureInfo.InvariantCulture),
        < 20 => (1 << (n - 10)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "K",
        < 30 => (1 << (n - 20)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "M",
        _ => (1 << (n - 30)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "B",
    };

    /// <summary>
    /// Must run before the window closes, since unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadTexture(atlas);
        Raylib.UnloadFont(small);
        Raylib.UnloadFont(large);
    }
}
