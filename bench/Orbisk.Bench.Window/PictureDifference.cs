using Raylib_cs;

namespace Orbisk.Bench.Window;

/// <summary>
/// How far two pictures of the same size differ, channel by channel (red, green, blue): the root mean square
/// and the largest difference, as shares of full scale, and the share of pixels off by more than 2 %.
/// </summary>
public static class PictureDifference
{
    public static int Run(string first, string second)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            if (a.Width == 0 || b.Width == 0)
            {
                Console.Error.WriteLine($"Could not read {(a.Width == 0 ? first : second)}.");
                return 1;
            }
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"The pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}.");
                return 1;
            }
            double sum = 0;
            int largest = 0;
            long off = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    int dr = Math.Abs(p.R - q.R), dg = Math.Abs(p.G - q.G), db = Math.Abs(p.B - q.B);
                    sum += dr * dr + dg * dg + db * db;
                    int most = Math.Max(dr, Math.Max(dg, db));
                    largest = Math.Max(largest, most);
                    if (most > 255 * 0.02)
                        off++;
                }
            }
            long pixels = (long)a.Width * a.Height;
            double rmse = Math.Sqrt(sum / (pixels * 3)) / 255;
            Console.WriteLine($"RMSE {rmse:P2}, largest difference {largest / 255.0:P1} ({largest} of 255), pixels off by more than 2 %: {off / (double)pixels:P2}");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
