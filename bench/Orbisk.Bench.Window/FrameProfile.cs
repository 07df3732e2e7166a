/*
 * Holds summed bytes and Stopwatch ticks of a profiling run and prints them as per-frame averages,
 * one line for each part.
 */
using System.Diagnostics;

namespace Orbisk.Bench.Window;

/// <summary>Totals over a number of frames, split by part of the frame: the world's frame, each draw pass, presenting.</summary>
public sealed record FrameProfile(int Frames, long Bytes, long[] PassBytes, long PresentBytes, long Ticks, long[] PassTicks, long PresentTicks)
{
    /// <summary>
    /// Matched to PassBytes by index, so the order must follow the order in which passes are drawn.
    /// </summary>
    public static readonly string[] PassNames = ["world pass", "UI pass"];

    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        Line("frame", Bytes, Ticks);
        // Not measured directly: it is what remains of the total after the passes and presenting
        // are subtracted.
        Line("world frame without drawing", Bytes - PassBytes.Sum() - PresentBytes, Ticks - PassTicks.Sum() - PresentTicks);
        for (int i = 0; i < PassBytes.Length; i++)
            Line(i < PassNames.Length ? PassNames[i] : $"pass {i}", PassBytes[i], PassTicks[i]);
        Line("present (EndDrawing, audio)", PresentBytes, PresentTicks);
        return text.ToString().TrimEnd();

        void Line(string part, long bytes, long ticks) =>
            text.AppendLine($"  {part,-30} {ticks * 1000.0 / Stopwatch.Frequency / Frames,8:0.000} ms {bytes / (double)Frames,8:0} B per frame");
    }
}
