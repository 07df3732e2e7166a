/*
 * Decodes a picture through Raylib, checks its size and copies a grid of colours out of it. The
 * native image is unloaded on both success and failure, so the record that remains owns no Raylib
 * memory.
 */
using Raylib_cs;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>Reads a PNG's size and a grid of its pixels (Raylib decodes; no window is needed for that).</summary>
internal sealed record PngProbe(int Width, int Height, IReadOnlyList<Color> Samples)
{
    public static PngProbe Read(string path, int grid = 24)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load as an empty image instead of throwing, so the size is
            // what tells.
            if (image.Width == 0 || image.Height == 0)
                throw new InvalidDataException($"{path} is not a readable picture.");
            var samples = new List<Color>(grid * grid);
            for (int gy = 0; gy < grid; gy++)
            {
                for (int gx = 0; gx < grid; gx++)
                {
                    // Samples the middle of each cell: at width 540 and grid 24, x runs from 11 to
                    // 528, inside the picture.
                    int x = (int)((gx + 0.5f) * image.Width / grid);
                    int y = (int)((gy + 0.5f) * image.Height / grid);
                    samples.Add(Raylib.GetImageColor(image, x, y));
                }
            }
            return new PngProbe(image.Width, image.Height, samples);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int DistinctColours => Samples.Select(static c => (c.R, c.G, c.B, c.A)).Distinct().Count();
}
