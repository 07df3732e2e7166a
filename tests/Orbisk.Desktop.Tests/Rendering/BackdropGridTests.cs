using System.Runtime.InteropServices;
using Orbisk.Desktop.Rendering;
using Orbisk.Desktop.Tests.Window;
using Raylib_cs;

namespace Orbisk.Desktop.Tests.Rendering;

/// <summary>The backdrop's corner colours land on their corners and blend linearly between. Runs in this process, with its own window.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class BackdropGridTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public void TestAColourRampOverTheCornersFillsTheWindowAsTheSameRamp()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        SetEnv("DISPLAY", env.Display, 1);
        const int width = 200, height = 120;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "backdrop-grid-test");
        Image shot = default;
        try
        {
            using var grid = new BackdropGrid(width, height, 40f);
            // Red grows to the right and green downward, in proportion to where each corner sits.
            var colors = grid.Colors;
            for (int v = 0; v < grid.VertexCount; v++)
            {
                var p = grid.Position(v);
                colors[v * 4] = (byte)MathF.Round(p.X / width * 255f);
                colors[v * 4 + 1] = (byte)MathF.Round(p.Y / height * 255f);
                colors[v * 4 + 2] = 0;
                colors[v * 4 + 3] = 255;
            }
            grid.UploadColors();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Blue);
            grid.Draw();
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();

            // Bilinear blending of a linear ramp is the ramp itself: every pixel centre reads its own position,
            // so a grid drawn half a texel off, or short of an edge, shows here.
            foreach (var (x, y) in new[] { (0, 0), (width - 1, height - 1), (width - 1, 0), (0, height - 1), (20, 20), (57, 93), (100, 60), (163, 11) })
            {
                var c = Raylib.GetImageColor(shot, x, y);
                Assert.True(Math.Abs(c.R - (x + 0.5f) / width * 255f) <= 2f && Math.Abs(c.G - (y + 0.5f) / height * 255f) <= 2f && c.B == 0,
                    $"pixel ({x}, {y}) is {c.R},{c.G},{c.B}; the ramp there is {(x + 0.5f) / width * 255f:0},{(y + 0.5f) / height * 255f:0},0");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
            Raylib.CloseWindow();
        }
    }
}
