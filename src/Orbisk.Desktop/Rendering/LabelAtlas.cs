using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Outlined world texts (the balls' numbers) baked once into a texture and drawn as one quad each: the soft
/// shadow, the ring of outline copies and the fill cost a dozen text passes a frame when drawn as they are,
/// and one quad from here. A label is baked the first time it is asked for at a size step (steps are about a
/// quarter apart; a label is drawn at most that much smaller than it was baked), with its fill and outline
/// colours, into a render target kept as premultiplied colour (<see cref="Draw"/> blends it so). Its colour is
/// white and black whatever the ball's, so a palette is a tint of the disc and never baked in. The target
/// starts small and doubles when a label no longer fits, up to a limit; past it, everything is baked again as
/// it is next asked for, so the memory stays bounded whatever the window's size.
/// </summary>
internal sealed class LabelAtlas : IDisposable
{
    /// <summary>Size steps per doubling of the pixel height.</summary>
    private const float StepsPerOctave = 8f;

    private const int FirstSize = 512;
    private const int MaxSize = 2048;
    private const int Gap = 1;

    private readonly FontCache fonts;
    private readonly Dictionary<Key, Cell> cells = [];
    private RenderTexture2D target;
    private int size;
    private int shelfX, shelfY, shelfHeight;
    private bool cleared;

    public LabelAtlas(FontCache fonts) => this.fonts = fonts;

    /// <summary>Labels baked since the atlas was last emptied.</summary>
    public int Count => cells.Count;

    /// <summary>The side of the square target in pixels; 0 before the first label.</summary>
    public int Size => size;

    /// <summary>Times the atlas was emptied to make room (after growing as far as it may).</summary>
    public int Resets { get; private set; }

    /// <summary>A baked label: where it is in the target, its size, and the text's measured box.</summary>
    public readonly record struct Cell(Rectangle Source, float BakedPixels, Vector2 Measured, Vector2 Padding);

    /// <summary>How a label is drawn: its fill, its outline's colour and width (a share of the text's height, a pixel at least).</summary>
    public readonly record struct Look(RayColor Fill, RayColor Outline, float OutlineWidth);

    private readonly record struct Key(string Text, int Step, uint Fill, uint Outline, int OutlineThousandths);

    private static Key KeyOf(string text, float pixels, in Look look) =>
        new(text, Step(pixels), Pack(look.Fill), Pack(look.Outline), (int)MathF.Round(look.OutlineWidth * 1000f));

    /// <summary>The pixel height a label of <paramref name="pixels"/> is baked at: the size step at or above it.</summary>
    public static float BakedPixels(float pixels) => MathF.Pow(2f, Step(pixels) / StepsPerOctave);

    private static int Step(float pixels) => (int)MathF.Ceiling(MathF.Log2(MathF.Max(1f, pixels)) * StepsPerOctave - 1e-3f);

    /// <summary>Whether the label is baked; when it is, its cell.</summary>
    public bool TryFind(string text, float pixels, in Look look, out Cell cell) =>
        cells.TryGetValue(KeyOf(text, pixels, look), out cell);

    /// <summary>
    /// Bakes the label (the batch is flushed and drawing goes to the target meanwhile: call it between draws, with
    /// no scissor set); false when it is too large for the atlas at its largest.
    /// </summary>
    public bool Bake(string text, float pixels, in Look look, out Cell cell)
    {
        var key = KeyOf(text, pixels, look);
        var (fill, outline) = (look.Fill, look.Outline);
        float px = BakedPixels(pixels);
        var font = fonts.Pick(px, text);
        float spacing = FontCache.Spacing(px);
        var measured = Raylib.MeasureTextEx(font, text, px, spacing);
        float ring = OutlineRadius(px, look.OutlineWidth);
        // Room round the text for the ring, the shadow below it and the filter's reach.
        var pad = new Vector2(MathF.Ceiling(ring + 2f), MathF.Ceiling(ring + px * ShadowDrop + 2f));
        int w = (int)MathF.Ceiling(measured.X + 2f * pad.X);
        int h = (int)MathF.Ceiling(measured.Y + 2f * pad.Y);
        if (!Place(w, h, out int x, out int y))
        {
            cell = default;
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        if (!cleared)
        {
            Raylib.ClearBackground(RayColor.Blank);
            cleared = true;
        }
        // Colour as alpha blending gives it, alpha added up properly: the target holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(x + pad.X, y + pad.Y);
        Raylib.DrawTextEx(font, text, origin + new Vector2(0f, px * ShadowDrop), px, spacing, WithAlpha(outline, outline.A * 0.7f));
        int copies = RingCopies(ring);
        float start = copies == 4 ? MathF.PI * 0.25f : 0f;
        for (int i = 0; i < copies; i++)
        {
            var (s, c) = MathF.SinCos(start + i * MathF.Tau / copies);
            Raylib.DrawTextEx(font, text, origin + new Vector2(c, s) * ring, px, spacing, outline);
        }
        Raylib.DrawTextEx(font, text, origin, px, spacing, fill);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // The target's rows run bottom-up: a negative height reads the cell the right way up.
        cell = new Cell(new Rectangle(x, size - y - h, w, -h), px, measured, pad);
        cells[key] = cell;
        return true;
    }

    /// <summary>
    /// Draws a baked label with its text's box centred on <paramref name="centre"/>, <paramref name="pixels"/> high,
    /// turned by <paramref name="rotation"/> degrees, its opacity multiplied by <paramref name="alpha"/>. The blend
    /// mode must be premultiplied alpha.
    /// </summary>
    public void Draw(in Cell cell, Vector2 centre, float pixels, float rotation, float alpha)
    {
        float k = pixels / cell.BakedPixels;
        var box = new Vector2(cell.Source.Width, -cell.Source.Height) * k;
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        // The text's box sits centred in the cell but for the shadow's extra room below: the origin is its centre.
        var origin = (cell.Padding + cell.Measured * 0.5f) * k;
        Raylib.DrawTexturePro(target.Texture, cell.Source, new Rectangle(centre.X, centre.Y, box.X, box.Y), origin, rotation, new RayColor(a, a, a, a));
    }

    /// <summary>Outline copies sit this far from the text: <paramref name="width"/> of its height, at least a pixel.</summary>
    public static float OutlineRadius(float pixels, float width) => MathF.Max(1f, pixels * width);

    /// <summary>How far below the text its soft shadow falls, as a share of the text's height.</summary>
    public const float ShadowDrop = 0.07f;

    /// <summary>Four diagonal copies make a clean ring at a pixel or two; thicker outlines need more so it has no notches.</summary>
    public static int RingCopies(float radius) => radius <= 1.5f ? 4 : radius <= 3f ? 8 : 16;

    /// <summary>A spot for a w × h cell: shelves left to right, top to bottom; grows or empties the target when full.</summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + Gap > MaxSize || h + Gap > MaxSize)
            return false;
        if (size == 0)
            Resize(Math.Max(FirstSize, NextPowerOfTwo(Math.Max(w, h) + Gap)));
        if (shelfX + w + Gap > size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h + Gap > size)
        {
            if (size < MaxSize)
                Resize(size * 2);
            else
            {
                Resets++;
                Resize(size);
            }
            return Place(w, h, out x, out y);
        }
        x = shelfX;
        y = shelfY;
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h + Gap);
        return true;
    }

    /// <summary>A new empty target of <paramref name="side"/> pixels; every label is baked again as it is next asked for.</summary>
    private void Resize(int side)
    {
        Release();
        cells.Clear();
        shelfX = shelfY = shelfHeight = 0;
        size = side;
        target = LoadColorTarget(side);
        cleared = false;
        if (side > FirstSize)
            Log.Debug($"Label atlas: {side}x{side} pixels, {Resets} times emptied.");
    }

    /// <summary>A render target with a colour texture only: text needs no depth buffer, and the memory is the software renderer's.</summary>
    private static unsafe RenderTexture2D LoadColorTarget(int side)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, side, side, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = side,
            Height = side,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
            Log.Warning("The label atlas's render target is incomplete; ball numbers may not show.");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }

    private void Release()
    {
        if (size == 0)
            return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
        size = 0;
    }

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n)
            p <<= 1;
        return p;
    }

    private static uint Pack(RayColor c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private static RayColor WithAlpha(RayColor c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(a), 0, 255));

    public void Dispose()
    {
        Release();
        cells.Clear();
    }
}
