using System.Diagnostics;
using Orbisk.Desktop.Windowing;
using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The window as a desktop player uses it: F11 to fullscreen and back, F12 for a picture, and a size and
/// place of their own that the next start brings back; on a display scaled to 200 % it opens twice as large
/// and draws at its real pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-desktop-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    [WindowFact(needsXdotool: true)]
    public void TestKeysAimAndDropF11FillsTheScreenAndBackF12WritesPicturesAndTheWindowComesBackAsItWasLeft()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave());
        float droppedAt;
        using (var game = GameWindow.Start(Env, data, "en", []))
        {
            game.WaitForLog("Orbisk started: window 540x960");
            var screen = game.Geometry();
            output.WriteLine($"window at start: {screen}");

            // Left held carries the ball toward the left wall, past x -1; Space drops it there.
            game.WaitForLog("Ball held at x");
            game.KeyDown("Left");
            game.WaitForLog("Key Left down");
            game.WaitForLog("Held ball moved to x -1.");
            game.KeyUp("Left");
            game.Key("space");
            droppedAt = X(game.WaitForLog("Ball dropped at x"));
            output.WriteLine($"dropped at x {droppedAt}");
            Assert.True(droppedAt < -1f, $"the keys aimed the ball to x {droppedAt}, not to the left");
            game.WaitForLog("Ball held at x", occurrence: 2);

            game.Key("F11");
            game.WaitForLog("Fullscreen on: 1280x1024 on monitor 0.");
            game.WaitForLog("Window resized to 1280x1024");
            Assert.Equal((0, 0, 1280, 1024), game.Geometry());
            game.Key("F12");
            string full = ShotPath(game.WaitForLog("Screenshot written to " + Path.Combine(data, "orbisk-")));
            Assert.Equal((1280, 1024), Size(full));
            Keep(full, "desk-fullscreen.png");
            AssertBoardCentredWithBackgroundAround(full);

            game.Key("F11");
            game.WaitForLog("Fullscreen off: the window is 540x960");
            game.WaitForLog("Window resized to 540x960");
            Assert.Equal(screen, game.Geometry());
            game.Key("F12");
            string windowed = ShotPath(game.WaitForLog("Screenshot written to " + Path.Combine(data, "orbisk-"), occurrence: 2));
            Assert.Equal((540, 960), Size(windowed));
            Keep(windowed, "desk-windowed.png");

            // Alt+Enter is the other way in.
            game.Key("alt+Return");
            game.WaitForLog("Window resized to 1280x1024", occurrence: 2);
            game.Key("alt+Return");
            game.WaitForLog("Window resized to 540x960", occurrence: 2);

            game.Move(150, 40);
            game.Resize(600, 800);
            game.WaitForLog("Window resized to 600x800");
            Assert.Equal(0, game.Stop().ExitCode);
        }
        string saved = File.ReadAllText(Path.Combine(data, WindowGeometryFile.FileName));
        output.WriteLine(saved);
        // The dropped ball fell where it was aimed and lies on the left of the well when the game closes.
        var board = SavedGames.ReadProgress(data).ballsCurrent;
        var ball = Assert.Single(board);
        output.WriteLine($"saved ball {ball.num} at ({ball.posX:0.00}, {ball.posY:0.00})");
        Assert.InRange(ball.posX, droppedAt - 0.4f, droppedAt + 0.4f);
        Assert.True(ball.posY < -5f, $"the ball is at y {ball.posY}, not down on the floor");

        using (var again = GameWindow.Start(Env, data, "en", [], atTitle: true))
        {
            again.WaitForLog("Orbisk started: window 600x800");
            Assert.Equal((150, 40, 600, 800), again.Geometry());
            Assert.Equal(0, again.Stop().ExitCode);
        }
    }

    [WindowFact]
    public void TestARememberedWindowOffEveryScreenOpensCentredWithOneWarning()
    {
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, WindowGeometryFile.FileName), WindowGeometryFile.Encode(new WindowGeometry(-4000, 3000, 540, 960, false)));

        var result = DesktopProgram.Run(["--frames", "3", "--data-dir", data], Env.ProcessEnvironment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        string log = File.ReadAllText(Path.Combine(data, "orbisk.log"));
        var warning = Assert.Single(log.Split('\n'), static l => l.Contains("The remembered window", StringComparison.Ordinal));
        Assert.Contains("is off screen; it opens at 540x960 at (370, 32) instead.", warning);
        // What is remembered now is where it really was.
        Assert.Equal(new WindowGeometry(370, 32, 540, 960, false), new WindowGeometryFile(data).Load());
    }

    [WindowFact(needsDisplayOfItsOwn: true)]
    public void TestOnADisplayScaledTo200PercentTheWindowIsTwiceAsLargeAndDrawnAtItsOwnPixels()
    {
        string plain = Path.Combine(temp, "scale-1.png");
        string doubled = Path.Combine(temp, "scale-2.png");
        var one = DesktopProgram.Run(["--frames", "60", "--screenshot", plain, "--data-dir", Path.Combine(temp, "d1")], Env.ProcessEnvironment);
        Assert.True(one.ExitCode == 0, $"exit {one.ExitCode}\n{one.StandardError}");

        using (var display = WindowEnvironment.StartPrivateDisplay("2400x2200x24"))
        {
            // GLFW takes the display's scale from the X resource Xft.dpi, as desktops set it: 192 is 200 %.
            var xprop = Process.Start(new ProcessStartInfo("xprop", ["-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", "Xft.dpi:\t192\n"])
            {
                Environment = { ["DISPLAY"] = display.Display },
            })!;
            Assert.True(xprop.WaitForExit(10_000) && xprop.ExitCode == 0, "xprop could not set Xft.dpi");
            var environment = new Dictionary<string, string>(Env.ProcessEnvironment) { ["DISPLAY"] = display.Display };
            var two = DesktopProgram.Run(["--frames", "60", "--screenshot", doubled, "--data-dir", Path.Combine(temp, "d2")], environment);
            Assert.True(two.ExitCode == 0, $"exit {two.ExitCode}\n{two.StandardError}");
            Assert.Contains("Display scale 2: the window opens at 1080x1920.", File.ReadAllText(Path.Combine(temp, "d2", "orbisk.log")));
        }
        Keep(plain, "desk-scale-1.png");
        Keep(doubled, "desk-scale-2.png");

        Assert.Equal((1080, 1920), Size(doubled));
        // Text edges as steep at twice the pixels as at one: drawn at the display's resolution, not enlarged.
        using var small = new PngPixels(plain);
        using var large = new PngPixels(doubled);
        float steepSmall = SteepestSteps(small, new ScreenRect(0, 0, 540, 160));
        float steepLarge = SteepestSteps(large, new ScreenRect(0, 0, 1080, 320));
        output.WriteLine($"steepest text edges: {steepSmall:0} at 100 %, {steepLarge:0} at 200 %");
        Assert.True(steepLarge > 0.8f * steepSmall, $"the 200 % picture's edges ({steepLarge:0}) are soft next to the 100 % one's ({steepSmall:0}): enlarged, not drawn at its size");
        // Nor pixels doubled: edges fall inside pixel pairs as often as between them.
        var (inside, between) = PairSteps(large, new ScreenRect(0, 0, 1080, 320));
        output.WriteLine($"brightness change inside pixel pairs {inside}, between them {between}");
        Assert.True(inside > 0.5f * between, "the 200 % picture changes only between pixel pairs: each pixel is doubled");
    }

    /// <summary>Brightness change summed within horizontal pixel pairs (x even, x + 1) and across them (x + 1, x + 2).</summary>
    private static (long Inside, long Between) PairSteps(PngPixels picture, ScreenRect area)
    {
        long inside = 0, between = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left & ~1; x + 2 < area.Right; x += 2)
            {
                int a = Brightness(picture.At(x, y)), b = Brightness(picture.At(x + 1, y)), c = Brightness(picture.At(x + 2, y));
                inside += Math.Abs(b - a);
                between += Math.Abs(c - b);
            }
        }
        return (inside, between);
    }

    /// <summary>The mean of the 40 largest brightness steps between horizontal neighbours in an area (the text's edges in the top bar).</summary>
    private static float SteepestSteps(PngPixels picture, ScreenRect area)
    {
        var steps = new List<int>();
        for (int y = area.Top; y < area.Bottom; y++)
        {
            int previous = Brightness(picture.At(area.Left, y));
            for (int x = area.Left + 1; x < area.Right; x++)
            {
                int b = Brightness(picture.At(x, y));
                steps.Add(Math.Abs(b - previous));
                previous = b;
            }
        }
        steps.Sort();
        return (float)steps.TakeLast(40).Average();
    }

    private static int Brightness(Raylib_cs.Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    /// <summary>The board stands 9:16 in the middle; left and right of it is the background, not the well's walls.</summary>
    private static void AssertBoardCentredWithBackgroundAround(string path)
    {
        using var picture = new PngPixels(path);
        // 9:16 of the height, centred: 576 pixels wide from x = 352.
        var left = new ScreenRect(20, 300, 300, 700);
        var right = new ScreenRect(980, 300, 1260, 700);
        float Bright(ScreenRect r) => picture.Share(r, static c => Brightness(c) > 110);
        Assert.True(Bright(left) < 0.01f && Bright(right) < 0.01f, "something bright beside the board: it is not centred at 9:16");
    }

    private static float X(string logLine) =>
        float.Parse(logLine[(logLine.LastIndexOf(' ') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);

    private static string ShotPath(string logLine) => logLine[(logLine.IndexOf("Screenshot written to ", StringComparison.Ordinal) + 22)..].Trim();

    private static (int, int) Size(string png)
    {
        var probe = PngProbe.Read(png);
        Assert.True(probe.DistinctColours > 1, $"{png} is a single colour");
        return (probe.Width, probe.Height);
    }

    private void Keep(string shot, string name)
    {
        Directory.CreateDirectory(ReviewShots.Folder);
        string kept = Path.Combine(ReviewShots.Folder, name);
        File.Copy(shot, kept, overwrite: true);
        output.WriteLine($"picture kept at {kept}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
