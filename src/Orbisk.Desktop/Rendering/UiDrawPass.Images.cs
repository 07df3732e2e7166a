using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.UI;
using Raylib_cs;
using Color = Orbisk.Engine.Core.Color;
using Image = Orbisk.Engine.UI.Image;

namespace Orbisk.Desktop.Rendering;

public sealed partial class UiDrawPass
{
    private void DrawImage(Image image, in Frame frame, Color tint)
    {
        if (tint.A <= 0f)
            return;
        var color = tint.ToRaylib();
        Texture2D texture = default;
        bool hasSprite = image.Sprite is { Length: > 0 } name && context.Textures.TryGet(name, out texture);
        // The smaller axis scale is used, so a squashed image keeps circular corners that still
        // fit its shorter direction.
        float radius = image.CornerRadius * MathF.Min(frame.PixelsPerUnit.X, frame.PixelsPerUnit.Y);

        switch (image.Type)
        {
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(image, frame, hasSprite, texture, color);
                break;
            case ImageType.Filled:
            {
                var part = ImageFill.LinearRect(frame.Layout, image.FillMethod, image.FillOrigin, image.FillAmount);
                if (part.Width <= 0f || part.Height <= 0f)
                    return;
                var dest = frame.ToScreen(part);
                if (hasSprite)
                {
                    var l = frame.Layout;
                    // Cuts the texture in the same proportion as the rect, so a partial fill
                    // reveals the sprite instead of squeezing it. A part covering the bottom
                    // quarter of the layout rect gives a source starting at 75% of the texture
                    // height and 25% high.
                    var source = new Rectangle(
                        (part.X - l.X) / l.Width * texture.Width,
                        (l.YMax - part.YMax) / l.Height * texture.Height,
                        part.Width / l.Width * texture.Width,
                        part.Height / l.Height * texture.Height);
                    Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
                }
                else
                {
                    DrawPlain(dest, radius, color);
                }
                break;
            }
            // A sliced image without a texture misses this case and ends in the default one as a
            // plain rectangle.
            case ImageType.Sliced when hasSprite:
                DrawSliced(image, frame, texture, color);
                break;
            default:
                if (hasSprite)
                {
                    var source = image.SpriteRect is { } r ? new Rectangle(r.X, r.Y, r.Width, r.Height) : new Rectangle(0, 0, texture.Width, texture.Height);
                    Raylib.DrawTexturePro(texture, source, frame.Bounds, Vector2.Zero, 0f, color);
                }
                else
                    DrawPlain(frame.Bounds, radius, color);
                break;
        }
    }

    /// <summary>
    /// A plain rectangle, its corners rounded by <paramref name="radius"/> pixels, with a pixel-wide soft edge of its
    /// own (<see cref="ShapeDrawer"/>), so it looks the same without multisampling at any size and position. One
    /// over the whole window (a dimming backdrop) has no edge to soften.
    /// </summary>
    private void DrawPlain(Rectangle dest, float radius, Raylib_cs.Color color)
    {
        if (dest.Width <= 0f || dest.Height <= 0f)
            return;
        if (radius < 0.5f && dest.X <= 0f && dest.Y <= 0f && dest.X + dest.Width >= context.WindowWidth && dest.Y + dest.Height >= context.WindowHeight)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var half = new Vector2(dest.Width, dest.Height) * 0.5f;
        shapes.RoundedRect(new Vector2(dest.X, dest.Y) + half, half, MathF.Max(0f, radius), 0f, color, 0f, default);
    }

