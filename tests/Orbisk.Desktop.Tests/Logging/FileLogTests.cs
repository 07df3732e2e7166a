/*
 * Exercises the log sink that writes each line to a file and, when given one, to a console writer.
 * Creating a FileLog attaches it to the static Log and disposing it detaches it, so tests write
 * through Log inside a using block and read the files afterwards. Because Log is shared with
 * whatever else is running, several tests tag their lines with a fresh GUID and look only for
 * those. Two tests pass in a stream of their own to make writing or closing fail.
 */
using Orbisk.Desktop.Logging;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Tests.Logging;

public sealed class FileLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-log-").FullName;

    [Fact]
    public void TestLinesGoToTheFileAndToTheConsoleWithTheirLevel()
    {
        var console = new StringWriter();
        string marker = Guid.NewGuid().ToString("N");
        using (new FileLog(folder, console))
        {
            Log.Info($"hello {marker}");
            Log.Error($"broken {marker}");
        }
        // Written after the sink was disposed, so it must not reach the file.
        Log.Info($"after {marker}");

        string file = File.ReadAllText(Path.Combine(folder, "orbisk.log"));
        // The level is padded to five characters, which is why INFO is followed by two spaces and
        // ERROR by one.
        Assert.Matches($@"\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{{3}} INFO  hello {marker}", file);
        Assert.Contains($"ERROR broken {marker}", file);
        Assert.DoesNotContain($"after {marker}", file);
        Assert.Contains($"ERROR broken {marker}", console.ToString());
    }

    [Fact]
    public void TestDiagnosticsAreLeftOutUnlessTheDebugLevelIsAskedFor()
    {
        var console = new StringWriter();
        string marker = Guid.NewGuid().ToString("N");
        using (var log = new FileLog(folder, console))
        {
            Log.Debug($"hidden {marker}");
            Log.Info($"shown {marker}");
            // The level is changed on a live log and applies from the next line on: "hidden" came
            // before this and stays out, "asked for" gets in.
            log.MinimumLevel = LogLevel.Debug;
            Log.Debug($"asked for {marker}");
            log.MinimumLevel = LogLevel.Warning;
            Log.Info($"quiet {marker}");
            Log.Warning($"loud {marker}");
        }

        string file = File.ReadAllText(Path.Combine(folder, "orbisk.log"));
        Assert.DoesNotContain($"hidden {marker}", file);
        Assert.Contains($"INFO  shown {marker}", file);
        Assert.Contains($"DEBUG asked for {marker}", file);
        Assert.DoesNotContain($"quiet {marker}", file);
        Assert.Contains($"WARN  loud {marker}", file);
        // Both outputs must hold the same lines; only the line endings may differ, so they are
        // evened out first.
        Assert.Equal(file.Replace("\r\n", "\n"), console.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void TestThePreviousRunIsKeptOnce()
    {
        using (new FileLog(folder, null))
            Log.Info("run one");
        // Each start moves the last log over the previous one. After three runs the current file
        // holds run three, the previous one run two, and run one is gone.
        using (new FileLog(folder, null))
            Log.Info("run two");
        using (new FileLog(folder, null))
            Log.Info("run three");

        Assert.Contains("run three", File.ReadAllText(Path.Combine(folder, "orbisk.log")));
        string previous = File.ReadAllText(Path.Combine(folder, "orbisk.previous.log"));
        Assert.Contains("run two", previous);
        Assert.DoesNotContain("run one", previous);
    }

    [Fact]
    public void TestALineThatRepeatsItselfIsWrittenOnceAndCounted()
    {
        var console = new StringWriter();
        string marker = $"Advert failed to load {Guid.NewGuid():N}";
        using (new FileLog(folder, console))
        {
            for (int i = 0; i < 100_000; i++)
                Log.Warning(marker);
            // A different line ends the repetition, so the count of what was left out can be
            // written.
            Log.Info("something else");
        }

        // Other tests may log in between, each time starting the count anew: a handful of lines at the most.
        string[] lines = File.ReadAllLines(Path.Combine(folder, "orbisk.log"));
        // Lines written in full end with the marker; the rest are summed from the count lines.
        // From "(the line above came 42 ..." the text after "came " up to the next space gives 42.
        // Written and counted lines together must make exactly 100,000, so no repeat is lost or
        // counted twice.
        int written = lines.Count(l => l.EndsWith(marker, StringComparison.Ordinal));
        long counted = lines.Where(static l => l.Contains("(the line above came ", StringComparison.Ordinal))
            .Sum(static l => long.Parse(l.Split("came ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(written, 1, 50);
        Assert.Equal(100_000, written + counted);
        // The marker alone has 54 characters, so 100,000 full lines would come to more than five
        // million.
        Assert.True(console.ToString().Length < 20_000, "stderr got every repeat");
    }

    [Fact]
    public void TestALogPastItsSizeBecomesThePreviousOneAndTheTwoStayBounded()
    {
        const long max = 64 * 1024;
        using (new FileLog(folder, null, max))
        {
            // At 50 bytes or more a line this makes about a million bytes, many times the 65,536
            // allowed, so the file is moved aside again and again.
            for (int i = 0; i < 20_000; i++)
                Log.Info($"line {i} of a long run");
        }

        var current = new FileInfo(Path.Combine(folder, "orbisk.log"));
        var previous = new FileInfo(Path.Combine(folder, "orbisk.previous.log"));
        // A log is moved aside only once it has passed the limit, so the previous file is never
        // below it, and the 200 bytes leave room for the line that crossed it.
        Assert.InRange(current.Length, 1, max + 200);
        Assert.InRange(previous.Length, max, max + 200);
        Assert.Contains("line 19999 of a long run", File.ReadAllText(current.FullName));
        Assert.Contains("The log went past", File.ReadAllLines(current.FullName)[0]);
    }

    [Fact]
    public void TestAnUnwritableFolderLeavesTheConsoleWorking()
    {
        var console = new StringWriter();
        // The log does not create missing parent folders, so the file cannot be opened and the
        // console has to carry both the problem and the lines.
        string missing = Path.Combine(folder, "no", "such", "folder");

        using (new FileLog(missing, console))
            Log.Warning("still heard");

        Assert.Contains("Cannot write the log file", console.ToString());
        Assert.Contains("WARN  still heard", console.ToString());
    }

    // Every write to /dev/full fails with "No space left on device".
    [LinuxFact]
    public void TestAFullDiskGivesUpTheFileWithOneLineAndEveryLineStillReachesStderr()
    {
        var console = new StringWriter();
        var log = new FileLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/dev/full", console);
        Log.Info("first line");
        Log.Error("Preferences not saved");
        Log.Info("third line");
        log.Dispose();

        string seen = console.ToString();
        Assert.Contains("INFO  first line", seen);
        Assert.Contains("ERROR Preferences not saved", seen);
        Assert.Contains("INFO  third line", seen);
        // Three lines were logged but the failure is reported once, since the file is given up
        // after it.
        Assert.Single(seen.Split('\n'), l => l.Contains("cannot be written"));
        Assert.False(log.IsWritingFile);
    }

    [Fact]
    public void TestAStreamThatFailsOnlyWhenClosedDoesNotEscapeDispose()
    {
        var console = new StringWriter();
        var log = new FileLog(new FailsWhenClosedStream(), "broken.log", console);
        Log.Info("kept");

        // The first call meets the exception from closing the stream and must turn it into a
        // console line; the second must do no harm.
        log.Dispose();
        log.Dispose();

        Assert.Contains("INFO  kept", console.ToString());
        Assert.Contains("could not be closed", console.ToString());
    }

    [Fact]
    public void TestAClosedStderrIsNoReasonToFail()
    {
        // A disposed StringWriter throws on every write, and the line must reach the file all the
        // same.
        var console = new StringWriter();
        console.Dispose();
        using (new FileLog(folder, console))
            Log.Info("only in the file");
        Assert.Contains("only in the file", File.ReadAllText(Path.Combine(folder, "orbisk.log")));
    }

    /// <summary>A disk that fills up while the last buffered lines wait to be written.</summary>
    private sealed class FailsWhenClosedStream : MemoryStream
    {
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
