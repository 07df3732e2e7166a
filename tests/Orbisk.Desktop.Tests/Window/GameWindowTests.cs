using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Platform;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The game itself in the real window: balls drawn in their colours where the game has them, and a ball
/// aimed and dropped with the real mouse. Positions come from the progress record the game saves when it
/// closes, right after the frame the picture shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Top of the level-0 floor, where resting balls stand.</summary>
    private const float FloorTop = -6.2f;

    /// <summary>Height of the aiming line of level 0, where the held ball waits.</summary>
    private const float AimY = 5.2f;

    private const float SolidRadius = 0.35f;

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-game-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    [WindowFact(needsXdotool: true)]
    public void TestSavedBallsOfSeveralNumbersAreDrawnInTheirColoursWhereTheyStand()
    {
        string data = Path.Combine(temp, "data");
        (float X, int Num)[] board = [(-2.35f, 1), (-1.2f, 5), (0.25f, 9), (1.95f, 12)];
        var saved = new DataSave();
        foreach (var (x, num) in board)
            saved.ballsCurrent.Add(new BallData(x, FloorTop + Radius(num) + 0.05f, num));
        SavedGames.WriteDataFolder(data, saved);

        string shot = Path.Combine(temp, "board.png");
        using (var game = GameWindow.Start(Env, data, "en", ["--screenshot-at", $"Play pressed+1.5:{shot}"]))
        {
            game.WaitForScreenshot(shot);
            var result = game.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        }

        Keep(shot);
        var balls = ReadProgress(data).ballsCurrent;
        Assert.Equal(board.Select(static b => b.Num), balls.Select(static b => b.num));
        using var picture = new BoardPicture(shot);
        var hues = board.Select(static b => BoardPicture.HueOf(Ball.GetColorNumber(b.Num))).ToArray();
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            // Resting on the floor, a little off the saved spot at most.
            Assert.InRange(ball.posX, board[i].X - 0.3f, board[i].X + 0.3f);
            Assert.InRange(ball.posY, FloorTop, FloorTop + 2f * Radius(ball.num));

            var centre = picture.ToScreen(new Vector2(ball.posX, ball.posY));
            var (hue, coverage) = picture.DiscHue(centre, Radius(ball.num) * picture.PixelsPerUnit);
            output.WriteLine($"ball {ball.num} at ({ball.posX:0.00}, {ball.posY:0.00}) -> px ({centre.X:0}, {centre.Y:0}): hue {hue:0} (expected {hues[i]:0}), coverage {coverage:P0}");
            Assert.True(coverage > 0.5f, $"ball {ball.num}: its disc is not there ({coverage:P0} coloured)");
            Assert.True(BoardPicture.HueDistance(hue, hues[i]) < 8f, $"ball {ball.num}: hue {hue:0}, expected {hues[i]:0}");
            for (int j = 0; j < hues.Length; j++)
            {
                if (j != i)
                    Assert.True(BoardPicture.HueDistance(hue, hues[j]) > BoardPicture.HueDistance(hue, hues[i]), $"ball {ball.num} looks like ball {board[j].Num}");
            }
        }

        // Between the balls the well is dark, not a ball's colour.
        var gap = picture.ToScreen(new Vector2(-1.2f, 0f));
        Assert.True(picture.DiscHue(gap, 0.3f * picture.PixelsPerUnit).Coverage < 0.05f, "colour in the empty middle of the well");
    }

    [WindowFact(needsXdotool: true)]
    public void TestARealPressDragAndReleaseDropsTheHeldBallAndTheNextOneComes()
    {
        string data = Path.Combine(temp, "data");
        string logPath = Path.Combine(data, "orbisk.log");
        string shot = Path.Combine(temp, "dropped.png");
        const float targetX = -1.5f;
        var clock = Stopwatch.StartNew();
        SavedGames.WriteDataFolder(data, new DataSave());
        // The picture once the dropped ball has fallen to the floor: three seconds of the game's time after the drop.
        using var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(
            ["--seconds", "120", "--screenshot-at", $"Ball dropped at x+3:{shot}", "--data-dir", data, "--trace-input", "--test-mode"], Env.ProcessEnvironment));

        string window = WindowDriver.Xdotool(Env.Display, "search", "--sync", "--pid", game.Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Orbisk$").Split('\n')[0].Trim();
        WindowDriver.WaitForLog(logPath, "Loading screen done.", game);
        var play = PlayButton;
        WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, Px(play.X), Px(play.Y), "mousedown", "1");
        WindowDriver.WaitForLog(logPath, $"Pointer down at ({Px(play.X)}, {Px(play.Y)})", game);
        WindowDriver.Xdotool(Env.Display, "mouseup", "1");
        WindowDriver.WaitForLog(logPath, "Play pressed: the board is in play.", game);
        // The first ball is held at the aiming line a moment after the start.
        WindowDriver.WaitForLog(logPath, "Ball held at x", game);

        var press = BoardPicture.ToScreen(new Vector2(0f, AimY), 540, 960);
        var release = BoardPicture.ToScreen(new Vector2(targetX, AimY), 540, 960);
        WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, Px(press.X), Px(press.Y), "mousedown", "1");
        WindowDriver.WaitForLog(logPath, $"Pointer down at ({Px(press.X)}, {Px(press.Y)})", game);
        for (int step = 1; step <= 6; step++)
        {
            float x = press.X + (release.X - press.X) * step / 6f;
            WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, Px(x), Px(press.Y));
        }
        // The held ball has followed the finger past x -1 before the finger lets go.
        WindowDriver.WaitForLog(logPath, "Held ball moved to x -1.", game);
        WindowDriver.Xdotool(Env.Display, "mouseup", "1");
        WindowDriver.WaitForLog(logPath, $"Pointer up at ({Px(release.X)}, {Px(release.Y)})", game);
        output.WriteLine($"press, drag and release done {clock.Elapsed.TotalSeconds:0.00} s after the start");

        // The next ball held, and the picture of both taken: the checks have what they need.
        WindowDriver.WaitForLog(logPath, "Ball held at x", game, lines: 2);
        WindowDriver.WaitForLog(logPath, "Screenshot written to " + shot, game);
        var result = WindowDriver.Terminate(game);
        output.WriteLine($"run ended after {clock.Elapsed.TotalSeconds:0.00} s");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        Keep(shot);

        // The dropped ball is the one free ball of the board, saved at the close, fallen to the floor below
        // the release point.
        var dropped = Assert.Single(ReadProgress(data).ballsCurrent);
        Assert.InRange(dropped.posX, targetX - 0.4f, targetX + 0.4f);
        Assert.InRange(dropped.posY, FloorTop, FloorTop + 2f * Radius(dropped.num));

        using var picture = new BoardPicture(shot);
        var droppedAt = picture.ToScreen(new Vector2(dropped.posX, dropped.posY));
        var (hue, coverage) = picture.DiscHue(droppedAt, Radius(dropped.num) * picture.PixelsPerUnit);
        float expected = BoardPicture.HueOf(Ball.GetColorNumber(dropped.num));
        output.WriteLine($"dropped ball {dropped.num} at ({dropped.posX:0.00}, {dropped.posY:0.00}): hue {hue:0} (expected {expected:0}), coverage {coverage:P0}");
        Assert.True(coverage > 0.5f && BoardPicture.HueDistance(hue, expected) < 8f, $"the dropped ball is not drawn where it lies: hue {hue:0}, coverage {coverage:P0}");

        // The next ball waits at the cursor, which stayed where the finger let go; the first ball's spot in
        // the middle is empty.
        var next = picture.DiscHue(picture.ToScreen(new Vector2(targetX, AimY)), SolidRadius * picture.PixelsPerUnit);
        output.WriteLine($"next ball at the release point: hue {next.Hue:0}, coverage {next.Coverage:P0}");
        Assert.True(next.Coverage > 0.5f, "no new ball at the release point");
        var start = picture.DiscHue(picture.ToScreen(new Vector2(0f, AimY)), 0.2f * picture.PixelsPerUnit);
        Assert.True(start.Coverage < 0.05f, "a ball is still at the first ball's spot");
    }

    [WindowFact]
    public void TestAutoplayPlaysInTheWindowThroughThePointer()
    {
        string data = Path.Combine(temp, "data");
        string logPath = Path.Combine(data, "orbisk.log");
        using var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(
            ["--autoplay", "--seed", "3", "--seconds", "120", "--data-dir", data, "--trace-input", "--test-mode"], Env.ProcessEnvironment));
        // Two balls dropped through the pointer: the game has played; it quits as a player's would.
        WindowDriver.WaitForLog(logPath, "Ball dropped at x", game, lines: 2);
        var result = WindowDriver.Terminate(game);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");

        string log = WindowDriver.ReadShared(logPath);
        Assert.Contains("Autoplay: the game plays itself", log);
        // A first launch: the player accepted the policy and pressed play.
        Assert.Contains("Privacy policy accepted.", log);
        Assert.Contains("Play pressed", log);
        Assert.Contains("Pointer up at", log);
        Assert.DoesNotContain(" ERROR ", log);
        // Dropped balls are free balls: the board saved at the close has them.
        Assert.NotEmpty(ReadProgress(data).ballsCurrent);
    }

    /// <summary>Copies a picture into the folder named by ORBISK_KEEP_SHOTS, when set, for a person to look at.</summary>
    private void Keep(string shot)
    {
        string? folder = Environment.GetEnvironmentVariable("ORBISK_KEEP_SHOTS");
        if (string.IsNullOrEmpty(folder) || !File.Exists(shot))
            return;
        Directory.CreateDirectory(folder);
        string kept = Path.Combine(folder, Path.GetFileName(shot));
        File.Copy(shot, kept, overwrite: true);
        output.WriteLine($"picture kept at {kept}");
    }

    private static readonly Lazy<Vector2> Play = new(static () => GameLayout.Measure(540, 960, "en").PlayButton);

    private static Vector2 PlayButton => Play.Value;

    private static float Radius(int num) => SolidRadius * Ball.GetScaleNumber(num, 0);

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void WriteProgress(string data, DataSave record)
    {
        Directory.CreateDirectory(data);
        var store = new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(record));
        store.Flush();
    }

    private static DataSave ReadProgress(string data)
    {
        var store = new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        Assert.True(RecordSerializer.TryDeserialize<DataSave>(store.GetString(ZPreferences.KEY_PROGRESS), out var ds), "no readable progress record");
        return ds;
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
