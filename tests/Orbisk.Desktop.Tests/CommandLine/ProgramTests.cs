/*
 * Starts the program through DesktopProgram.Run and judges it by its exit code, its output and the
 * log file it leaves. Bad options and an unusable data folder end with 2, a window that cannot
 * open with 1, and help or a finished headless run with 0. Each test gets a temp folder of its own
 * for the data folders and files it needs.
 */
using System.Text.Json;
using Orbisk.Desktop.Tests.Window;

namespace Orbisk.Desktop.Tests.CommandLine;

/// <summary>The executable's exit codes and output, run as a separate process (no window needed).</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-program-").FullName;

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--lang", "xx")]
    [InlineData("--unknown")]
    public void TestBadOptionsExitWith2AndSayWhyOnStderr(params string[] args)
    {
        var result = DesktopProgram.Run(args);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("Orbisk: ", result.StandardError);
        Assert.Contains("--help", result.StandardError);
        // Standard output stays empty on failure, so a caller reading JSON from it gets no stray
        // text.
        Assert.Equal("", result.StandardOutput);
    }

    [Fact]
    public void TestDataDirThatCannotBeMadeExitsWith2()
    {
        // A folder cannot be made below a plain file, so creating sub has to fail.
        string file = Path.Combine(temp, "file");
        File.WriteAllText(file, "");

        var result = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub")]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("cannot use the data folder", result.StandardError);
    }

    [Fact]
    public void TestHeadlessRunPrintsOneJsonLineAndLogsToTheDataFolder()
    {
        string data = Path.Combine(temp, "data");
        var result = DesktopProgram.Run(["--headless", "--seconds", "2", "--seed", "5", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        string line = Assert.Single(result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        // Two seconds at 60 frames a second make 120 frames.
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, json.RootElement.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(data, "orbisk.log")));
    }

    [LinuxFact]
    public void TestWithoutADisplayTheWindowRunFailsWithAMessageInsteadOfCrashing()
    {
        // Takes the first display number from 500 to 599 that has no X socket, so that no local
        // server answers there.
        int unused = Enumerable.Range(500, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        foreach (string display in (string[])["", $":{unused}"])
        {
            // With --frames 1 the run would end after one frame if a window did open, so the test
            // would fail rather than hang.
            var result = DesktopProgram.Run(
                ["--frames", "1", "--data-dir", Path.Combine(temp, "data")],
                new Dictionary<string, string> { ["DISPLAY"] = display });

            Assert.True(result.ExitCode == 1, $"DISPLAY=\"{display}\": exit {result.ExitCode}\n{result.StandardError}");
            Assert.Contains("Cannot open the window", result.StandardError);
        }
    }

    [Fact]
    public void TestHelpPrintsTheOptionsAndExits0()
    {
        var result = DesktopProgram.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--screenshot PATH", result.StandardOutput);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
