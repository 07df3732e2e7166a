using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Logging;
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOptions = 2;

    public static int Main(string[] args)
    {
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
        using var log = new FileLog(dataFolder, Console.Error);
        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, dataFolder, language, Console.Out)
                : new DesktopHost(options, dataFolder, language).Run();
        }
        catch (Exception ex)
        {
            Engine.Core.Log.Exception(ex, "Orbisk stopped");
            return ExitFailure;
        }
    }
}
