using System.Text.Json;
using Orbisk.Automation.Headless;

namespace Orbisk.Automation.Tests;

/// <summary>Headless runs made in this process, as the executable makes them, read back from their summary line.</summary>
internal static class HeadlessRuns
{
    /// <summary>
    /// Runs to the end and parses the one line it wrote; fails when its saves could not be written. A folder
    /// named for the saves is made first, as the executable makes it.
    /// </summary>
    public static JsonDocument Run(HeadlessRunOptions options)
    {
        if (options.KeepSaves)
            Directory.CreateDirectory(options.DataFolder);
        using var output = new StringWriter();
        bool saved = HeadlessRun.Run(options, output);
        Assert.True(saved, $"the run's saves could not be written\n{output}");
        string line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return JsonDocument.Parse(line);
    }
}
