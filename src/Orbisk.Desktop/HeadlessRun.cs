using System.Globalization;
using Orbisk.Desktop.CommandLine;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;

namespace Orbisk.Desktop;

/// <summary>
/// <c>--headless</c>: the game on the headless host (virtual clock, in-memory saves) for a number of
/// game seconds or frames, then one JSON line on stdout with what ran and how many errors were logged.
/// </summary>
public static class HeadlessRun
{
    public const float DefaultSeconds = 10f;

    public static int Run(HostOptions options, string dataFolder, string language, TextWriter output)
    {
        using var host = new HeadlessHost(seed: options.Seed ?? 1, width: options.Width, height: options.Height);
        host.Shell.SystemLanguage = language;
        host.Shell.DataFolder = dataFolder;
        if (options.Autoplay)
            Log.Warning("--autoplay is not available in this build yet; the game runs without input.");
        GameBootstrap.Register(host.World);
        host.LoadScene(GameBootstrap.FirstScene);
        if (options.Frames is int frames)
            host.RunFrames(frames);
        else
            host.RunFor(options.Seconds ?? DefaultSeconds);
        host.Quit();

        var clock = host.World.Clock;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{clock.FrameCount},\"seconds\":{clock.UnscaledTime:0.###},\"errors\":{host.ErrorCount}}}"));
        return 0;
    }
}
