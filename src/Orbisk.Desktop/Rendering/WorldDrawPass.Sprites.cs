/*
 * Draws a sprite renderer: a rounded rectangle when no texture is found for it, otherwise the
 * texture tiled, sliced or stretched over its size. DrawSprite works out size, pose and tint in
 * screen pixels and drops what is too small, out of view or fully transparent. The textured modes
 * all end in DrawPiece, which takes a source rectangle and an offset from the sprite's top-left,
 * so flipping and turning are handled in one place.
 */
using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Desktop.Rendering;

public sealed partial class WorldDrawPass
{
    private void DrawSprite(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        var scale = t.LossyScale;
        var size = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y));
        float w = size.X * ppu;
        float h = size.Y * ppu;
        if (w < 0.25f || h < 0.25f)
            return;
        Physics2D.GetDrawPose(t, out var position, out float rotationZ);
        var centre = ToScreen(position);
        // Half the diagonal covers the sprite at any rotation: 30 by 40 pixels reach 25 from the
        // centre.
        float reach = 0.5f * MathF.Sqrt(w * w + h * h);
        if (!Visible(centre, reach))
            return;
        var tint = sprite.Color.ToRaylib();
        if (tint.A == 0)
            return;
        // World y points up and screen y down, so the angle changes sign.
        float rotation = -rotationZ;

        if (sprite.Sprite is not { } name || !context.Textures.TryGet(name, out var texture))
        {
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
                // Add returns true only the first time a texture id is seen, so the wrap mode is
                // set once for each.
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
        float toScreen = ppu / sprite.PixelsPerUnit;
        float left = b.X * toScreen, bottom = b.Y * toScreen, right = b.Z * toScreen, top = b.W * toScreen;
        // Borders too big for the size shrink together.
        float fx = left + right > size.X ? size.X / (left + right) : 1f;
        // With top 30 and bottom 10 in a height of 20, fy is 0.5 and they become 15 and 5; the
        // middle row is then empty and skipped below.
        float fy = top + bottom > size.Y ? size.Y / (top + bottom) : 1f;
        left *= fx; right *= fx; top *= fy; bottom *= fy;

        Span<float> sx = [0f, b.X, texture.Width - b.Z, texture.Width];
        // Rows run from the top, so the top border (W) comes first and the bottom one (Y) is
        // counted back from the texture's height.
        Span<float> sy = [0f, b.W, texture.Height - b.Y, texture.Height];
        Span<float> dx = [0f, left, size.X - right, size.X];
        Span<float> dy = [0f, top, size.Y - bottom, size.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var pieceSize = new Vector2(dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width <= 0 || src.Height <= 0 || pieceSize.X <= 0 || pieceSize.Y <= 0)
                    continue;
                DrawPiece(texture, src, sprite, centre, pieceSize, new Vector2(dx[col], dy[row]), size, rotation, tint);
            }
        }
    }

    /// <summary>One rectangle of a sprite placed at <paramref name="offset"/> from the sprite's top-left, turned about its centre.</summary>
    private static void DrawPiece(Texture2D texture, Rectangle src, SpriteRenderer sprite, Vector2 centre, Vector2 pieceSize, Vector2 offset, Vector2 fullSize, float rotation, RayColor tint)
    {
        if (sprite.FlipX)
        {
            src.Width = -src.Width;
            // The piece changes sides as well as being mirrored: 20 wide at offset 0 in a width of
            // 100 moves to 80.
            offset.X = fullSize.X - offset.X - pieceSize.X;
        }
        if (sprite.FlipY)
        {
            src.Height = -src.Height;
            offset.Y = fullSize.Y - offset.Y - pieceSize.Y;
        }
        // DrawTexturePro puts this origin on the sprite's centre and turns about it, so the pieces
        // rotate as one. It may lie outside the piece: size 100 with offset 80 gives -30, and the
        // piece starts 30 right of the centre.
        var origin = fullSize * 0.5f - offset;
        Raylib.DrawTexturePro(texture, src, new Rectangle(centre.X, centre.Y, pieceSize.X, pieceSize.Y), origin, rotation, tint);
    }
}
