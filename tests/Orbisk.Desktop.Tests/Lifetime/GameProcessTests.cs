/*
 * Runs the built game headless as separate processes and judges it by exit code, standard streams,
 * log and saved files. A test prepares a data folder under its own temporary directory, starts
 * either a long run that stays alive or a short one that ends by itself, and then disturbs it with
 * a second start, a signal, planted entries or a full disk. StartLongRun returns only once the
 * game has logged that it resumed the save, so whatever a test does next meets a running game.
 * Afterwards the save is read back to show that progress survived.
 */
using Orbisk.Desktop.Tests.Window;
using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>
/// The game as a process on a data folder: a second copy, a kill, the signals a terminal or a session
/// sends, a full disk. Headless runs, so no display is needed; each runs the built executable.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class GameProcessTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-process-").FullName;

    /// <summary>
    /// An IOException during the deletion is swallowed, so leftovers that cannot be removed do not
    /// fail a test whose checks have passed.
    /// </summary>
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

    private string DataFolder(int coins) =>
        SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { coin = coins });

    /// <summary>A headless game that runs until it is stopped, started on <paramref name="data"/> and past its first frame.</summary>
    private static DesktopProgram.Running StartLongRun(string data)
    {
        // A million seconds is far longer than any test waits, so in practice this game ends only
        // by a signal or when its owner disposes it. The line waited for needs a saved game in the
        // folder, which DataFolder writes.
        var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(["--headless", "--data-dir", data, "--seconds", "1000000"]));
        WindowDriver.WaitForLog(Path.Combine(data, "orbisk.log"), "Saved game resumed", game);
        return game;
    }

    [LinuxFact]
    public void TestASecondGameOnAFolderInUseSaysSoAndTouchesNothingAndAKilledGameBlocksNothing()
    {
        string data = DataFolder(coins: 7);
        string log = Path.Combine(data, "orbisk.log");
        using var first = StartLongRun(data);
        // Taken before the second start. The later StartsWith lets the running game append to its
        // log, but fails if the second copy truncated or replaced it.
        string firstLog = WindowDriver.ReadShared(log);

        var second = DesktopProgram.Run(["--headless", "--data-dir", data, "--seconds", "1"], timeout: Patience);

        Assert.Equal(Program.ExitFolderInUse, second.ExitCode);
        Assert.Contains($"another Orbisk is running with the data folder {data}", second.StandardError);
        // Opening the log moves the old one to this name, so its absence shows that the refused
        // copy stopped before it opened a log there.
        Assert.False(File.Exists(Path.Combine(data, "orbisk.previous.log")), "the running game's log was moved aside");
        Assert.StartsWith(firstLog, WindowDriver.ReadShared(log));

        // Killed without a chance to clean up: its lock goes with it.
        Posix.Send(first.Process.Id, Posix.Sigkill);
        // The lock goes only when the process is really gone, so the third start has to wait for
        // the exit; otherwise it could still find the folder in use.
        first.Process.WaitForExit();
        var third = DesktopProgram.Run(["--headless", "--data-dir", data, "--seconds", "1"], timeout: Patience);
        output.WriteLine($"start after the kill: {third.Elapsed.TotalSeconds:0.00} s");

        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.StandardError}");
        Assert.Equal(7, SavedGames.ReadProgress(data).coin);
    }

    [LinuxFact]
    public void TestALockFileDeletedOrReplacedWhileTheGameRunsLetsNoSecondGameStart()
    {
        string data = DataFolder(coins: 5);
        using var first = StartLongRun(data);
        string lockFile = Path.Combine(data, "orbisk.lock");
        File.Delete(lockFile);

        var afterDelete = DesktopProgram.Run(["--headless", "--data-dir", data, "--seconds", "1"], timeout: Patience);
        // CreateDirectory throws if a file stands at the path, so this step also shows that the
        // refused run left no new lock file behind.
        Directory.CreateDirectory(lockFile);
        var afterFolder = DesktopProgram.Run(["--headless", "--data-dir", data, "--seconds", "1"], timeout: Patience);

        Assert.Equal((Program.ExitFolderInUse, Program.ExitFolderInUse), (afterDelete.ExitCode, afterFolder.ExitCode));
        // The first game must have come through both attempts unharmed: it still ends with exit
        // code 0 and its coins are intact.
        Posix.Send(first.Process.Id, Posix.Sigterm);
        Assert.Equal(0, first.WaitForExit(Patience).ExitCode);
        Assert.Equal(5, SavedGames.ReadProgress(data).coin);
    }

    [LinuxFact]
    public void TestAToolRunWithoutADataFolderRunsBesideTheGameAndLeavesItsLogAlone()
    {
        // XDG_DATA_HOME moves the per-user data directory into the temporary folder, so the tool
        // run, which gets no --data-dir, has the running game's folder as its default and never
        // meets the real one of whoever runs the tests.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(temp, "xdg") };
        string data = Path.Combine(temp, "xdg", "Orbisk");
        using var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(["--headless", "--data-dir", data, "--seconds", "1000000"], env));
        // This folder holds no saved game, so StartLongRun's "Saved game resumed" would not serve
        // here; the start line is awaited instead.
        WindowDriver.WaitForLog(Path.Combine(data, "orbisk.log"), "Orbisk headless run started", game);

        var tool = DesktopProgram.Run(["--headless", "--seconds", "1"], env, Patience);

        Assert.True(tool.ExitCode == 0, $"exit {tool.ExitCode}\n{tool.StandardError}");
        Assert.Contains("logs to stderr only", tool.StandardError);
        Assert.False(File.Exists(Path.Combine(data, "orbisk.previous.log")));
    }

    [LinuxTheory]
    [InlineData(Posix.Sigterm, "SIGTERM", false)]
    [InlineData(Posix.Sigint, "SIGINT", false)]
    [InlineData(Posix.Sighup, "SIGHUP", false)]
    // The test run a background job of a non-interactive shell, which ignores SIGINT.
    [InlineData(Posix.Sigint, "SIGINT", true)]
    public void TestASignalEndsTheHeadlessGameThroughItsSave(int signal, string name, bool ignoredByTheTestRun)
    {
        string data = DataFolder(coins: 3);
        DesktopProgram.Running game;
        // The order matters: Ignoring must be in force before DefaultForChildren looks, because
        // that one changes the action only if the signal is ignored at that moment. The child
        // inherits the default action at its start, and both scopes then end in reverse order,
        // restoring this process. A null resource in a using statement is simply skipped.
        using (ignoredByTheTestRun ? Posix.Ignoring(signal) : null)
        using (Posix.DefaultForChildren(signal))
            game = StartLongRun(data);
        using var running = game;

        Posix.Send(game.Process.Id, signal);
        var result = game.WaitForExit(Patience);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        Assert.Contains("\"frames\":", result.StandardOutput);
        string log = File.ReadAllText(Path.Combine(data, "orbisk.log"));
        // The search for the quit save starts at the signal's line, so such a line written earlier
        // would not count.
        int received = log.IndexOf($"{name} received", StringComparison.Ordinal);
        Assert.True(received >= 0, log);
        Assert.True(log.IndexOf("На выходе из приложения", received, StringComparison.Ordinal) > received, "no quit save after the signal");
        var saved = SavedGames.ReadProgress(data);
        // The three coins are those written beforehand, and the single launch is this run's own,
        // so the file was saved by this run and not merely left alone.
        Assert.Equal((3, 1), (saved.coin, saved.countLaunch));
    }

    /// <summary>Every file a headless run on a data folder reads or writes, with its temporary files.</summary>
    private static readonly string[] HeadlessFiles =
    [
        "preferences.json", "preferences.json.tmp", "store.json", "store.json.tmp", "services.json",
        "orbisk.lock", "orbisk.log", "orbisk.previous.log",
    ];

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestAHostileEntryAtEveryFileNeitherHangsTheGameNorLetsItReachOutside(string kind)
    {
        using var folder = new HostileFolder();
        // Everything is planted before the start, so the game meets a hostile entry at each of
        // these names in the same run.
        foreach (string name in HeadlessFiles)
            folder.Plant(name, kind);

        var run = DesktopProgram.Run(["--headless", "--autoplay", "--data-dir", folder.Data, "--seconds", "20", "--seed", "3"], timeout: Patience);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        // Twenty game seconds at 60 frames each make 1200 frames, so the run went its full length
        // in spite of the entries.
        Assert.Contains("\"frames\":1200", run.StandardOutput);
        foreach (string name in HeadlessFiles)
        {
            folder.AssertRegularOrAbsent(name);
            // At a temporary name, only a planted folder has to be found set aside; for the other
            // kinds it is enough that a regular file or nothing remains. For example,
            // "store.json.tmp" is checked here for the folder kind alone, "store.json" for every
            // kind.
            if (!name.EndsWith(".tmp", StringComparison.Ordinal) || kind == HostileFolder.Folder)
                folder.AssertSetAsideAsItself(name, kind);
        }
        folder.AssertOutsideUntouched();
        // What the run saved is read back by the next one.
        var again = DesktopProgram.Run(["--headless", "--data-dir", folder.Data, "--seconds", "1"], timeout: Patience);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.StandardError}");
        // The first run counted launch 1 and saved it; this one read that back and made it 2. A
        // lost save would leave 1.
        Assert.Equal(2, SavedGames.ReadProgress(folder.Data).countLaunch);
        folder.AssertOutsideUntouched();
    }

    [FullDiskFact]
    public void TestAFullDiskKeepsTheGoodSaveReportsOnStderrAndFailsTheRunCleanly()
    {
        // The good save is written while there is still room, and only then is the disk filled, so
        // the game can load its progress but cannot store a new one.
        using var disk = Tmpfs.Mount(Path.Combine(temp, "disk"), kilobytes: 256);
        string data = SavedGames.WriteDataFolder(Path.Combine(disk.Path, "data"), new DataSave { coin = 11 });
        string preferences = Path.Combine(data, "preferences.json");
        byte[] good = File.ReadAllBytes(preferences);
        disk.Fill();

        var result = DesktopProgram.Run(["--headless", "--data-dir", data, "--seconds", "2"], timeout: Patience);
        output.WriteLine(result.StandardError);

        // A failed save is a failed run, not an abort (134) and not a success.
        Assert.Equal(Program.ExitFailure, result.ExitCode);
        Assert.Contains("cannot be written", result.StandardError);
        Assert.Contains("Preferences not saved", result.StandardError);
        Assert.Contains("Orbisk closed with changes that could not be saved", result.StandardError);
        // Byte equality shows that the failed save never touched the old file, and the next check
        // that no half-written temporary file was left.
        Assert.Equal(good, File.ReadAllBytes(preferences));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }
}
