using System.Numerics;
using Orbisk.Background;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Draws the world's registered renderers inside the world view (where the main camera's view lies), as the main camera
/// sees them: sprites, sphere discs (with the game's <see cref="Orbisk.Board.DiscAtlas"/>, a ball in one quad
/// through the <see cref="BallShader"/>), world texts (outlined ones as one quad each from the
/// <see cref="LabelAtlas"/>), trails, lines, particles and the game's glow backdrop, ordered by sorting order, then
/// z, then the order they were enabled, each cut at the viewport's edges unless it says otherwise
/// (<see cref="Renderer.ClipToViewport"/>). Every shape carries its own soft edge, so none needs multisampling.
/// Objects under a physics body are drawn at its interpolated pose. Without a camera, a default view
/// (centre 0,0, half height 10) is used.
/// Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed partial class WorldDrawPass : IDrawPass, IDisposable
{
    /// <summary>
    /// Half the visible height in world units, so a board 600 pixels high shows 20 units at 30
    /// pixels each.
    /// </summary>
    private const float DefaultOrthographicSize = 10f;

    private readonly ShapeDrawer shapes = new();
    private readonly GlowBackdropDrawer backdrops = new();
    private readonly HashSet<uint> repeatingTextures = [];
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    private Vector2[] stripPoints = new Vector2[65];
    private float[] stripWidths = new float[65];
    private RayColor[] stripColors = new RayColor[65];
    private DiscTextures? discs;
    private BallShader? ballShader;
    private LabelAtlas labels = null!;
    private FontCache? labelFonts;
    private DrawState state;

    private CanvasViewport view;
    // Whether the renderer being drawn is cut at the viewport's edges (else at the window's).
    private bool clipped;
    private Vector2 cameraCentre;
    private Vector2 shake;
    private Camera? camera;
    private float ppu;
    private DrawContext context = null!;

    public void Draw(World world, DrawContext context)
    {
        var viewport = context.WorldViewport;
        if (viewport.Width < 1f || viewport.Height < 1f)
            return;
        this.context = context;
        shake = context.BoardShake;
        discs ??= CreateTextures(context.Textures);
        ballShader ??= BallShader.Load();
        if (!ReferenceEquals(labelFonts, context.Fonts))
        {
            labels?.Dispose();
            labels = new LabelAtlas(context.Fonts);
            labelFonts = context.Fonts;
        }

        var registry = RenderRegistry.Of(world);
        // The host paints the backdrop (window and board) before this pass; the camera only places the view.
        SetCamera(registry.MainCamera, viewport);
        Collect(registry);
        if (itemCount == 0)
            return;
        items.AsSpan(0, itemCount).Sort(DrawItemOrder.Comparison);

        Rlgl.DisableBackfaceCulling();
        clipped = false;
        try
        {
            for (int i = 0; i < itemCount; i++)
            {
                bool clip = items[i].Renderer.ClipToViewport;
                if (clip != clipped)
                {
                    SetViewportClip(clip);
                    clipped = clip;
                }
                var renderer = items[i].Renderer;
                // Spheres and texts choose their own set-up; everything else draws the plain way.
                if (renderer is not SphereRenderer and not TextRenderer)
                    Use(DrawState.Plain);
                switch (renderer)
                {
                    case SphereRenderer s: DrawSphere(s); break;
                    case SpriteRenderer s: DrawSprite(s); break;
                    case TextRenderer t: DrawText(t); break;
                    case TrailRenderer t: DrawTrail(t); break;
                    case LineRenderer l: DrawLine(l); break;
                    case ParticleBurst p: DrawParticles(p); break;
                    case GlowBackdrop b: DrawBackdrop(b); break;
                }
            }
        }
        finally
        {
            Use(DrawState.Plain);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            if (clipped)
                Raylib.EndScissorMode();
            clipped = false;
            // Do not keep renderers alive through the buffer.
            Array.Clear(items, 0, itemCount);
            itemCount = 0;
            camera = null;
        }
    }

    /// <summary>Sets the batch up for <paramref name="wanted"/>; a change flushes what was batched so far.</summary>
    private void Use(DrawState wanted)
    {
        if (wanted == state)
            return;
        if (state == DrawState.Ball)
            Raylib.EndShaderMode();
        else if (state == DrawState.Premultiplied)
            Raylib.EndBlendMode();
        if (wanted == DrawState.Ball)
            Raylib.BeginShaderMode(ballShader!.Shader);
        else if (wanted == DrawState.Premultiplied)
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        state = wanted;
    }

    private void SetViewportClip(bool clip)
    {
        if (!clip)
        {
            Raylib.EndScissorMode();
            return;
        }
        int sx = (int)MathF.Floor(view.X);
        int sy = (int)MathF.Floor(view.Y);
        Raylib.BeginScissorMode(sx, sy, (int)MathF.Ceiling(view.X + view.Width) - sx, (int)MathF.Ceiling(view.Y + view.Height) - sy);
    }

    private static DiscTextures CreateTextures(TextureCache textures)
    {
        RainbowTexture.AddTo(textures);
        return DiscTextures.Create(textures);
    }

    private void SetCamera(Camera? camera, CanvasViewport viewport)
    {
        view = viewport;
        this.camera = camera;
        if (camera is null)
        {
            cameraCentre = Vector2.Zero;
            ppu = viewport.Height / (2f * DefaultOrthographicSize);
            return;
        }
        var p = camera.Transform.Position;
        cameraCentre = new Vector2(p.X, p.Y);
        ppu = camera.PixelsPerUnit(viewport);
    }

    // The board's items stand off by the shake; the backdrop maps without it (see DrawBackdrop).
    private Vector2 ToScreen(Vector3 world) =>
        new(view.X + view.Width * 0.5f + shake.X + (world.X - cameraCentre.X) * ppu, view.Y + view.Height * 0.5f + shake.Y - (world.Y - cameraCentre.Y) * ppu);

    /// <summary>
    /// Whether a box of the given half size (pixels) around a screen point touches what the renderer being drawn
    /// may cover: the viewport, or the whole window for one that is not cut at it.
    /// </summary>
    private bool Visible(Vector2 centre, float halfExtent) => clipped
        ? centre.X + halfExtent >= view.X && centre.X - halfExtent <= view.X + view.Width &&
          centre.Y + halfExtent >= view.Y && centre.Y - halfExtent <= view.Y + view.Height
        : centre.X + halfExtent >= 0f && centre.X - halfExtent <= context.WindowWidth &&
          centre.Y + halfExtent >= 0f && centre.Y - halfExtent <= context.WindowHeight;
}
