using Orbisk.Board;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// The pictures the world pass draws discs and sparks with, in the cells of the game's <see cref="DiscAtlas"/>:
/// a shaded white disc to tint with a ball's colour, its shading alone (for textured balls), a glossy
/// highlight, a soft shadow, a soft dot, and the whole ball in one cell for the <see cref="BallShader"/> (shadow,
/// shade and gloss in channels of their own). Light comes from the upper left, toward the viewer. All sit
/// in one atlas so a pile of balls draws as one batch, without a texture switch per layer. The atlas ships as
/// "assets/textures/disc_atlas.png", painted by <see cref="PaintAtlas"/> (a test keeps the two equal), so no
/// start pays for painting it; without the file it is painted here, after one log line.
/// </summary>
internal sealed class DiscTextures : IDisposable
{
    private const string AtlasName = DiscAtlas.TEXTURE_NAME;
    private const int Size = DiscAtlas.CELL_SIZE;
    private const int AtlasWidth = DiscAtlas.WIDTH;
    private const int AtlasHeight = DiscAtlas.HEIGHT;

    private static readonly DiscAtlasCell[] Kinds = Enum.GetValues<DiscAtlasCell>();

    private readonly bool owned;

    private DiscTextures(Texture2D atlas, bool owned)
    {
        Atlas = atlas;
        this.owned = owned;
    }

    public Texture2D Atlas { get; }

    /// <summary>White disc, darker toward the rim and the lower right; multiply by the ball's colour.</summary>
    public Rectangle Disc => Cell(DiscAtlasCell.Disc);

    /// <summary>Black with the disc's darkening as alpha; lays the same shading over a textured disc.</summary>
    public Rectangle Shade => Cell(DiscAtlasCell.Shade);

    /// <summary>White gloss toward the upper left, inside the disc.</summary>
    public Rectangle Highlight => Cell(DiscAtlasCell.Highlight);

    public Rectangle Shadow => Cell(DiscAtlasCell.Shadow);
    public Rectangle Dot => Cell(DiscAtlasCell.Dot);

    /// <summary>The ball with its shadow and gloss, <see cref="DiscAtlas.BALL_CELL_SPAN"/> discs across, for the ball shader.</summary>
    public Rectangle Ball => Cell(DiscAtlasCell.Ball);

    private static Rectangle Cell(DiscAtlasCell kind)
    {
        var cell = DiscAtlas.Cell(kind);
        return new Rectangle(cell.X, cell.Y, cell.Width, cell.Height);
    }

    /// <summary>The shipped atlas from the texture cache (which then owns it), or one painted now.</summary>
    public static DiscTextures Create(TextureCache textures)
    {
        var texture = default(Texture2D);
        bool shipped = textures.Exists(AtlasName) && textures.TryGetMipmapped(AtlasName, out texture)
            && texture.Width == AtlasWidth && texture.Height == AtlasHeight;
        if (!shipped)
        {
            Log.Warning($"The disc atlas \"{AtlasName}\" is missing or not {AtlasWidth}x{AtlasHeight}; painting it.");
            texture = Paint();
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new DiscTextures(texture, owned: !shipped);
    }

    private static unsafe Texture2D Paint()
    {
        var image = Raylib.GenImageColor(AtlasWidth, AtlasHeight, Raylib_cs.Color.Blank);
        PaintAtlas(new Span<byte>(image.Data, AtlasWidth * AtlasHeight * 4));
        var texture = MipmappedTexture.Load(ref image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>Paints the whole atlas as RGBA bytes, row by row from the top, into a cleared buffer.</summary>
    public static void PaintAtlas(Span<byte> rgba)
    {
        if (rgba.Length != AtlasWidth * AtlasHeight * 4)
            throw new ArgumentException($"The atlas needs {AtlasWidth * AtlasHeight * 4} bytes.", nameof(rgba));
        foreach (var kind in Kinds)
        {
            var cell = DiscAtlas.Cell(kind);
            Paint(rgba, kind, (int)cell.X, (int)cell.Y);
        }
    }

    /// <summary>
    /// One texel of a generated texture at unit-disc coordinates (u right, v up, the disc of radius 1
    /// centred at 0): grey level and alpha.
    /// </summary>
    internal static (float Rgb, float A) Texel(DiscAtlasCell kind, float u, float v) => Sample(kind, u, v);

    private static void Paint(Span<byte> rgba, DiscAtlasCell kind, int left, int top)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Unit disc coordinates, y up.
                float u = (x + 0.5f) / Size * 2f - 1f;
                float v = 1f - (y + 0.5f) / Size * 2f;
                var p = rgba.Slice(((top + y) * AtlasWidth + left + x) * 4, 4);
                if (kind == DiscAtlasCell.Ball)
                {
                    var (shade, gloss, coverage) = BallTexel(u, v);
                    p[0] = ToByte(shade);
                    p[1] = ToByte(gloss);
                    p[2] = 0;
                    p[3] = ToByte(coverage);
                    continue;
                }
                var (rgb, a) = Sample(kind, u, v);
                p[0] = p[1] = p[2] = ToByte(rgb);
                p[3] = ToByte(a);
            }
        }
    }

