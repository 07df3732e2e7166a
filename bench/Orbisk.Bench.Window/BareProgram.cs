using System.Diagnostics;
using Orbisk.Desktop.Diagnostics;
using Orbisk.Desktop.Windowing;
using Raylib_cs;

namespace Orbisk.Bench.Window;

/// <summary>
/// The yardstick as a program of its own, set up as the obvious program sets up the game's window (540×960,
/// resizable, 4× multisampling, the vsync hint, 60 frames per second): it draws <see cref="BarePicture"/> until
/// a number of frames or seconds have passed, then prints how many frames it presented and how evenly. With
/// <c>uncapped</c> it has neither vsync nor a frame-rate target, and counts the frames of the last
/// <see cref="UncappedRun.MeasuredShare"/> of its time. The comparison runs it side by side with the game.
/// </summary>
public static class BareProgram
{
    public const string FramesLine = "Bare program presented {0} frames.";
    public const string FirstFrameLine = "Bare program presented its first frame.";

    public static int Run(int balls, int? frames, double? seconds, string? screenshot, bool uncapped = false)
    {
        if (uncapped)
        {
            BenchWindow.Open("Orbisk bench: bare program", BenchWindow.Width, BenchWindow.Height, BenchWindow.BareMultisampling);
            try
            {
                using var uncappedPicture = new BarePicture(balls);
                UncappedRun.Measure(seconds ?? UncappedRun.DefaultSeconds, uncappedPicture.Frame);
                return 0;
            }
            finally
            {
                BenchWindow.Close();
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopWindow.Flags(BenchWindow.BareMultisampling));
        Raylib.InitWindow(BenchWindow.Width, BenchWindow.Height, "Orbisk bench: bare program");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        int presented = 0;
        var pacing = new FramePacing();
        var clock = Stopwatch.StartNew();
        using (var picture = new BarePicture(balls))
        {
            while (!Raylib.WindowShouldClose())
            {
                presented++;
                bool last = presented == frames || (seconds is double limit && clock.Elapsed.TotalSeconds >= limit);
                Raylib.BeginDrawing();
                picture.Draw();
                if (last && screenshot is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, screenshot);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                pacing.Presented(Stopwatch.GetTimestamp());
                if (presented == 1)
                    Console.WriteLine(FirstFrameLine);
                if (last)
                    break;
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine($"Bare program frame pacing: {pacing.Describe()}.");
        Console.WriteLine(string.Format(FramesLine, presented));
        return 0;
    }
}
