using System.Globalization;
using Orbisk.Desktop.Tests.Lifetime;
using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>How the game in its window ends when it is not closed: a closed terminal, a lost display, a second copy started.</summary>
[Collection(WindowCollection.Name)]
public sealed class LifetimeWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-lifetime-window-").FullName;

    private static WindowEnvironment Env
    {
        get
        {
            var env = WindowEnvironment.Instance;
            Assert.True(env.Unavailable is null, env.Unavailable);
            return env;
        }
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

    private static Dictionary<string, string> On(string display) => new(Env.ProcessEnvironment) { ["DISPLAY"] = display };

    [WindowFact]
    public void TestASecondCopyShowsWhyItCannotStartAndSighupQuitsTheFirstThroughItsSave()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { coin = 4 });
        string log = Path.Combine(data, "orbisk.log");
        DesktopProgram.Running started;
        // A test run under nohup would pass its ignored SIGHUP on to the game.
        using (Posix.DefaultForChildren(Posix.Sighup))
            started = DesktopProgram.Running.Start(DesktopProgram.StartInfo(["--data-dir", data, "--seconds", "120"], Env.ProcessEnvironment));
        using var first = started;
        WindowDriver.WaitForLog(log, "Saved game resumed", first);

        string notice = Path.Combine(temp, "notice.png");
        var second = DesktopProgram.Run(["--data-dir", data, "--lang", "ru", "--frames", "10", "--screenshot", notice], Env.ProcessEnvironment, Patience);
        output.WriteLine($"second start refused after {second.Elapsed.TotalSeconds:0.00} s");

        Assert.Equal(Program.ExitFolderInUse, second.ExitCode);
        Assert.Contains("another Orbisk is running", second.StandardError);
        var png = PngProbe.Read(notice);
        Assert.True(png.DistinctColours > 10, "the notice window shows no text");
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
}
