using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Raylib_cs;
using Image = Orbisk.Engine.UI.Image;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// The keyboard's focus ring: a softly pulsing white outline with a dark rim around the focused control, over
/// everything else, following the control's shape (round on a round one) and its press and pop animations.
/// Nothing is drawn while no ring shows.
/// </summary>
public sealed class FocusRingPass : IDrawPass
{
    /// <summary>Gap between the control and the ring, and the ring's width, in reference pixels.</summary>
    public const float Gap = 12f;
    public const float Width = 7f;

    /// <summary>Width of the dark rim outside the white ring, in reference pixels.</summary>
    public const float Halo = 4f;

    private static readonly Raylib_cs.Color HaloColour = new((byte)18, (byte)12, (byte)40, (byte)200);

    private readonly ShapeDrawer shapes = new();

    public void Draw(World world, DrawContext context)
    {
        // About the keyboard, not the game: pictures (F12's, a share's) leave it out.
        if (context.ForPicture)
            return;
        if (world.Navigator.FocusedRect is not { } rect)
            return;
        var board = rect.Viewport;
        float corner = rect.GameObject.GetComponent<Image>() is { } image ? image.CornerRadius : 0f;
        var (centre, half, radius) = Outline(rect.WorldRect, corner, board, context.WindowWidth, context.WindowHeight);

        // A slow pulse on real time, so the ring is seen while the game stands still.
        float pulse = 0.8f + 0.2f * MathF.Sin((float)world.Clock.RealTime * MathF.Tau * 1.2f);
        var colour = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(230 * pulse));
        Rlgl.DisableBackfaceCulling();
        // A dark rim round the white one: the ring stands out on a white or grey control as on the dark board.
        float rim = Halo * board.Scale;
        shapes.RoundedRect(centre, half + new Vector2(rim, rim), radius + rim, 0f, Raylib_cs.Color.Blank, rim + Width * board.Scale, HaloColour);
        shapes.RoundedRect(centre, half, radius, 0f, Raylib_cs.Color.Blank, Width * board.Scale, colour);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Where the ring goes round a control of canvas rect <paramref name="control"/> (corner radius in reference
    /// units), in window pixels: its centre, half size and corner radius. A control along the window's edges
    /// (the banner strip spans the whole width) keeps its ring inside the window, where it can be seen.
    /// </summary>
    public static (Vector2 Centre, Vector2 Half, float Corner) Outline(Rect control, float cornerRadius, CanvasViewport board, int windowWidth, int windowHeight)
    {
        var topLeft = board.CanvasToScreen(new Vector2(control.XMin, control.YMax));
        var bottomRight = board.CanvasToScreen(new Vector2(control.XMax, control.YMin));
        float gap = (Gap + Width) * board.Scale;
        topLeft -= new Vector2(gap, gap);
        bottomRight += new Vector2(gap, gap);
        float edge = Width * board.Scale * 0.5f + 1f;
        topLeft = Vector2.Max(topLeft, new Vector2(edge, edge));
        bottomRight = Vector2.Min(bottomRight, new Vector2(windowWidth - edge, windowHeight - edge));
        var half = Vector2.Max((bottomRight - topLeft) * 0.5f, Vector2.One);
        float corner = MathF.Min(cornerRadius * board.Scale + gap, MathF.Min(half.X, half.Y));
        return ((topLeft + bottomRight) * 0.5f, half, corner);
    }
}
