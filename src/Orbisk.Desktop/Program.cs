using System.Runtime.InteropServices;
using Orbisk.Automation.Headless;
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Lifetime;
using Orbisk.Desktop.Logging;
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOptions = 2;

    /// <summary>Another running game holds the data folder; nothing of it was touched.</summary>
    public const int ExitFolderInUse = 3;

    /// <summary>The version this build was made as.</summary>
    public static Engine.Core.BuildVersion Version { get; } = Engine.Core.BuildVersion.Of(typeof(Program).Assembly);

    public static int Main(string[] args)
    {
        var timeline = new Diagnostics.StartupTimeline();
        // Before the renderer's threads exist, so they share the allocator's arenas.
        Diagnostics.NativeMemory.LimitArenas();
        HostOptions options;
        try
        {
            options = OptionsParser.Parse(args);
        }
        catch (OptionsException ex)
        {
            Console.Error.WriteLine($"Orbisk: {ex.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitBadOptions;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(OptionsParser.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"Orbisk {Version.Display}");
            return ExitOk;
        }

        if (options.ReplayPath is { } replayPath)
            return PlayReplay(options, replayPath);

        string dataFolder = Path.GetFullPath(options.DataDirectory ?? DataFolders.Default());
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Orbisk: cannot use the data folder {dataFolder}: {ex.Message}");
            return options.DataDirectory is null ? ExitFailure : ExitBadOptions;
        }

        string language = options.Language ?? SystemLanguage.Detect();
        // Before the log: a second game must not move the running one's live log aside.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var locked, out string? lockProblem, out string? lockSetAside);
        // A tool run without a data folder saves nothing: it may run beside the game, logging to stderr only.
        bool toolRun = options.Headless && options.DataDirectory is null;
        if (locked != DataFolderLock.Outcome.Held)
        {
            if (!toolRun && locked == DataFolderLock.Outcome.InUse)
                return FolderInUse(options, language, dataFolder, lockProblem!);
            if (!toolRun)
            {
                // Unguarded, two games would overwrite each other's progress without a word.
                Console.Error.WriteLine($"Orbisk: {lockProblem}; the game does not start on a folder it cannot guard. Start it with another --data-dir.");
                return ExitFailure;
            }
            Console.Error.WriteLine($"Orbisk: {lockProblem}; this run leaves that folder alone and logs to stderr only.");
        }
        using var log = locked != DataFolderLock.Outcome.Held ? FileLog.ConsoleOnly(Console.Error) : new FileLog(dataFolder, Console.Error);
        // First, and before the level applies: a log sent with a bug report says which build wrote it.
        Engine.Core.Log.Info($"Orbisk {Version.Display}, {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}");
        log.MinimumLevel = options.LogLevel;
        if (lockSetAside is not null)
            Engine.Core.Log.Warning($"Lock file: {lockSetAside}");
        timeline.Mark("log and data folder");
        try
        {
            return options.Headless
                ? RunHeadless(options, dataFolder, language)
                : new DesktopHost(options, dataFolder, language, timeline: timeline).Run();
        }
        catch (Exception ex)
        {
            Engine.Core.Log.Exception(ex, "Orbisk stopped");
            return ExitFailure;
        }
    }

    /// <summary>SIGTERM, SIGINT and SIGHUP end the run through the game's quit, so its saves are flushed.</summary>
    private static int RunHeadless(HostOptions options, string dataFolder, string language)
    {
        using var signals = TerminationSignals.Watch();
        // The process's log, where the file and stderr sinks are, is the run's.
        var run = options.ToHeadlessRun(dataFolder, language) with { Log = Engine.Core.Log.Process };
        return HeadlessRun.Run(run, Console.Out, () => signals.Received) ? ExitOk : ExitFailure;
    }

    /// <summary>
    /// A replay runs on a copy of the game it plays: it takes no lock, writes nothing in the data folder (its log goes to
    /// stderr only), and may run beside a game. A file it cannot play is one line on stderr and exit 2.
    /// </summary>
    private static int PlayReplay(HostOptions options, string path)
    {
        if (HeadlessReplay.Load(path, Console.Error) is not { } replay)
            return ExitBadOptions;
        using var log = FileLog.ConsoleOnly(Console.Error);
        Engine.Core.Log.Info($"Orbisk {Version.Display}, {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}: replay {Path.GetFullPath(path)}");
        log.MinimumLevel = options.LogLevel;
        // The game plays in the language it was recorded in; the replay's own controls speak the player's.
        string language = options.Language ?? replay.Header.Language;
        string dataFolder = Path.GetFullPath(options.DataDirectory ?? DataFolders.Default());
        try
        {
            if (!options.Headless)
                return new DesktopHost(options, dataFolder, language, replay).Run();
            using var signals = TerminationSignals.Watch();
            var run = options.ToHeadlessRun(dataFolder, language) with { Log = Engine.Core.Log.Process, KeepSaves = false };
            return HeadlessReplay.Run(path, replay, run, Console.Out, Console.Error, () => signals.Received);
        }
        catch (Exception ex)
        {
            Engine.Core.Log.Exception(ex, "Orbisk stopped");
            return ExitFailure;
        }
    }

    /// <summary>
    /// Headless runs get here only with an explicit data folder; they report on stderr alone, while
    /// a windowed start also shows the notice.
    /// </summary>
    private static int FolderInUse(HostOptions options, string language, string dataFolder, string problem)
    {
        Console.Error.WriteLine($"Orbisk: {problem}. Quit that game first, or start this one with another --data-dir.");
        if (!options.Headless)
            FolderInUseNotice.Show(options, language, dataFolder);
        return ExitFolderInUse;
    }
}