    /// <summary>
    /// A texel of the <see cref="DiscAtlasCell.Ball"/> cell at its unit coordinates (the cell spans
    /// <see cref="DiscAtlas.BALL_CELL_SPAN"/> discs): the disc laid over its shadow as the separate cells are drawn,
    /// kept apart by channel. Drawn over a background, <c>mix(colour × shade, white, gloss)</c> at alpha
    /// <c>coverage</c> gives what the shadow, the tinted disc and the gloss give one over the other.
    /// </summary>
    internal static (float Shade, float Gloss, float Coverage) BallTexel(float u, float v)
    {
        const float span = DiscAtlas.BALL_CELL_SPAN;
        float du = u * span, dv = v * span;
        var (brightness, disc) = Sample(DiscAtlasCell.Disc, du, dv);
        var (_, gloss) = Sample(DiscAtlasCell.Highlight, du, dv);
        // The shadow's cell is drawn SHADOW_SCALE discs wide, SHADOW_DROP discs lower (two radii make a disc).
        float su = du / DiscAtlas.SHADOW_SCALE;
        float sv = (dv + 2f * DiscAtlas.SHADOW_DROP) / DiscAtlas.SHADOW_SCALE;
        float shadow = Sample(DiscAtlasCell.Shadow, su, sv).A * DiscAtlas.SHADOW_ALPHA;
        float coverage = disc + shadow * (1f - disc);
        // The shadow is black: what shows of it only darkens, so the shade is the disc's share of the coverage.
        float shade = coverage > 0f ? brightness * disc / coverage : 0f;
        return (shade, gloss, coverage);
    }

    private static (float Rgb, float A) Sample(DiscAtlasCell kind, float u, float v)
    {
        if (kind == DiscAtlasCell.Ball)
        {
            var (shade, _, coverage) = BallTexel(u, v);
            return (shade, coverage);
        }
        float r = MathF.Sqrt(u * u + v * v);
        // Antialiased edge about one texel wide; the disc spans 0.985 of the texture so mipmaps keep a clean edge.
        const float edge = 0.985f;
        float inside = Mathf.Clamp01((edge - r) * Size * 0.5f + 0.5f);
        switch (kind)
        {
            case DiscAtlasCell.Disc:
                return (Brightness(u, v), inside);
            case DiscAtlasCell.Shade:
                return (0f, (1f - Brightness(u, v)) * inside);
            case DiscAtlasCell.Highlight:
            {
                // A broad soft sheen plus a small bright spot, both toward the upper left.
                float sheen = Falloff(Distance(u, v, -0.3f, 0.36f), 0.72f);
                float spot = Falloff(Distance(u, v, -0.36f, 0.43f), 0.26f);
                float a = MathF.Min(1f, 0.5f * sheen * sheen + 0.7f * spot * spot);
                // The gloss must not reach the rim, or the disc edge looks flat.
                a *= 1f - SmoothStep(0.7f, edge, r);
                return (1f, a * inside);
            }
            case DiscAtlasCell.Shadow:
                return (0f, 0.5f * (1f - SmoothStep(0.35f, 1f, r)));
            default:
                return (1f, 1f - SmoothStep(0.15f, 1f, r));
        }
    }

    /// <summary>Lambert light on the hemisphere, kept in a narrow band so colours stay bright.</summary>
    private static float Brightness(float u, float v)
    {
        float r2 = MathF.Min(1f, u * u + v * v);
        float z = MathF.Sqrt(1f - r2);
        // Light direction (-0.45, 0.55, 0.7), normalised.
        const float lx = -0.4914f, ly = 0.6006f, lz = 0.7644f;
        float diffuse = MathF.Max(0f, u * lx + v * ly + z * lz);
        float rim = SmoothStep(0.8f, 1f, MathF.Sqrt(r2));
        return Mathf.Clamp01(0.74f + 0.3f * diffuse - 0.08f * rim);
    }

    private static float Distance(float u, float v, float cx, float cy) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));

    private static float Falloff(float d, float radius) => 1f - SmoothStep(0f, radius, d);

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Mathf.Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadTexture(Atlas);
    }
}
