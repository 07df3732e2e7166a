using System.Numerics;

namespace Orbisk.Desktop.Rendering;

/// <summary>The vibration stand-in: a small random offset of the board's view, redrawn every frame while it lasts.</summary>
public static class BoardShake
{
    /// <summary>Largest offset, as a share of the board's height (about 4 px in the 960 px window).</summary>
    public const float Reach = 0.004f;

    /// <summary>An offset within <see cref="Reach"/> of a board <paramref name="boardHeight"/> pixels tall, whole pixels so edges stay crisp.</summary>
    /// <summary>
    /// The offset of frame <paramref name="frame"/> of a game seeded with <paramref name="seed"/>: the same for the same
    /// frame however often it is drawn, so a replay shakes as its game did.
    /// </summary>
    public static Vector2 Offset(int seed, int frame, float boardHeight)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u ^ (uint)frame * 0x85EBCA77u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        float a = (h & 0xFFFF) / 65535f;
        float b = (h >> 16) / 65535f;
        float reach = MathF.Max(1f, boardHeight * Reach);
        return new Vector2(MathF.Round((a * 2f - 1f) * reach), MathF.Round((b * 2f - 1f) * reach));
    }

    public static Vector2 Offset(Random random, float boardHeight)
    {
        float reach = MathF.Max(1f, boardHeight * Reach);
        return new Vector2(MathF.Round((random.NextSingle() * 2f - 1f) * reach), MathF.Round((random.NextSingle() * 2f - 1f) * reach));
    }
}
