/*
 * Starts the desktop game as a child process on a prepared data folder and judges its end from
 * outside, by exit code, log text, saved progress and pictures. Two tests wait until the log says
 * the saved game is resumed, then take something away, the terminal or the display, and check that
 * progress still reached the disk. The hostile-folder test instead plants odd entries under the
 * names the game uses, takes a picture with F12 and stops the game normally. Waiting for the log
 * comes before each disturbance, since an earlier one would hit a game with nothing loaded.
 */
using System.Globalization;
using Orbisk.Desktop.Tests.Lifetime;
using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>How the game in its window ends when it is not closed: a closed terminal, a lost display, a second copy started.</summary>
[Collection(WindowCollection.Name)]
public sealed class LifetimeWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Longest wait for a child to exit. The games to be interrupted get --seconds 120, four times
    /// this, so that limit should not be what ends them within the wait.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share this folder and can
    /// reuse the name "data" inside it.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-lifetime-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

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

    /// <summary>
    /// Copies the environment before replacing DISPLAY, so the shared one keeps pointing at the
    /// display the other tests use.
    /// </summary>
    private static Dictionary<string, string> On(string display) => new(Env.ProcessEnvironment) { ["DISPLAY"] = display };

    [WindowFact]
    public void TestASecondCopyShowsWhyItCannotStartAndSighupQuitsTheFirstThroughItsSave()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { coin = 4 });
        string log = Path.Combine(data, "orbisk.log");
        // Declared outside the using so that the changed signal handling lasts only for the start,
        // while the process lives on to the end of the test.
        DesktopProgram.Running started;
        // A test run under nohup would pass its ignored SIGHUP on to the game.
        using (Posix.DefaultForChildren(Posix.Sighup))
            started = DesktopProgram.Running.Start(DesktopProgram.StartInfo(["--data-dir", data, "--seconds", "120"], Env.ProcessEnvironment));
        using var first = started;
        // The first copy must hold the folder before the second starts; otherwise the second could
        // win it and the roles would swap.
        WindowDriver.WaitForLog(log, "Saved game resumed", first);

        string notice = Path.Combine(temp, "notice.png");
        var second = DesktopProgram.Run(["--data-dir", data, "--lang", "ru", "--frames", "10", "--screenshot", notice], Env.ProcessEnvironment, Patience);
        output.WriteLine($"second start refused after {second.Elapsed.TotalSeconds:0.00} s");

        Assert.Equal(Program.ExitFolderInUse, second.ExitCode);
        Assert.Contains("another Orbisk is running", second.StandardError);
        var png = PngProbe.Read(notice);
        Assert.True(png.DistinctColours > 10, "the notice window shows no text");
        // A refused start must leave the running game's log in place rather than move it aside as
        // the previous one.
        Assert.False(File.Exists(Path.Combine(data, "orbisk.previous.log")));

        // The terminal the game was started from is closed.
        Posix.Send(first.Process.Id, Posix.Sighup);
        var result = first.WaitForExit(Patience);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        string text = File.ReadAllText(log);
        Assert.Contains("SIGHUP received: the game quits.", text);
        Assert.Contains("На выходе из приложения", text);
        Assert.Equal((4, 1), (SavedGames.ReadProgress(data).coin, SavedGames.ReadProgress(data).countLaunch));
    }

    [WindowFact]
    public void TestALostDisplayQuitsThroughTheSaveAndFailsTheRun()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { coin = 9 });
        string log = Path.Combine(data, "orbisk.log");
        // A display of its own can be killed without taking the other window tests down. It is
        // disposed by hand because its end is the event under test, so the catch below covers a
        // failed wait.
        var display = WindowEnvironment.StartPrivateDisplay("1280x1024x24");
        using var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(["--data-dir", data, "--seconds", "120"], On(display.Display)));
        try
        {
            // The first frame has loaded the progress: from here on there is something to save.
            WindowDriver.WaitForLog(log, "Saved game resumed", game);
        }
        catch
        {
            display.Dispose();
            throw;
        }

        // The X server goes away under the running game.
        display.Dispose();
        var result = game.WaitForExit(Patience);
        output.WriteLine($"exit {result.ExitCode.ToString(CultureInfo.InvariantCulture)} after {result.Elapsed.TotalSeconds:0.00} s");

        Assert.Equal(Program.ExitFailure, result.ExitCode);
        string text = File.ReadAllText(log);
        Assert.Contains("The connection to the display was lost: the game quits through its save path.", text);
        Assert.Contains("the display was lost.", text);
        var saved = SavedGames.ReadProgress(data);
        Assert.Equal((9, 1), (saved.coin, saved.countLaunch));
    }

    /// <summary>Every file the window's game reads or writes in its data folder, besides the pictures.</summary>
    private static readonly string[] WindowFiles =
    [
        "preferences.json", "preferences.json.tmp", "store.json", "services.json", "window.json", "window.json.tmp",
        "analytics.jsonl", "orbisk.lock", "orbisk.log",
    ];

    [WindowTheory(needsXdotool: true)]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestAHostileEntryAtEveryFileNeitherHangsTheWindowNorLetsItReachOutside(string kind)
    {
        using var folder = new HostileFolder();
        SavedGames.WriteDataFolder(folder.Data, new DataSave { coin = 6 });
        // WriteDataFolder has just put the real save here; it makes room for the planted entry of
        // the same name.
        File.Delete(folder.PathOf("preferences.json"));
        foreach (string name in WindowFiles)
            folder.Plant(name, kind);
        // The pictures F12 may name in the next minutes are taken too.
        var now = DateTime.Now;
        // Picture names carry the time to the second, so one entry is planted per second: from
        // 12:00:00 the names run to 12:02:59.
        for (int s = 0; s < 180; s++)
            folder.Plant($"orbisk-{now.AddSeconds(s):yyyy-MM-dd-HHmmss}.png", kind);

        string picture;
        using (var game = GameWindow.Start(Env, folder.Data, "en", [], atTitle: true))
        {
            game.WaitForLog("Orbisk started: window");
            game.Key("F12");
            string line = game.WaitForLog("Screenshot written to ");
            // 22 is the length of "Screenshot written to ", so the slice leaves the path alone.
            picture = line[(line.IndexOf("Screenshot written to ", StringComparison.Ordinal) + 22)..].Trim();
            var result = game.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        }

        // 0x8000 is the Unix type of a regular file: the picture must not have been written
        // through or into the planted entry.
        Assert.Equal(0x8000, HostileFolder.TypeBits(picture));
        Assert.True(PngProbe.Read(picture).DistinctColours > 10, "the picture is empty");
        foreach (string name in WindowFiles)
        {
            folder.AssertRegularOrAbsent(name);
            // A .tmp name must be found set aside only when a folder was planted there; for other
            // kinds, being regular or absent is enough.
            if (!name.EndsWith(".tmp", StringComparison.Ordinal) || kind == HostileFolder.Folder)
                folder.AssertSetAsideAsItself(name, kind);
        }
        folder.AssertOutsideUntouched();
        // The kind keeps the cases' pictures apart, and a slash in it would otherwise be read as a
        // folder separator.
        string named = Path.Combine(temp, $"hostile-folder-{kind.Replace(' ', '-').Replace('/', '-')}.png");
        File.Copy(picture, named);
        ReviewShots.Keep(output, named);
    }
}
