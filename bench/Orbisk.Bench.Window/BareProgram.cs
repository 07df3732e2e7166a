using System.Diagnostics;
using Raylib_cs;

namespace Orbisk.Bench.Window;

/// <summary>
/// The yardstick as a program of its own, set up as the game sets up its window (540×960, resizable, 4×
/// multisampling, the vsync hint, 60 frames per second): it draws <see cref="BarePicture"/> until a number
/// of frames or seconds have passed, then prints how many frames it presented. The comparison runs it side by
/// side with the game.
/// </summary>
public static class BareProgram
{
    public const string FramesLine = "Bare program presented {0} frames.";

    public static int Run(int balls, int? frames, double? seconds, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(BenchWindow.Width, BenchWindow.Height, "Orbisk bench: bare program");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        int presented = 0;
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
                if (last)
                    break;
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine(string.Format(FramesLine, presented));
        return 0;
    }
}
