using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// While the window is in the background (unfocused or minimised) the game stands still; this says so: a quiet
/// dark veil over the whole window with "Paused" in the middle, until the focus is back.
/// </summary>
public sealed class PausedVeilPass(string language) : IDrawPass
{
    /// <summary>Height of the word, in reference pixels.</summary>
    public const float TextSize = 96f;

    private static readonly Raylib_cs.Color VeilColour = new((byte)10, (byte)6, (byte)24, (byte)150);
    private static readonly Raylib_cs.Color PillColour = new((byte)22, (byte)14, (byte)48, (byte)230);
    private static readonly Raylib_cs.Color TextColour = new((byte)255, (byte)255, (byte)255, (byte)215);

    private readonly string text = language == "ru" ? "Пауза" : "Paused";

    /// <summary>Whether the veil is drawn: set by the host while the game is in the background.</summary>
    public bool Shown { get; set; }

    public void Draw(World world, DrawContext context)
    {
        if (!Shown)
            return;
        Raylib.DrawRectangle(0, 0, context.WindowWidth, context.WindowHeight, VeilColour);
        float size = TextSize * context.Viewport.Scale;
        var centre = new Vector2(context.WindowWidth * 0.5f, context.WindowHeight * 0.5f);
        // On a dark pill of its own, so the word reads over whatever the window shows under the veil.
        var extent = context.Fonts.Measure(text, size);
        var pill = new Rectangle(centre.X - extent.X * 0.5f - size * 0.6f, centre.Y - size * 0.75f, extent.X + size * 1.2f, size * 1.5f);
        Raylib.DrawRectangleRounded(pill, 1f, 24, PillColour);
        context.Fonts.DrawCentered(text, centre, size, TextColour);
    }
}
