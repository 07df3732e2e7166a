/*
 * Writes events through AnalyticsEventLog into a temporary folder, closes the log and reads the
 * files back. Closing comes first because events are queued and written by a background task, and
 * Dispose is what makes sure the queue has reached the disk. Warnings arrive through a LogBook
 * sink and are collected under a lock. The later tests put obstacles in the way, such as a file in
 * place of the folder, a full disk or planted entries, and check that the log reports them without
 * throwing or hanging.
 */
using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Services.Analytics;
using Orbisk.Testing;

namespace Orbisk.Tests.Services.Analytics;

public sealed class AnalyticsEventLogTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so cases never share a log. The folder is not created here;
    /// the log has to do that itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbisk-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = [];

    // The book the event logs of this test write to, from their background task too.
    private readonly LogBook book = new();

    public AnalyticsEventLogTests() =>
        book.AddSink((level, line) =>
        {
            // The sink may be called from the log's background task while the test reads the list,
            // so both sides lock it.
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                    warnings.Add(line);
            }
        });

    public void Dispose()
    {
        // False when a test never made the folder, and also when a plain file stands at that path;
        // that test deletes its file itself.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A fixed clock makes the written time predictable: UTC, seven decimals and a closing Z.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void TestEachEventIsOneJsonObjectPerLine()
    {
        using (var log = new AnalyticsEventLog(folder, clock: static () => Noon, log: book))
        {
            log.CustomEvent("click", new Dictionary<string, object?> { ["share"] = true });
            // The value holds quotes and a line break. Unless the break is escaped, this event
            // would take two lines and the count of three below would fail.
            log.CustomEvent("rate_us", new Dictionary<string, object?> { ["feedback_2"] = "too \"hard\"\nreally" });
            log.CustomEvent("main", new Dictionary<string, object?> { ["launch"] = 7, ["ratio"] = 0.5f, ["none"] = null });
        }
        var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsEventLog.FILE_NAME));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(static l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("click", docs[0].GetProperty("event").GetString());
        Assert.True(docs[0].GetProperty("params").GetProperty("share").GetBoolean());
        Assert.Equal("2024-05-01T12:00:00.0000000Z", docs[0].GetProperty("time").GetString());
        Assert.Equal("too \"hard\"\nreally", docs[1].GetProperty("params").GetProperty("feedback_2").GetString());
        Assert.Equal(7, docs[2].GetProperty("params").GetProperty("launch").GetInt32());
        // 0.5 is exact in binary, so the float can be compared as a double without a tolerance.
        Assert.Equal(0.5, docs[2].GetProperty("params").GetProperty("ratio").GetDouble());
        // A null parameter is kept as a JSON null, not left out.
        Assert.Equal(JsonValueKind.Null, docs[2].GetProperty("params").GetProperty("none").ValueKind);
    }

    /// <summary>The window starts the writer after its first frame: events of the start wait for it, and quitting before writes them.</summary>
    [Fact]
    public void TestAWriterStartedLateWritesWhatWasQueuedFirst()
    {
        using (var log = new AnalyticsEventLog(folder, clock: static () => Noon, log: book, startWriting: false))
        {
            log.CustomEvent("first", new Dictionary<string, object?>());
            // Gives a writer that was wrongly running time to create the file; without the pause
            // the next check could pass by luck.
            Thread.Sleep(50);
            Assert.False(File.Exists(Path.Combine(folder, AnalyticsEventLog.FILE_NAME)), "nothing is written before the writer starts");
            log.StartWriting();
            log.CustomEvent("second", new Dictionary<string, object?>());
        }
        // This log is disposed without ever starting its writer, so its event can reach the file
        // only through Dispose. It must also append, since the first two events are already there.
        using (var neverStarted = new AnalyticsEventLog(folder, clock: static () => Noon, log: book, startWriting: false))
            neverStarted.CustomEvent("third", new Dictionary<string, object?>());

        var events = File.ReadAllLines(Path.Combine(folder, AnalyticsEventLog.FILE_NAME))
            .Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["first", "second", "third"], events);
    }

    [Fact]
    public void TestTheLinesReadAsTheyWereWritten()
    {
        using (var log = new AnalyticsEventLog(folder, clock: static () => Noon, log: book))
            log.CustomEvent("rate_us", new Dictionary<string, object?> { ["feedback_5"] = "2+2 = «четыре» <ok> & \"so\"\\" });
        string line = File.ReadAllLines(Path.Combine(folder, AnalyticsEventLog.FILE_NAME)).Single();
        Assert.Contains("\"feedback_5\":\"2+2 = «четыре» <ok> & \\\"so\\\"\\\\\"", line, StringComparison.Ordinal);
        Assert.Equal("2+2 = «четыре» <ok> & \"so\"\\", JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("feedback_5").GetString());
    }

    [Fact]
    public void TestTheLogRotatesSoItNeverHoldsMoreThanTwoFiles()
    {
        const long max = 2000;
        using (var log = new AnalyticsEventLog(folder, maxBytes: max, log: book))
        {
            // Each line is well over 40 bytes, so 500 of them make more than 20,000 bytes, far
            // beyond two files of 2,000. The log must therefore rotate many times and drop old
            // events.
            for (int i = 0; i < 500; i++)
                log.CustomEvent("click", new Dictionary<string, object?> { ["n"] = i });
        }
        var current = new FileInfo(Path.Combine(folder, AnalyticsEventLog.FILE_NAME));
        var previous = new FileInfo(Path.Combine(folder, AnalyticsEventLog.PREVIOUS_FILE_NAME));
        // The limit is inclusive and holds for both files, so the log has to move on before a line
        // would cross it, not after.
        Assert.InRange(current.Length, 1, max);
        Assert.InRange(previous.Length, 1, max);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        // The newest event is the last line of the current file.
        var last = JsonDocument.Parse(File.ReadAllLines(current.FullName)[^1]).RootElement;
        Assert.Equal(499, last.GetProperty("params").GetProperty("n").GetInt32());
    }

    [Fact]
    public void TestALogThatCannotBeWrittenCostsOneWarningAndNothingElse()
    {
        // A file stands where the folder should be.
        File.WriteAllText(folder, "not a folder");
        try
        {
            // Not in a using block, because Failed is read after Dispose, when the queue has been
            // dealt with. Twenty events are sent to show that the warning is not repeated for each
            // one.
            var log = new AnalyticsEventLog(folder, log: book);
            for (int i = 0; i < 20; i++)
                log.CustomEvent("click", new Dictionary<string, object?> { ["n"] = i });
            log.Dispose();
            Assert.True(log.Failed);
            lock (warnings)
                Assert.Single(warnings, static w => w.StartsWith("Analytics: cannot write the event log", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose of the test class removes only a directory, so the file must be deleted
            // here.
            File.Delete(folder);
        }
    }

    [LinuxFact]
    public void TestAFullDiskDoesNotEscapeTheClose()
    {
        // Every write to /dev/full fails with "No space left on device".
        var log = new AnalyticsEventLog(folder, log: book, files: new FaultySaveFiles { AppendsFillUp = true });
        log.CustomEvent("click", new Dictionary<string, object?> { ["share"] = true });
        // Closing writes what is still queued, so a failed write could surface here; the exception
        // is recorded to assert that there is none.
        var close = Record.Exception(log.Dispose);

        Assert.Null(close);
        lock (warnings)
            Assert.Contains(warnings, static w => w.StartsWith("Analytics: cannot write the event log", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both names are passed in, so the cases plant an entry in place of the current file and in
    /// place of the previous one.
    /// </summary>
    public static TheoryData<string, string> HostileEntries() => HostileFolder.CasesAt(AnalyticsEventLog.FILE_NAME, AnalyticsEventLog.PREVIOUS_FILE_NAME);

    [LinuxTheory]
    [MemberData(nameof(HostileEntries))]
    public void TestAHostileEntryNeitherHangsTheEventLogNorLetsItWriteOutside(string name, string kind)
    {
        using var hostile = new HostileFolder();
        hostile.Plant(name, kind);

        // Small enough that the second event moves the first into the previous file.
        var events = new AnalyticsEventLog(hostile.Data, maxBytes: 100, log: book);
        for (int i = 0; i < 3; i++)
            events.CustomEvent("click", new Dictionary<string, object?> { ["n"] = i, ["pad"] = new string('p', 40) });
        // Dispose runs on a task with a time limit, so a log that blocks on a planted entry fails
        // the test instead of stalling the whole run.
        var close = Task.Run(events.Dispose);
        Assert.True(close.Wait(TimeSpan.FromSeconds(10)), "closing the event log did not come back");

        // The log must recover, not give up: the planted entry is set aside, regular files take
        // its place and the events are written to them.
        Assert.False(events.Failed);
        Assert.Contains("\"n\":2", File.ReadAllText(hostile.PathOf(AnalyticsEventLog.FILE_NAME)));
        Assert.Contains("\"n\":1", File.ReadAllText(hostile.PathOf(AnalyticsEventLog.PREVIOUS_FILE_NAME)));
        hostile.AssertRegularOrAbsent(AnalyticsEventLog.FILE_NAME);
        hostile.AssertRegularOrAbsent(AnalyticsEventLog.PREVIOUS_FILE_NAME);
        hostile.AssertSetAsideAsItself(name, kind);
        hostile.AssertOutsideUntouched();
        // One warning names the planted entry, so a player can learn what was moved and is not
        // told twice.
        lock (warnings)
            Assert.Single(warnings, w => w.Contains(name, StringComparison.Ordinal));
    }
}
