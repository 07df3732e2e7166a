namespace Orbisk.Engine.Platform;

/// <summary>The size and the alpha of every pixel of a texture, rows from the top, as the CPU reads them.</summary>
public sealed class TexturePixels
{
    private readonly byte[] alpha;

    public TexturePixels(int width, int height, byte[] alpha)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(alpha);
        if (alpha.Length != width * height)
            throw new ArgumentException($"{width}x{height} pixels need {width * height} alpha values, not {alpha.Length}.", nameof(alpha));
        Width = width;
        Height = height;
        this.alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Alpha (0-255) of the pixel at x from the left and y from the bottom, as texture coordinates run; clamped to the edges.</summary>
    public byte AlphaAt(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return alpha[(Height - 1 - y) * Width + x];
    }
}
