/*
 * Checks the version line, the opening line of the log, the help text and the refusal of numbers
 * beyond an option's range. The first two run the program as a separate process and compare its
 * output with the version read in the test process; the rest use OptionsParser directly. Each log
 * level writes to a data folder of its own, so the first line read is from that run.
 */
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Tests.CommandLine;

/// <summary>What the executable says about itself: its version, its help, and numbers it cannot take.</summary>
public sealed class VersionAndHelpTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-version-").FullName;

    [Fact]
    public void TestVersionPrintsTheBuildsVersionAndExits0()
    {
        var result = DesktopProgram.Run(["--version"]);

        Assert.Equal(0, result.ExitCode);
        // The newline is compared literally, so a carriage return before it would fail.
        Assert.Equal($"Orbisk {BuildVersion.Of(typeof(Program).Assembly).Display}\n", result.StandardOutput);
        Assert.Matches(@"^Orbisk \d+\.\d+\.\d+", result.StandardOutput);
        Assert.Equal("", result.StandardError);
    }

    [Theory]
    [InlineData("info")]
    [InlineData("error")]
    public void TestTheLogsFirstLineNamesTheVersionWhateverTheLogLevel(string level)
    {
        string data = Path.Combine(temp, level);
        var result = DesktopProgram.Run(["--headless", "--seconds", "0.1", "--data-dir", data, "--log-level", level]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        string first = File.ReadLines(Path.Combine(data, "orbisk.log")).First();
        // At level error this INFO line must still be written. Only its end is compared, which
        // leaves open what precedes INFO.
        Assert.EndsWith($"INFO  Orbisk {Program.Version.Display}, {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}", first);
        Assert.StartsWith(first, result.StandardError);
    }

    [Fact]
    public void TestHelpEndsWithANewlineAndSaysTheWindowOpensAsItWasLeft()
    {
        Assert.EndsWith("show this text\n", OptionsParser.Usage);
        Assert.Contains("--version", OptionsParser.Usage);
        // The phrase may be wrapped in the text, so line ends become blanks and pairs of blanks
        // become one before it is looked for.
        Assert.Contains("the window opens as it was left", OptionsParser.Usage.ReplaceLineEndings(" ").Replace("  ", " "));
        Assert.DoesNotContain("(default 540)", OptionsParser.Usage);
        Assert.True(OptionsParser.Parse(["--version"]).ShowVersion);
    }

    /// <summary>
    /// 4294967396 is 2 to the 32nd plus 100, which would wrap to the valid width 100 in 32 bits.
    /// 1e400 is too large for a float, yet is told apart from the word Infinity, which is refused
    /// as no number; -1e400 breaks the lower limit and gets that message.
    /// </summary>
    [Theory]
    [InlineData("--frames 99999999999", "--frames 99999999999 is out of range: it must be between 1 and 2147483647.")]
    [InlineData("--frames -99999999999", "--frames -99999999999 is out of range: it must be between 1 and 2147483647.")]
    [InlineData("--width 4294967396", "--width 4294967396 is out of range: it must be between 100 and 16384.")]
    [InlineData("--seed 2147483648", "--seed 2147483648 is out of range: it must be between -2147483648 and 2147483647.")]
    [InlineData("--screenshot-at 99999999999:a.png", "--screenshot-at 99999999999 is out of range: it must be between 1 and 2147483647.")]
    [InlineData("--seconds 1e400", "--seconds 1e400 is out of range: it must be at most 3.4E+38.")]
    [InlineData("--seconds -1e400", "--seconds must be more than 0, not -1e400.")]
    [InlineData("--seconds Infinity", "--seconds must be a number, not \"Infinity\".")]
    [InlineData("--frames 1.5", "--frames must be a whole number, not \"1.5\".")]
    public void TestNumbersTooLargeForTheirOptionAreOutOfRangeNotMalformed(string commandLine, string message)
    {
        var ex = Assert.Throws<OptionsException>(() => OptionsParser.Parse(commandLine.Split(' ')));
        Assert.Equal(message, ex.Message);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
