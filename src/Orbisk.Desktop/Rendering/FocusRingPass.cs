using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Raylib_cs;
using Image = Orbisk.Engine.UI.Image;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// The keyboard's focus ring: a softly pulsing white outline around the focused control, over everything
/// else, following the control's press and pop animations. Nothing is drawn while no ring shows.
/// </summary>
public sealed class FocusRingPass : IDrawPass
{
    /// <summary>Gap between the control and the ring, and the ring's width, in reference pixels.</summary>
    public const float Gap = 12f;
    public const float Width = 7f;

    private readonly ShapeDrawer shapes = new();

    public void Draw(World world, DrawContext context)
    {
        if (world.Navigator.FocusedRect is not { } rect)
            return;
        var vp = context.Viewport;
        var board = new BoardViewport(vp.X, vp.Y, vp.Width, vp.Height);
        var r = rect.WorldRect;
        var topLeft = board.CanvasToScreen(new Vector2(r.XMin, r.YMax));
        var bottomRight = board.CanvasToScreen(new Vector2(r.XMax, r.YMin));
        float gap = (Gap + Width) * board.Scale;
        var half = (bottomRight - topLeft) * 0.5f + new Vector2(gap, gap);
        float corner = rect.GameObject.GetComponent<Image>() is { } image ? image.CornerRadius * board.Scale : 0f;
        corner = MathF.Min(corner + gap, MathF.Min(half.X, half.Y));

        // A slow pulse on real time, so the ring is seen while the game stands still.
        float pulse = 0.8f + 0.2f * MathF.Sin((float)world.Clock.RealTime * MathF.Tau * 1.2f);
        var colour = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(230 * pulse));
        Rlgl.DisableBackfaceCulling();
        shapes.RoundedRect((topLeft + bottomRight) * 0.5f, half, corner, 0f, Raylib_cs.Color.Blank, Width * board.Scale, colour);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
