/*
 * Turns the world's registered renderers into Raylib draw calls, one frame per call to Draw. Draw
 * stores the frame's view, camera centre, shake and scale in fields, gathers the renderers into
 * one reused array, sorts it and hands each item to the method for its kind. Those methods read
 * the stored fields through ToScreen and the visibility tests, so they only work from inside Draw.
 * Trails and lines share one set of strip buffers, filled and drawn before the next item needs
 * them. Dispose releases the glow drawer and the disc textures, which the first real draw creates.
 */
using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Raylib_cs;
using EngineColor = Orbisk.Engine.Core.Color;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Draws the world's registered renderers inside the board viewport, as the main camera sees them:
/// sprites, sphere discs, world texts, trails, lines and particles, ordered by sorting order, then z, then
/// the order they were enabled. Objects under a physics body are drawn at its interpolated pose. Without a
/// camera, a default view (centre 0,0, half height 10) is used.
/// Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldDrawPass : IDrawPass, IDisposable
{
    /// <summary>
    /// Half the visible height in world units, so a board 600 pixels high shows 20 units at 30
    /// pixels each.
    /// </summary>
    private const float DefaultOrthographicSize = 10f;

    private readonly ShapeDrawer shapes = new();
    private readonly GlowBackdropDrawer backdrops = new();
    private readonly HashSet<uint> repeatingTextures = [];
    /// <summary>
    /// Only the first itemCount entries count. The array grows in Collect and is never shrunk,
    /// which is what keeps steady frames free of allocation.
    /// </summary>
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    /// <summary>
    /// Three parallel arrays: index i holds one strip point's screen position, half width in pixels
    /// and colour. They must keep equal lengths, since EnsureStrip checks only this one.
    /// </summary>
    private Vector2[] stripPoints = new Vector2[65];
    private float[] stripWidths = new float[65];
    private RayColor[] stripColors = new RayColor[65];
    private DiscTextures? discs;

    /// <summary>
    /// From here down is per-frame state that Draw sets before anything is drawn. ToScreen combines
    /// view, shake, cameraCentre and ppu, so a stale value would misplace every item.
    /// </summary>
    private BoardViewport view;
    private Vector2 cameraCentre;
    private Vector2 shake;
    private Camera? camera;
    private float ppu;
    private DrawContext context = null!;

    public void Draw(World world, DrawContext context)
    {
        // A board under one pixel either way leaves before any state or texture is touched.
        var viewport = context.Viewport.ToBoard();
        if (viewport.Width < 1f || viewport.Height < 1f)
            return;
        this.context = context;
        shake = context.BoardShake;
        // Created here and not in the constructor because the texture cache only arrives with the
        // draw context.
        discs ??= CreateTextures(context.Textures);

        var registry = RenderRegistry.Of(world);
        // The host paints the backdrop (window and board) before this pass; the camera only places the view.
        SetCamera(registry.MainCamera, viewport);
        Collect(registry);
        if (itemCount == 0)
            return;
        // Collect appends kind by kind, so without this sort all texts would cover all sprites.
        // Span sorting is not stable, which is why ties need the registration stamp as a last key.
        items.AsSpan(0, itemCount).Sort(DrawItemOrder.Comparison);

        // With culling off, triangles show whichever way they wind, so strips and mirrored pieces
        // need no fixed winding.
        Rlgl.DisableBackfaceCulling();
        bool clipped = false;
        try
        {
            for (int i = 0; i < itemCount; i++)
            {
                // Everything is cut at the board's edges except backdrops.
                bool clip = items[i].Renderer is not (SpriteRenderer { ClipToBoard: false } or GlowBackdrop);
                // The scissor changes only where neighbouring items differ, because each change
                // makes Raylib flush its batch. A backdrop followed by fifty clipped sprites costs
                // one switch, not fifty.
                if (clip != clipped)
                {
                    SetBoardClip(clip);
                    clipped = clip;
                }
                switch (items[i].Renderer)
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
            // Raylib queues vertices and applies GL state when the batch is flushed, so the queue
            // must go out before culling and scissor are restored. In the finally block this also
            // happens when a draw throws.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            if (clipped)
                Raylib.EndScissorMode();
            // Do not keep renderers alive through the buffer.
            Array.Clear(items, 0, itemCount);
            // Reset only after the clear above, which needs the count to know how many entries
            // hold references.
            itemCount = 0;
            camera = null;
        }
    }

    /// <summary>
    /// Expects to be called only on a change, as Draw does: false ends a scissor that an earlier
    /// true began.
    /// </summary>
    private void SetBoardClip(bool clip)
    {
        if (!clip)
        {
            Raylib.EndScissorMode();
            return;
        }
        // Rounds outward to whole pixels so that no partly covered edge is cut. With X 10.4 and
        // width 100.3, the left edge is 10, the right edge is 111 and the scissor is 101 wide.
        int sx = (int)MathF.Floor(view.X);
        int sy = (int)MathF.Floor(view.Y);
        Raylib.BeginScissorMode(sx, sy, (int)MathF.Ceiling(view.X + view.Width) - sx, (int)MathF.Ceiling(view.Y + view.Height) - sy);
    }

    private static DiscTextures CreateTextures(TextureCache textures)
    {
        // Added only when the name is free, so a texture already cached under it is kept.
        if (!textures.Exists(BuiltinTextures.Rainbow))
            textures.Add(BuiltinTextures.Rainbow, DiscTextures.CreateRainbow());
        return DiscTextures.Create(textures);
    }

    /// <summary>
    /// Must run before any ToScreen call of the frame. A null camera is allowed and also stays null
    /// in the field, which DrawBackdrop passes on as a missing background colour.
    /// </summary>
    private void SetCamera(Camera? camera, BoardViewport viewport)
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

    /// <summary>Whether a box of the given half size (pixels) around a screen point touches the board.</summary>
    private bool VisibleInWindow(Vector2 centre, float halfExtent) =>
        centre.X + halfExtent >= 0f && centre.X - halfExtent <= context.WindowWidth &&
        centre.Y + halfExtent >= 0f && centre.Y - halfExtent <= context.WindowHeight;

    /// <summary>
    /// Tests against the unshaken board rectangle, while centres from ToScreen already include the
    /// shake. Touching an edge counts as visible, so callers may pass a generous extent but not one
    /// that is too small.
    /// </summary>
    private bool Visible(Vector2 centre, float halfExtent) =>
        centre.X + halfExtent >= view.X && centre.X - halfExtent <= view.X + view.Width &&
        centre.Y + halfExtent >= view.Y && centre.Y - halfExtent <= view.Y + view.Height;

    // ---- Collecting ----

    private void Collect(RenderRegistry registry)
    {
        itemCount = 0;
        int needed = registry.RendererCount;
        // Grown before the lists are added because Add writes without checking room; RendererCount
        // must therefore cover all the lists below. Nothing is copied over, as filling restarts at
        // zero. For 300 renderers, 256 slots become 512.
        if (items.Length < needed)
            items = new DrawItem[Math.Max(needed, items.Length * 2)];
        Add(registry.Sprites);
        Add(registry.Spheres);
        Add(registry.Texts);
        Add(registry.Trails);
        Add(registry.Lines);
        Add(registry.Particles);
        Add(registry.Backdrops);
    }

    /// <summary>
    /// Copies the sort keys once per frame, so the comparison need not go back to the transforms.
    /// Depth comes from the transform itself, not from the interpolated pose used for drawing.
    /// </summary>
    private void Add<T>(RendererList<T> list) where T : Renderer
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            items[itemCount++] = new DrawItem(r, r.SortingOrder, r.Transform.Position.Z, r.RegistrationStamp);
        }
    }

    private void DrawBackdrop(GlowBackdrop backdrop)
    {
        // Built from the view's plain centre instead of through ToScreen, which would add the
        // shake.
        var map = new WorldToScreen(new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f), cameraCentre, ppu);
        backdrops.Draw(backdrop, map, camera?.BackgroundColor, context.WindowWidth, context.WindowHeight, view.Height);
    }

    // ---- Spheres ----

    private void DrawSphere(SphereRenderer sphere)
    {
        var t = sphere.Transform;
        var scale = t.LossyScale;
        float w = MathF.Abs(scale.X) * ppu;
        float h = MathF.Abs(scale.Y) * ppu;
        if (w < 0.5f || h < 0.5f)
            return;
        Physics2D.GetDrawPose(t, out var position, out float rotationZ);
        var centre = ToScreen(position);
        // The full diameter is passed as the half extent, twice what the disc needs, leaving slack
        // at the edge for the shadow drawn beside it.
        if (!Visible(centre, MathF.Max(w, h)))
            return;
        var material = sphere.Material;
        var tint = material.Color.ToRaylib();
        if (tint.A == 0)
            return;
        var d = discs!;
        // White keeps the overlay's own colours, while the tint's alpha lets shading and highlight
        // fade together with the ball.
        var white = new RayColor((byte)255, (byte)255, (byte)255, tint.A);

        // Faint shadow just below, so balls lift off what is behind them.
        DrawCentred(d.Atlas, d.Shadow, centre + new Vector2(0f, h * DiscAtlas.ShadowDrop), w * DiscAtlas.ShadowScale, h * DiscAtlas.ShadowScale, 0f,
            new RayColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * DiscAtlas.ShadowAlpha)));
        // A material without a texture, or with one the cache cannot supply, falls through to the
        // plain tinted disc.
        if (material.MainTexture is { } name && context.Textures.TryGet(name, out var texture))
        {
            // The angle is negated because world y points up and screen y down. Only this textured
            // disc turns; shade and highlight are drawn at angle 0, so the light stays put while
            // the ball rolls. The radius is slightly under half the size: 49.25 pixels for a 100
            // pixel ball.
            shapes.TexturedDisc(centre, new Vector2(w, h) * 0.5f * 0.985f, -rotationZ * Mathf.Deg2Rad, texture, material.MainTextureScale, material.MainTextureOffset, tint);
            DrawCentred(d.Atlas, d.Shade, centre, w, h, 0f, white);
        }
        else
        {
            DrawCentred(d.Atlas, d.Disc, centre, w, h, 0f, tint);
        }
        DrawCentred(d.Atlas, d.Highlight, centre, w, h, 0f, white);
    }

    /// <summary>
    /// Raylib puts the origin point of the rectangle at the destination position, so an origin of
    /// half the size centres the piece there and makes it turn about its middle.
    /// </summary>
    private static void DrawCentred(Texture2D texture, Rectangle source, Vector2 centre, float w, float h, float rotationDegrees, RayColor tint) =>
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), rotationDegrees, tint);

    // ---- Sprites ----

    private void DrawSprite(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        var scale = t.LossyScale;
        // The sign of the scale is dropped, so a negative scale does not mirror a sprite; only
        // FlipX and FlipY do, in DrawPiece.
        var size = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y));
        float w = size.X * ppu;
        float h = size.Y * ppu;
        if (w < 0.25f || h < 0.25f)
            return;
        Physics2D.GetDrawPose(t, out var position, out float rotationZ);
        var centre = ToScreen(position);
        // Half the diagonal covers the sprite at any rotation: a 30 by 40 pixel sprite reaches 25
        // pixels from its centre.
        float reach = 0.5f * MathF.Sqrt(w * w + h * h);
        if (sprite.ClipToBoard ? !Visible(centre, reach) : !VisibleInWindow(centre, reach))
            return;
        var tint = sprite.Color.ToRaylib();
        if (tint.A == 0)
            return;
        float rotation = -rotationZ;

        if (sprite.Sprite is not { } name || !context.Textures.TryGet(name, out var texture))
        {
            // The smaller scale axis sets the radius, so a corner radius of 0.5 under a scale of
            // (3, 1) stays 0.5 units and the corners remain round.
            float radius = sprite.CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
            shapes.RoundedRect(centre, new Vector2(w, h) * 0.5f, radius, rotation * Mathf.Deg2Rad, tint,
                sprite.EdgeWidth * ppu, sprite.EdgeColor.ToRaylib(sprite.Color.A));
            return;
        }

        switch (sprite.DrawMode)
        {
            case SpriteDrawMode.Tiled:
            {
                // The texture wraps: a source larger than the texture repeats it at its own size.
                var src = new Rectangle(0, 0, size.X * sprite.PixelsPerUnit, size.Y * sprite.PixelsPerUnit);
                // Add returns true only the first time an id is seen, so the wrap mode is set once
                // per texture and not every frame. Without repeat, a source of 400 pixels on a 100
                // pixel texture would not give four tiles.
                if (repeatingTextures.Add(texture.Id))
                    Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                DrawPiece(texture, src, sprite, centre, new Vector2(w, h), Vector2.Zero, new Vector2(w, h), rotation, tint);
                break;
            }
            case SpriteDrawMode.Sliced:
                DrawSliced(texture, sprite, centre, new Vector2(w, h), rotation, tint);
                break;
            default:
                DrawPiece(texture, new Rectangle(0, 0, texture.Width, texture.Height), sprite, centre, new Vector2(w, h), Vector2.Zero, new Vector2(w, h), rotation, tint);
                break;
        }
    }

    /// <summary>Nine pieces: corners at their own size (border pixels ÷ pixels per unit), edges and centre stretched.</summary>
    private void DrawSliced(Texture2D texture, SpriteRenderer sprite, Vector2 centre, Vector2 size, float rotation, RayColor tint)
    {
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        // Texture pixels to screen pixels: a 20 pixel border at 100 pixels per unit is 10 pixels
        // on a board showing 50 pixels per unit.
        float toScreen = ppu / sprite.PixelsPerUnit;
        float left = b.X * toScreen, bottom = b.Y * toScreen, right = b.Z * toScreen, top = b.W * toScreen;
        // Borders too big for the size shrink together.
        float fx = left + right > size.X ? size.X / (left + right) : 1f;
        float fy = top + bottom > size.Y ? size.Y / (top + bottom) : 1f;
        // Two 30 pixel borders in a 40 pixel width get a factor of 2/3 and become 20 each, leaving
        // no centre column. Each axis shrinks on its own.
        left *= fx; right *= fx; top *= fy; bottom *= fy;

        // Cut positions in the texture; each piece lies between two neighbours. Rows run from the
        // top down, so the top border (W) comes before the bottom one (Y). The dx and dy lists
        // below are the matching cuts on screen.
        Span<float> sx = [0f, b.X, texture.Width - b.Z, texture.Width];
        Span<float> sy = [0f, b.W, texture.Height - b.Y, texture.Height];
        Span<float> dx = [0f, left, size.X - right, size.X];
        Span<float> dy = [0f, top, size.Y - bottom, size.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var pieceSize = new Vector2(dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Drops the empty pieces that zero or shrunken borders leave. A negative source
                // size must not pass either, since DrawPiece uses the sign to mean mirroring.
                if (src.Width <= 0 || src.Height <= 0 || pieceSize.X <= 0 || pieceSize.Y <= 0)
                    continue;
                DrawPiece(texture, src, sprite, centre, pieceSize, new Vector2(dx[col], dy[row]), size, rotation, tint);
            }
        }
    }

    /// <summary>One rectangle of a sprite placed at <paramref name="offset"/> from the sprite's top-left, turned about its centre.</summary>
    private static void DrawPiece(Texture2D texture, Rectangle src, SpriteRenderer sprite, Vector2 centre, Vector2 pieceSize, Vector2 offset, Vector2 fullSize, float rotation, RayColor tint)
    {
        // A negative source width makes Raylib mirror the pixels, but the piece must also change
        // sides: in a width of 100, a 20 wide piece at offset 0 moves to 80. Both values are local
        // copies.
        if (sprite.FlipX)
        {
            src.Width = -src.Width;
            offset.X = fullSize.X - offset.X - pieceSize.X;
        }
        if (sprite.FlipY)
        {
            src.Height = -src.Height;
            offset.Y = fullSize.Y - offset.Y - pieceSize.Y;
        }
        // All pieces are placed at the sprite's centre and differ only in origin, so they turn
        // about one pivot and stay joined. In a 100 by 60 sprite, the piece at offset (80, 0) has
        // origin (-30, 30): it starts 30 right of the centre and 30 above.
        var origin = fullSize * 0.5f - offset;
        Raylib.DrawTexturePro(texture, src, new Rectangle(centre.X, centre.Y, pieceSize.X, pieceSize.Y), origin, rotation, tint);
    }

    // ---- Texts ----

    private void DrawText(TextRenderer text)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f)
            return;
        var t = text.Transform;
        var scale = t.LossyScale;
        // Font size follows the vertical scale, while the width limit below follows the horizontal
        // one.
        float px = text.FontSize * MathF.Abs(scale.Y) * ppu;
        if (px < 2f)
            return;
        var fonts = context.Fonts;
        var measured = fonts.Measure(text.Text, px);
        if (text.MaxWidth > 0f)
        {
            float max = text.MaxWidth * MathF.Abs(scale.X) * ppu;
            if (measured.X > max && measured.X > 0f)
            {
                // Shrinks to fit instead of wrapping: 40 pixel text measuring 200 against a limit
                // of 120 becomes 24 pixels. It is measured again because alignment and origin
                // below depend on the final size.
                px *= max / measured.X;
                if (px < 2f)
                    return;
                measured = fonts.Measure(text.Text, px);
            }
        }

        Physics2D.GetDrawPose(t, out var position, out float rotationZ);
        float rotation = -rotationZ;
        var (sin, cos) = MathF.SinCos(rotation * Mathf.Deg2Rad);
        var along = new Vector2(cos, sin);
        var centre = ToScreen(position);
        // Tested before alignment moves the centre. The full width covers that shift of half a
        // width plus the half of the text beyond it.
        if (!Visible(centre, measured.X + px))
            return;
        centre += text.Alignment switch
        {
            TextAlignment.Left => along * (measured.X * 0.5f),
            TextAlignment.Right => -along * (measured.X * 0.5f),
            _ => Vector2.Zero,
        };

        // One measure for all copies: the outline draws the same text many times.
        var font = fonts.Pick(px);
        float spacing = FontCache.Spacing(px);
        var origin = measured * 0.5f;
        var color = text.Color.ToRaylib();
        if (text.Outline)
        {
            var outline = text.OutlineColor;
            // Multiplying by the text's own alpha makes outline and shadow fade out with the text.
            float alpha = outline.A * text.Color.A;
            // A soft drop shadow, then a thin outline all round.
            var down = new Vector2(-sin, cos);
            Raylib.DrawTextPro(font, text.Text, centre + down * (px * 0.07f), origin, rotation, px, spacing, (outline with { A = alpha * 0.7f }).ToRaylib());
            var ring = (outline with { A = alpha }).ToRaylib();
            // At least one pixel, so small text keeps its outline. Size 20 gives 1 pixel and 4
            // copies, size 60 gives 2.7 and 8, size 100 gives 4.5 and 16.
            float r = MathF.Max(1f, px * 0.045f);
            // Each copy costs a full text draw: four diagonal copies make a clean ring at a pixel or two,
            // thicker outlines need more so the ring has no notches.
            int copies = r <= 1.5f ? 4 : r <= 3f ? 8 : 16;
            float start = copies == 4 ? MathF.PI * 0.25f : 0f;
            for (int i = 0; i < copies; i++)
            {
                var (s, c) = MathF.SinCos(start + i * MathF.Tau / copies);
                Raylib.DrawTextPro(font, text.Text, centre + new Vector2(c, s) * r, origin, rotation, px, spacing, ring);
            }
        }
        // Drawn last so that the fill covers the inner part of the outline copies.
        Raylib.DrawTextPro(font, text.Text, centre, origin, rotation, px, spacing, color);
    }

    // ---- Trails and lines ----

    private void DrawTrail(TrailRenderer trail)
    {
        int kept = trail.PointCount;
        // While emitting, one extra point is reserved for the live head, so a single stored point
        // is already enough for a strip.
        int n = kept + (trail.Emitting ? 1 : 0);
        if (n < 2)
            return;
        EnsureStrip(n);
        int m = 0;
        for (int i = 0; i < kept; i++)
        {
            var p = trail.GetPoint(i, out float age);
            AddStripPoint(ref m, ToScreen(p), trail.WidthAt(age), trail.ColorAt(age));
        }
        if (trail.Emitting)
        {
            // The head meets the object where it is drawn, not where the last physics step left it.
            Physics2D.GetDrawPose(trail.Transform, out var head, out _);
            AddStripPoint(ref m, ToScreen(head), trail.WidthAt(0f), trail.ColorAt(0f));
        }
        // Checked again because AddStripPoint merges close points: a trail that hardly moved may
        // come down to one.
        if (m >= 2)
            shapes.Streak(stripPoints.AsSpan(0, m), stripWidths.AsSpan(0, m), stripColors.AsSpan(0, m));
    }

    /// <summary>
    /// Appends at index m and advances it. A point too close to the last one replaces it instead of
    /// being dropped, so the strip still ends exactly at the newest point, the drawn head. Widths
    /// become half widths in pixels: 0.4 units at 30 pixels per unit gives 6.
    /// </summary>
    private void AddStripPoint(ref int m, Vector2 screen, float width, EngineColor color)
    {
        // Points closer than a pixel only make the joints jitter.
        if (m > 0 && Vector2.DistanceSquared(stripPoints[m - 1], screen) < 1f)
        {
            stripPoints[m - 1] = screen;
            stripWidths[m - 1] = MathF.Max(0f, width) * ppu * 0.5f;
            stripColors[m - 1] = color.ToRaylib();
            return;
        }
        stripPoints[m] = screen;
        stripWidths[m] = MathF.Max(0f, width) * ppu * 0.5f;
        stripColors[m] = color.ToRaylib();
        m++;
    }

    /// <summary>
    /// Call before filling a strip: growing replaces the arrays and loses their contents.
    /// </summary>
    private void EnsureStrip(int n)
    {
        if (stripPoints.Length >= n)
            return;
        int size = Math.Max(n, stripPoints.Length * 2);
        stripPoints = new Vector2[size];
        stripWidths = new float[size];
        stripColors = new RayColor[size];
    }

    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2 || line.Width <= 0f)
            return;
        float half = line.Width * ppu * 0.5f;
        if (!line.Dashed)
        {
            EnsureStrip(n);
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                // The colour follows the point's index, not its distance: of three points, the
                // middle one is halfway between the colours wherever it lies. The early return for
                // n below 2 keeps the divisor above zero.
                var color = EngineColor.Lerp(line.StartColor, line.EndColor, i / (float)(n - 1));
                // Written to slot m first and kept only if it lies more than 0.1 pixel from the
                // previous point; otherwise the next point overwrites it.
                stripPoints[m] = ToScreen(line.GetWorldPosition(i));
                stripWidths[m] = half;
                stripColors[m] = color.ToRaylib();
                if (m == 0 || Vector2.DistanceSquared(stripPoints[m], stripPoints[m - 1]) > 0.01f)
                    m++;
            }
            if (m >= 2)
                shapes.Ribbon(stripPoints.AsSpan(0, m), stripWidths.AsSpan(0, m), stripColors.AsSpan(0, m));
            return;
        }

        // The lower bound keeps the pattern longer than zero. With dash and gap both zero, each
        // step below would be zero and the while loop would never end.
        float dash = MathF.Max(0.01f, line.DashLength) * ppu;
        float gap = MathF.Max(0f, line.GapLength) * ppu;
        float total = 0f;
        for (int i = 1; i < n; i++)
            total += Vector2.Distance(ToScreen(line.GetWorldPosition(i - 1)), ToScreen(line.GetWorldPosition(i)));
        // The length on screen is the divisor for the dash colours, so a line collapsed to one
        // point must stop here.
        if (total <= 0f)
            return;
        // Walk the polyline, carrying the dash pattern's phase across corners.
        float phase = 0f;
        float travelled = 0f;
        for (int i = 1; i < n; i++)
        {
            var a = ToScreen(line.GetWorldPosition(i - 1));
            var b = ToScreen(line.GetWorldPosition(i));
            float len = Vector2.Distance(a, b);
            float pos = 0f;
            while (pos < len)
            {
                // Each step ends at whichever comes first, the end of the dash or gap or the end
                // of the segment. With dash 6, gap 4 and a first segment of 8, it draws 6 and
                // skips 2; phase 8 then carries over, and the next segment begins with the
                // remaining 2 of the gap.
                bool on = phase < dash;
                float left = on ? dash - phase : dash + gap - phase;
                float step = MathF.Min(left, len - pos);
                if (on)
                {
                    var p0 = Vector2.Lerp(a, b, pos / len);
                    var p1 = Vector2.Lerp(a, b, (pos + step) / len);
                    // Unlike the solid line, dashes take their colour from the distance walked
                    // along the whole line, so the fade continues evenly across corners.
                    var c0 = EngineColor.Lerp(line.StartColor, line.EndColor, (travelled + pos) / total).ToRaylib();
                    var c1 = EngineColor.Lerp(line.StartColor, line.EndColor, (travelled + pos + step) / total).ToRaylib();
                    shapes.Segment(p0, p1, half, c0, c1);
                }
                pos += step;
                phase += step;
                if (phase >= dash + gap)
                    phase = 0f;
            }
            travelled += len;
        }
    }

    // ---- Particles ----

    private void DrawParticles(ParticleBurst burst)
    {
        int n = burst.AliveCount;
        if (n == 0)
            return;
        var d = discs!;
        Physics2D.GetDrawPose(burst.Transform, out var origin, out _);
        // The distance between the drawn pose and the transform's position, added to every
        // particle so that the burst moves smoothly with its object.
        var shift = origin - burst.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref burst.GetParticle(i);
            float size = burst.SizeOf(p) * ppu;
            // Only this particle is skipped, since sizes differ within a burst.
            if (size < 0.5f)
                continue;
            var centre = ToScreen(burst.WorldPositionOf(p) + shift);
            if (!Visible(centre, size))
                continue;
            DrawCentred(d.Atlas, d.Dot, centre, size, size, 0f, ParticleBurst.ColorOf(p).ToRaylib());
        }
    }

    public void Dispose()
    {
        backdrops.Dispose();
        discs?.Dispose();
        // Clearing the field makes a second Dispose skip the textures already released.
        discs = null;
    }
}
