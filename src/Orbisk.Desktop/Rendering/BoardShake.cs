using System.Numerics;

namespace Orbisk.Desktop.Rendering;

/// <summary>The vibration stand-in: a small random offset of the board's view, redrawn every frame while it lasts.</summary>
public static class BoardShake
{
    /// <summary>Largest offset, as a share of the board's height (about 4 px in the 960 px window).</summary>
    public const float Reach = 0.004f;

    /// <summary>An offset within <see cref="Reach"/> of a board <paramref name="boardHeight"/> pixels tall, whole pixels so edges stay crisp.</summary>
    public static Vector2 Offset(Random random, float boardHeight)
    {
        float reach = MathF.Max(1f, boardHeight * Reach);
        return new Vector2(MathF.Round((random.NextSingle() * 2f - 1f) * reach), MathF.Round((random.NextSingle() * 2f - 1f) * reach));
    }
}
