using System.Numerics;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// A texture's mip levels worked out on the CPU, one level after another in the layout Raylib uploads: each
/// level half the size of the one above (rounded down, at least 1), down to 1×1. A texel is the bilinear sample
/// at its centre in the level above, which where a size halves exactly is the plain 2×2 average, as the
/// driver's own mipmap blit makes it.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a full chain: the image itself and each halving down to 1×1.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height)));

    /// <summary>Bytes of the whole chain, every level included.</summary>
    public static int TotalBytes(int width, int height, int channels)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Half(w), h = Half(h))
            total += w * h * channels;
        return total;
    }

    /// <summary>Fills every level below the first, which <paramref name="chain"/> already holds.</summary>
    public static void Build(Span<byte> chain, int width, int height, int channels)
    {
        if (width < 1 || height < 1 || channels < 1)
            throw new ArgumentOutOfRangeException(nameof(width), "A mip chain needs at least one texel of one channel.");
        if (chain.Length < TotalBytes(width, height, channels))
            throw new ArgumentException($"The chain needs {TotalBytes(width, height, channels)} bytes.", nameof(chain));
        int levels = LevelCount(width, height);
        int offset = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            int size = w * h * channels;
            var above = chain.Slice(offset, size);
            offset += size;
            int dw = Half(w), dh = Half(h);
            Downsample(above, w, h, chain.Slice(offset, dw * dh * channels), dw, dh, channels);
            w = dw;
            h = dh;
        }
    }

    private static int Half(int size) => Math.Max(1, size / 2);

    private static void Downsample(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        Span<Tap> columns = dw <= 2048 ? stackalloc Tap[dw] : new Tap[dw];
        for (int x = 0; x < dw; x++)
            columns[x] = Tap.At(x, sw, dw);
        for (int y = 0; y < dh; y++)
        {
            var row = Tap.At(y, sh, dh);
            var top = src.Slice(row.First * sw * channels, sw * channels);
            var bottom = src.Slice(row.Second * sw * channels, sw * channels);
            var output = dst.Slice(y * dw * channels, dw * channels);
            for (int x = 0; x < dw; x++)
            {
                var column = columns[x];
                int a = column.First * channels, b = column.Second * channels;
                for (int c = 0; c < channels; c++)
                {
                    float upper = top[a + c] + (top[b + c] - top[a + c]) * column.Weight;
                    float lower = bottom[a + c] + (bottom[b + c] - bottom[a + c]) * column.Weight;
                    output[x * channels + c] = (byte)(upper + (lower - upper) * row.Weight + 0.5f);
                }
            }
        }
    }

    /// <summary>The two texels of the level above a texel's centre falls between, and the second one's weight.</summary>
    private readonly record struct Tap(int First, int Second, float Weight)
    {
        public static Tap At(int index, int sourceSize, int size)
        {
            float centre = (index + 0.5f) * sourceSize / size - 0.5f;
            int first = Math.Clamp((int)MathF.Floor(centre), 0, sourceSize - 1);
            int second = Math.Min(first + 1, sourceSize - 1);
            return new Tap(first, second, Math.Clamp(centre - first, 0f, 1f));
        }
    }
}
