/*
 * Draws a text block and an input field's caret with Raylib, as textured glyph quads in window
 * pixels. DrawText works out sizes and placement once, then sends the whole block through
 * DrawLines for the shadow, the outline copies and finally the fill. DrawLines aligns each line by
 * itself and splits it into regular and bold runs, which DrawLine turns into quads coloured from a
 * ColorField. MeasureLine supplies the widths for alignment, run positions, the caret and
 * FontMeasurer, so its advance rule has to stay the same as DrawLine's or the text drifts from its
 * measured place.
 */
using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.UI;
using Raylib_cs;
using Color = Orbisk.Engine.Core.Color;
using Text = Orbisk.Engine.UI.Text;

namespace Orbisk.Desktop.Rendering;

public sealed partial class UiDrawPass
{
    /// <summary>Corner colours of a text block on screen; glyph vertices take the blend at their position.</summary>
    private readonly record struct ColorField(Rectangle Block, Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
    {
        public static ColorField Plain(Color c) => new(default, c, c, c, c);

        /// <summary>
        /// Blends along the top and bottom edges by u, then between them by v. In a block at X 100
        /// and 200 wide, x = 150 gives u = 0.25. Points outside the block, such as padded glyph
        /// corners, are clamped to its edge colours, and a block without width or height gives 0
        /// instead of dividing by zero.
        /// </summary>
        public Color At(float x, float y)
        {
            if (TopLeft == TopRight && TopLeft == BottomLeft && TopLeft == BottomRight)
                return TopLeft;
            float u = Block.Width <= 0 ? 0 : Math.Clamp((x - Block.X) / Block.Width, 0f, 1f);
            float v = Block.Height <= 0 ? 0 : Math.Clamp((y - Block.Y) / Block.Height, 0f, 1f);
            var top = Color.LerpUnclamped(TopLeft, TopRight, u);
            var bottom = Color.LerpUnclamped(BottomLeft, BottomRight, u);
            return Color.LerpUnclamped(top, bottom, v);
        }
    }

    private void DrawText(Text text, in Frame frame, float alpha, bool grey)
    {
        float size = text.ResolvedFontSize;
        var lines = text.Lines;
        if (lines.Count == 0)
            return;
        float unitPx = frame.PixelsPerUnit.Y;
        float px = size * unitPx;
        if (px < 1f)
            return;
        // Both weights are picked up front because a rich line can change weight partway through.
        var fonts = new FontPair(context.Fonts.Pick(px, bold: false, text.Value), context.Fonts.Pick(px, bold: true, text.Value));
        bool rich = text.RichText;
        float lineStep = px * text.LineSpacing;
        float blockHeight = Text.BlockHeight(lines.Count, size, text.LineSpacing) * unitPx;
        var (ax, ay) = text.Alignment.Fractions();
        var bounds = frame.Bounds;
        // ay counts upward while screen y runs down, hence 1 - ay. With 60 pixels to spare, ay = 1
        // puts the block at the top, 0.5 moves it down 30 and 0 moves it down 60.
        float top = bounds.Y + (bounds.Height - blockHeight) * (1f - ay);

        // The widest line sets the block's width, which only the gradient uses. A shorter line
        // therefore shows just its part of the blend.
        float blockWidth = 0f;
        for (int i = 0; i < lines.Count; i++)
            blockWidth = MathF.Max(blockWidth, MeasureRich(fonts, Span(text, lines[i]), px, lines[i].Bold, rich));
        var block = new Rectangle(bounds.X + (bounds.Width - blockWidth) * ax, top, blockWidth, blockHeight);

        if (text.Shadow)
        {
            var shadow = ColorField.Plain(Tint(text.ShadowColor, alpha, grey));
            // The shadow's y offset points up in layout units, so it is negated for the screen.
            var offset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * unitPx;
            DrawLines(fonts, text, bounds, top, ax, px, lineStep, offset, shadow);
        }
        if (text.Outline && text.OutlineWidth > 0f)
        {
            var outline = ColorField.Plain(Tint(text.OutlineColor, alpha, grey));
            float w = text.OutlineWidth * unitPx;
            // Eight copies of the block, 45 degrees apart on a circle of radius w. With w = 2, the
            // second is shifted by about (1.41, 1.41).
            for (int i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                DrawLines(fonts, text, bounds, top, ax, px, lineStep, new Vector2(cos, sin) * w, outline);
            }
        }

        var baseColor = text.Color;
        ColorField fill;
        if (text.Gradient is { } g)
        {
            fill = new ColorField(block,
                Tint(Multiply(g.TopLeft, baseColor), alpha, grey), Tint(Multiply(g.TopRight, baseColor), alpha, grey),
                Tint(Multiply(g.BottomLeft, baseColor), alpha, grey), Tint(Multiply(g.BottomRight, baseColor), alpha, grey));
        }
        else
        {
            fill = ColorField.Plain(Tint(baseColor, alpha, grey));
        }
        // The fill goes last so that it lies over the shadow and the outline copies.
        DrawLines(fonts, text, bounds, top, ax, px, lineStep, Vector2.Zero, fill);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private readonly record struct FontPair(Font Regular, Font Bold)
    {
        public Font For(bool bold) => bold ? Bold : Regular;
    }

    private static void DrawLines(in FontPair fonts, Text text, Rectangle bounds, float top, float ax, float px, float lineStep, Vector2 offset, in ColorField colors)
    {
        float y = top;
        bool rich = text.RichText;
        float spacing = FontCache.Spacing(px);
        var lines = text.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = Span(text, lines[i]);
            // Measured per line, so each line aligns within the bounds by its own width. The
            // offset is added afterwards and shifts the pass without changing its alignment.
            float width = MeasureRich(fonts, line, px, lines[i].Bold, rich);
            float x = bounds.X + (bounds.Width - width) * ax + offset.X;
            foreach (var run in RichText.Runs(line, lines[i].Bold, rich))
            {
                var font = fonts.For(run.Bold);
                DrawLine(font, run.Text, new Vector2(x, y + offset.Y), px, colors);
                // MeasureLine leaves out the gap after the last glyph, so it is put back between
                // runs. Runs of 30 and 20 pixels with a spacing of 2 start at 0 and 32, which
                // agrees with the 52 that MeasureRich returns.
                x += MeasureLine(font, run.Text, px) + spacing;
            }
            y += lineStep;
        }
    }

    private static ReadOnlySpan<char> Span(Text text, TextLine line) => text.Value.AsSpan(line.Start, line.Length);

    private static float MeasureRich(in FontPair fonts, ReadOnlySpan<char> line, float px, bool bold, bool rich)
    {
        float width = 0f;
        int runs = 0;
        foreach (var run in RichText.Runs(line, bold, rich))
        {
            width += MeasureLine(fonts.For(run.Bold), run.Text, px);
            runs++;
        }
        return runs > 1 ? width + (runs - 1) * FontCache.Spacing(px) : width;
    }

    private void DrawCaret(InputField field, Text text, float alpha)
    {
        if (!TryFrame(text.RectTransform, out var frame))
            return;
        float px = text.ResolvedFontSize * frame.PixelsPerUnit.Y;
        var font = context.Fonts.Pick(px, text.Bold, text.Value);
        var value = text.Value.AsSpan();
        // A caret position beyond the text would make the slice below throw, so it is capped at
        // the length.
        int caret = Math.Min(field.CaretPosition, value.Length);
        var (ax, ay) = text.Alignment.Fractions();
        // The value is measured as one line in one font. At caret 0 the prefix is empty and
        // measures 0, which puts the caret at the text's left edge.
        float full = MeasureLine(font, value, px);
        float x = frame.Bounds.X + (frame.Bounds.Width - full) * ax + MeasureLine(font, value[..caret], px);
        float y = frame.Bounds.Y + (frame.Bounds.Height - px) * (1f - ay);
        var color = Tint(text.Color, alpha, grey: false).ToRaylib();
        // The caret is 6% of the text height wide but at least one pixel: 2.88 at 48 pixels, 1 at
        // 10.
        Raylib.DrawRectangleRec(new Rectangle(x, y, MathF.Max(1f, px * 0.06f), px), color);
    }


    /// <summary>Width of one line as Raylib lays it out: glyph advances plus the spacing between glyphs.</summary>
    internal static unsafe float MeasureLine(Font font, ReadOnlySpan<char> line, float px)
    {
        if (line.IsEmpty || font.BaseSize <= 0)
            return 0f;
        float scale = px / font.BaseSize;
        float spacing = FontCache.Spacing(px);
        float width = 0f;
        foreach (char ch in line)
        {
            int idx = Raylib.GetGlyphIndex(font, ch);
            var glyph = font.Glyphs[idx];
            // A glyph without an advance of its own moves the pen by its atlas rectangle's width.
            float advance = glyph.AdvanceX == 0 ? font.Recs[idx].Width : glyph.AdvanceX;
            width += advance * scale + spacing;
        }
        // The loop adds a spacing after every glyph, so the last one is taken off.
        return width - spacing;
    }

    /// <summary>One line of glyph quads, each vertex coloured from the field, in one batch.</summary>
    private static unsafe void DrawLine(Font font, ReadOnlySpan<char> line, Vector2 position, float px, in ColorField colors)
    {
        if (line.IsEmpty || font.BaseSize <= 0)
            return;
        float scale = px / font.BaseSize;
        float spacing = FontCache.Spacing(px);
        float pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float x = position.X;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        foreach (char ch in line)
        {
            int idx = Raylib.GetGlyphIndex(font, ch);
            var glyph = font.Glyphs[idx];
            var rec = font.Recs[idx];
            if (ch != ' ' && ch != '\t')
            {
                // Makes room for all four vertices first, so that a full batch is not flushed in
                // the middle of a quad.
                Rlgl.CheckRenderBatchLimit(4);
                // The quad and its texture rectangle both grow by the padding on every side, so
                // the glyph keeps its scale. At scale 0.5, a 20-wide glyph with padding 4 gives a
                // quad 14 pixels wide.
                float dx = x + (glyph.OffsetX - pad) * scale;
                float dy = position.Y + (glyph.OffsetY - pad) * scale;
                float dw = (rec.Width + 2 * pad) * scale;
                float dh = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                // Corners run counter-clockwise on screen: top left, bottom left, bottom right,
                // top right.
                Vertex(colors, dx, dy, u0, v0);
                Vertex(colors, dx, dy + dh, u0, v1);
                Vertex(colors, dx + dw, dy + dh, u1, v1);
                Vertex(colors, dx + dw, dy, u1, v0);
            }
            float advance = glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
            x += advance * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in ColorField colors, float x, float y, float u, float v)
    {
        // Colour and texture coordinate must be set before the position, since Vertex2f stores the
        // vertex with the current ones.
        var c = colors.At(x, y).ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Best-fit measurement with the atlas the pass draws the text with at the canvas's current scale.</summary>
    private sealed class FontMeasurer(FontCache fonts) : ITextMeasurer
    {
        /// <summary>Window pixels per canvas unit.</summary>
        public float PixelsPerUnit { get; set; } = 1f;

        /// <summary>
        /// The atlas is chosen by pixel size but the width is measured at fontSize, so the result
        /// stays in canvas units. Size 20 at 2 pixels per unit picks the 40-pixel font and measures
        /// at 20.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold) =>
            MeasureLine(fonts.Pick(fontSize * PixelsPerUnit, bold, line), line, fontSize);
    }
}
