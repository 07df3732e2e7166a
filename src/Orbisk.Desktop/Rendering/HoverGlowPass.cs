using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Raylib_cs;
using Image = Orbisk.Engine.UI.Image;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// A soft light glow round the control a mouse is over, so every control says it can be pressed (buttons also lift
/// a little); none round the one the focus ring already marks, and none while nothing is under the pointer.
/// Pictures (F12's, a share's) leave it out, as they leave out the pointer it follows.
/// </summary>
public sealed class HoverGlowPass : IDrawPass
{
    /// <summary>The glow's width, in reference pixels, drawn just outside the control.</summary>
    public const float Width = 10f;

    private static readonly Raylib_cs.Color GlowColour = new((byte)255, (byte)255, (byte)255, (byte)70);

    private readonly ShapeDrawer shapes = new();

    public void Draw(World world, DrawContext context)
    {
        if (context.ForPicture)
            return;
        if (world.Pointer.Hovered is not { IsDestroyed: false } control || ReferenceEquals(world.Navigator.Focused, control.GameObject)
            || control is Button { GlowsOnHover: false })
            return;
        if (control.GameObject.GetComponent<RectTransform>() is not { } rect)
            return;
        var board = rect.Viewport;
        float corner = control.GameObject.GetComponent<Image>() is { } image ? image.CornerRadius : 0f;
        var (centre, half, radius) = FocusRingPass.Outline(rect.WorldRect, corner, board, context.WindowWidth, context.WindowHeight);
        // Closer in than the ring: it hugs the control.
        float inset = (FocusRingPass.Gap + FocusRingPass.Width - Width) * board.Scale;
        var glowHalf = half - new System.Numerics.Vector2(inset, inset);
        Rlgl.DisableBackfaceCulling();
        shapes.RoundedRect(centre, glowHalf, MathF.Max(0f, radius - inset), 0f, Raylib_cs.Color.Blank, Width * board.Scale, GlowColour);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