    private static void DrawSliced(Image image, in Frame frame, Texture2D texture, Raylib_cs.Color color)
    {
        // The borders keep one texture pixel per reference unit, so draw in reference units and scale.
        var b = image.SliceBorder;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = (int)b.Left,
            Top = (int)b.Top,
            Right = (int)b.Right,
            Bottom = (int)b.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        // The matrix puts the origin at the frame's top left corner and carries the pixel scale,
        // so the destination below starts at 0,0 and is sized in layout units. Push and pop must
        // stay paired, or later drawing inherits this scale.
        Rlgl.PushMatrix();
        Rlgl.Translatef(frame.Bounds.X, frame.Bounds.Y, 0f);
        Rlgl.Scalef(frame.PixelsPerUnit.X, frame.PixelsPerUnit.Y, 1f);
        Raylib.DrawTextureNPatch(texture, info, new Rectangle(0, 0, frame.Layout.Width, frame.Layout.Height), Vector2.Zero, 0f, color);
        Rlgl.PopMatrix();
    }

    private void DrawRadial(Image image, in Frame frame, bool hasSprite, Texture2D texture, Raylib_cs.Color color)
    {
        int n = ImageFill.RadialPolygon(frame.Layout, image.FillOrigin, image.FillAmount, image.FillClockwise, radial);
        if (n < 3)
            return;
        var l = frame.Layout;
        var centre = frame.ToScreen(radial[0]);
        if (!hasSprite)
        {
            for (int i = 1; i + 1 < n; i++)
                Triangle(centre, frame.ToScreen(radial[i]), frame.ToScreen(radial[i + 1]), color);
            return;
        }

        // Quads with the last corner repeated, as Raylib draws its own triangles: switching the batch to
        // triangle mode would drop the texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var a = radial[0];
            var b = radial[i];
            var c = radial[i + 1];
            var sa = frame.ToScreen(a);
            var sb = frame.ToScreen(b);
            var sc = frame.ToScreen(c);
            if (Cross(sa, sb, sc) > 0f)
            {
                (b, c) = (c, b);
                (sb, sc) = (sc, sb);
            }
            TexturedVertex(a, sa, l);
            TexturedVertex(b, sb, l);
            TexturedVertex(c, sc, l);
            TexturedVertex(c, sc, l);
        }
        if (image.FillAmount < 1f)
        {
            // The two straight cuts of the fill fade out over a pixel, as the picture's own round edges do.
            FeatherCut(frame, radial[1], radial[2], color);
            FeatherCut(frame, radial[n - 1], radial[n - 2], color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A pixel-wide band along the cut from the fill's centre to <paramref name="edge"/>, on the side away from
    /// <paramref name="inside"/> (a point of the filled part), fading from the fill's colour to clear.
    /// </summary>
    private void FeatherCut(in Frame frame, Vector2 edge, Vector2 inside, Raylib_cs.Color color)
    {
        var l = frame.Layout;
        var centre = radial[0];
        var sc = frame.ToScreen(centre);
        var se = frame.ToScreen(edge);
        var along = se - sc;
        if (along.LengthSquared() < 1e-6f)
            return;
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
        if (Vector2.Dot(normal, frame.ToScreen(inside) - sc) > 0f)
            normal = -normal;
        // The same pixel step in the layout's space, for the texture coordinates (y runs up there).
        var step = new Vector2(normal.X / frame.PixelsPerUnit.X, -normal.Y / frame.PixelsPerUnit.Y);
        var clear = new Raylib_cs.Color(color.R, color.G, color.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        TexturedVertex(centre, sc, l);
        TexturedVertex(edge, se, l);
        Rlgl.Color4ub(clear.R, clear.G, clear.B, clear.A);
        TexturedVertex(edge + step, se + normal, l);
        TexturedVertex(centre + step, sc + normal, l);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private static void TexturedVertex(Vector2 layout, Vector2 screen, Rect l)
    {
        // Texture coordinates come from the layout position, so they run from 0 to 1 whatever the
        // screen scale. They must be set before the vertex, which records the current ones.
        Rlgl.TexCoord2f((layout.X - l.X) / l.Width, (l.YMax - layout.Y) / l.Height);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>Raylib wants its triangles counter-clockwise on screen (y down).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        if (Cross(a, b, c) > 0f)
            (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Twice the signed area of the triangle. With y down, a positive value means clockwise: (0,0),
    /// (1,0), (0,1) gives 1, so callers swap b and c.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
