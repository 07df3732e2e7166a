/*
 * Draws world texts centred on their drawn pose, then moved along the baseline for their
 * alignment. DrawText finds the pixel size, shrinks it to fit a maximum width and then splits:
 * plain texts are drawn with a font from the cache, while outlined ones go to DrawLabel, which
 * draws a quad from the label atlas. Each path sets its own draw state, as Draw does not do it for
 * texts.
 */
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
        if (text.MaxWidth > 0f)
        {
            var wide = fonts.Measure(text.Text, px);
            float max = text.MaxWidth * MathF.Abs(scale.X) * ppu;
            if (wide.X > max && wide.X > 0f)
            {
                // A text 200 pixels wide at size 40 with a limit of 150 drops to size 30.
                px *= max / wide.X;
                if (px < 2f)
                    return;
            }
        }

        Physics2D.GetDrawPose(t, out var position, out float rotationZ);
        float rotation = -rotationZ;
        var centre = ToScreen(position);
        if (text.Outline)
        {
            DrawLabel(text, centre, px, rotation);
            return;
        }

        var measured = fonts.Measure(text.Text, px);
        if (!Visible(centre, measured.X + px))
            return;
        centre += Aligned(text.Alignment, rotation, measured.X);
        Use(DrawState.Plain);
        var font = fonts.Pick(px, text.Text);
        Raylib.DrawTextPro(font, text.Text, centre, measured * 0.5f, rotation, px, FontCache.Spacing(px), text.Color.ToRaylib());
    }

    /// <summary>An outlined text (a ball's number) as one quad of the <see cref="LabelAtlas"/>, baked the first time it is needed.</summary>
    private void DrawLabel(TextRenderer text, Vector2 centre, float px, float rotation)
    {
        // The alpha is left out of the look and applied when the quad is drawn, so a fading text
        // keeps using one baked cell.
        var fill = (text.Color with { A = 1f }).ToRaylib();
        var outline = text.OutlineColor.ToRaylib();
        var look = new LabelAtlas.Look(fill, outline, text.OutlineWidth);
        if (!labels.TryFind(text.Text, px, look, out var cell))
        {
            // Drawing goes to the atlas meanwhile, which the scissor would cut.
            bool wasClipped = clipped;
            Use(DrawState.Plain);
            if (wasClipped)
                Raylib.EndScissorMode();
            bool baked = labels.Bake(text.Text, px, look, out cell);
            // The scissor was ended without touching clipped, so the cut is put back even if the
            // bake failed; otherwise later renderers would spill over the viewport.
            if (wasClipped)
                SetViewportClip(true);
            if (!baked)
                return;
        }
        // The cell may have been baked at another size: 64 baked and 48 wanted gives 0.75.
        float k = px / cell.BakedPixels;
        float width = cell.Measured.X * k;
        if (!Visible(centre, width + px))
            return;
        centre += Aligned(text.Alignment, rotation, width);
        Use(DrawState.Premultiplied);
        labels.Draw(cell, centre, px, rotation, text.Color.A);
    }

    /// <summary>How far the text's centre stands from its position for its alignment along its turned baseline.</summary>
    private static Vector2 Aligned(TextAlignment alignment, float rotationDegrees, float width)
    {
        if (alignment == TextAlignment.Center)
            return Vector2.Zero;
        var (sin, cos) = MathF.SinCos(rotationDegrees * Mathf.Deg2Rad);
        // Left-aligned text starts at its position, so its centre lies half a width further on:
        // width 80 unturned gives (40, 0).
        var along = new Vector2(cos, sin) * (width * 0.5f);
        return alignment == TextAlignment.Left ? along : -along;
    }
}
