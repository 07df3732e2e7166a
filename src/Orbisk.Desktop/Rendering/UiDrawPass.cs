using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Raylib_cs;
using Color = Orbisk.Engine.Core.Color;
using Image = Orbisk.Engine.UI.Image;
using Text = Orbisk.Engine.UI.Text;
using Transform = Orbisk.Engine.Core.Transform;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Draws every enabled canvas, bottom sorting order first, each in hierarchy order (parents under their
/// children, earlier siblings under later ones). The canvas is scaled into its viewport; an image
/// that covers the whole canvas (a backdrop) is stretched over the whole window instead. Canvas-group
/// alpha multiplies into every colour, graphics of a non-interactable button are desaturated, and
/// rotations and scales of the rect transforms (press feedback included) are applied about the pivots. A
/// frame drawn for a player's picture leaves out the canvases that stay out of pictures. Plain shapes carry their own
/// soft edge and filled pictures soften their cuts, so nothing needs multisampling.
/// Allocates nothing per frame.
/// </summary>
public sealed partial class UiDrawPass : IDrawPass
{
    private readonly Vector2[] radial = new Vector2[ImageFill.MaxRadialPoints];
    private readonly ShapeDrawer shapes = new();
    private FontCache? measuredFonts;
    private FontMeasurer? measurer;
    private DrawContext context = null!;
    private CanvasViewport viewport;

    public void Draw(World world, DrawContext context)
    {
        this.context = context;
        viewport = context.Viewport;
        var ui = UiSystem.For(world);
        InstallMeasurer(ui, context.Fonts);

        // The soft-edged shapes are triangles of either winding.
        Rlgl.DisableBackfaceCulling();
        try
        {
            var canvases = ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (!canvas.IsActiveAndEnabled || (context.ForPicture && canvas.LeftOutOfPictures))
                    continue;
                var parent = canvas.Transform.Parent;
                var above = parent is null ? GroupState.Default : CanvasGroup.Resolve(parent.GameObject);
                bool grey = parent is not null && PointerRouter.FindHandler<Button>(parent.GameObject) is { } b && !b.IsInteractable();
                viewport = ui.ViewportOf(canvas);
                DrawTree(canvas.Transform, canvas.Transform, above.Alpha, grey);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Before a frame runs: the game measures its texts with the real font at the window's scale, whether the frame
    /// is drawn or not (a replay at 2x draws every other one), so layouts never hang on which frames were drawn.
    /// </summary>
    public void Prepare(World world, DrawContext drawContext)
    {
        context = drawContext;
        drawContext.Viewport = UiSystem.For(world).ViewportFor(world.Screen.Width, world.Screen.Height);
        InstallMeasurer(UiSystem.For(world), drawContext.Fonts);
    }

    /// <summary>Best-fit sizes measured with the real font from the first frame on.</summary>
    private void InstallMeasurer(UiSystem ui, FontCache fonts)
    {
        if (!ReferenceEquals(measuredFonts, fonts))
        {
            measuredFonts = fonts;
            measurer = new FontMeasurer(fonts);
        }
        measurer!.PixelsPerUnit = context.Viewport.Scale;
        if (!ReferenceEquals(ui.TextMeasurer, measurer) && ui.TextMeasurer is ApproximateTextMeasurer)
            ui.TextMeasurer = measurer;
    }

    private void DrawTree(Transform t, Transform root, float alpha, bool grey)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas nested && t != root && nested.Enabled)
                return; // drawn in its own sorting slot
            if (c is CanvasGroup g && g.Enabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is Button b && !b.IsInteractable())
                grey = true;
        }
        if (alpha <= 0.002f)
            return;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                DrawGraphic(graphic, alpha, grey);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is InputField field && field.CaretVisible && field.TextComponent is { } text)
                DrawCaret(field, text, alpha);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            DrawTree(children[i], root, alpha, grey);
    }

    /// <summary>
    /// Where a rect lands on screen before its rotation: the pivot's screen point, the unrotated screen
    /// rect around it, the rotation (degrees, clockwise on screen) and the screen pixels per layout unit.
    /// </summary>
    private readonly record struct Frame(Vector2 Pivot, Rectangle Bounds, float Rotation, Vector2 PixelsPerUnit, Rect Layout)
    {
        /// <summary>A point of the layout rect's space to the unrotated screen frame.</summary>
        public Vector2 ToScreen(Vector2 layoutPoint) => new(
            Bounds.X + (layoutPoint.X - Layout.X) * PixelsPerUnit.X,
            Bounds.Y + (Layout.YMax - layoutPoint.Y) * PixelsPerUnit.Y);

        public Rectangle ToScreen(Rect r)
        {
            var topLeft = ToScreen(new Vector2(r.XMin, r.YMax));
            return new Rectangle(topLeft.X, topLeft.Y, r.Width * PixelsPerUnit.X, r.Height * PixelsPerUnit.Y);
        }
    }

    private bool TryFrame(RectTransform rt, out Frame frame)
    {
        var rect = rt.Rect;
        var m = rt.LocalToCanvas;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float scale = viewport.Scale;
        if (sx * scale < 1e-4f || sy * scale < 1e-4f || rect.Width <= 0f || rect.Height <= 0f)
        {
            frame = default;
            return false;
        }
        var pivot = rt.Pivot;
        var pivotScreen = viewport.CanvasToScreen(Vector2.Transform(rect.PointAt(pivot), m));
        float w = rect.Width * sx * scale, h = rect.Height * sy * scale;
        var bounds = new Rectangle(pivotScreen.X - pivot.X * w, pivotScreen.Y - (1f - pivot.Y) * h, w, h);
        float rotation = -MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        frame = new Frame(pivotScreen, bounds, MathF.Abs(rotation) < 0.01f ? 0f : rotation, new Vector2(sx * scale, sy * scale), rect);
        return true;
    }

    private void DrawGraphic(Graphic graphic, float alpha, bool grey)
    {
        var rt = graphic.RectTransform;
        if (!TryFrame(rt, out var frame))
            return;
        var color = Tint(graphic.Color, alpha, grey);
        if (graphic is Image && rt.CoversCanvas)
        {
            var window = new Rectangle(0, 0, context.WindowWidth, context.WindowHeight);
            frame = frame with { Bounds = window, PixelsPerUnit = new Vector2(window.Width / frame.Layout.Width, window.Height / frame.Layout.Height) };
        }

        bool rotated = frame.Rotation != 0f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(frame.Pivot.X, frame.Pivot.Y, 0f);
            Rlgl.Rotatef(frame.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-frame.Pivot.X, -frame.Pivot.Y, 0f);
        }
        if (graphic is Image img)
            DrawImage(img, frame, color);
        else if (graphic is Text text)
            DrawSquashed(text, frame, alpha, grey);
        if (rotated)
            Rlgl.PopMatrix();
    }

    /// <summary>
    /// Glyphs take their size from the vertical scale; a different horizontal scale (a squash) is applied
    /// as a horizontal stretch about the pivot.
    /// </summary>
    private void DrawSquashed(Text text, in Frame frame, float alpha, bool grey)
    {
        float k = frame.PixelsPerUnit.X / frame.PixelsPerUnit.Y;
        if (MathF.Abs(k - 1f) < 0.01f)
        {
            DrawText(text, frame, alpha, grey);
            return;
        }
        var b = frame.Bounds;
        var unstretched = frame with
        {
            Bounds = new Rectangle(frame.Pivot.X + (b.X - frame.Pivot.X) / k, b.Y, b.Width / k, b.Height),
            PixelsPerUnit = new Vector2(frame.PixelsPerUnit.Y, frame.PixelsPerUnit.Y),
        };
        Rlgl.PushMatrix();
        Rlgl.Translatef(frame.Pivot.X, 0f, 0f);
        Rlgl.Scalef(k, 1f, 1f);
        Rlgl.Translatef(-frame.Pivot.X, 0f, 0f);
        DrawText(text, unstretched, alpha, grey);
        Rlgl.PopMatrix();
    }

    private static Color Tint(Color c, float alpha, bool grey)
    {
        if (grey)
        {
            float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            c = Color.LerpUnclamped(c, new Color(l, l, l, c.A), 0.8f);
        }
        return c with { A = c.A * alpha };
    }
}
