using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

public sealed partial class WorldDrawPass
{
    private void DrawText(TextRenderer text)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f)
            return;
        var t = text.Transform;
        var scale = t.LossyScale;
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
            float alpha = outline.A * text.Color.A;
            // A soft drop shadow, then a thin outline all round.
            var down = new Vector2(-sin, cos);
            Raylib.DrawTextPro(font, text.Text, centre + down * (px * 0.07f), origin, rotation, px, spacing, (outline with { A = alpha * 0.7f }).ToRaylib());
            var ring = (outline with { A = alpha }).ToRaylib();
            float r = MathF.Max(1f, px * text.OutlineWidth);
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
        Raylib.DrawTextPro(font, text.Text, centre, origin, rotation, px, spacing, color);
    }
}
