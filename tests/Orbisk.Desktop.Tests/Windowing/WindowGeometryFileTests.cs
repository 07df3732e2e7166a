/*
 * Checks how the window's place, size and fullscreen state are kept in a file: what is written,
 * when a write is left out, and what happens when reading or writing fails. Each test has a
 * temporary folder and collects the warnings logged about it, since failures are reported by a
 * null or false result together with a warning rather than an exception. Saved values are read
 * back through a new WindowGeometryFile, so the answer comes from the disk and not from what the
 * saving object remembers.
 */
using System.Text;
using Orbisk.Desktop.Windowing;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Tests.Windowing;

public sealed class WindowGeometryFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-window-file-").FullName;
    private readonly List<string> warnings = [];
    private readonly Action<LogLevel, string> sink;

    public WindowGeometryFileTests()
    {
        // The log is shared by the whole process, so lines that do not name this test's folder are
        // passed over; they may come from other code. The lock is there because a sink can be
        // called from whichever thread is logging.
        sink = (level, line) =>
        {
            if (level == LogLevel.Warning && line.Contains(folder, StringComparison.Ordinal))
            {
                lock (warnings)
                    warnings.Add(line);
            }
        };
        Log.Process.AddSink(sink);
    }

    [Fact]
    public void TestSavedGeometryReadsBackAndNoTemporaryFileIsLeft()
    {
        // The negative X is that of a window on a monitor to the left of the main one, and must
        // survive the round trip.
        var geometry = new WindowGeometry(-1200, 35, 720, 1280, true);

        Assert.True(new WindowGeometryFile(folder).Save(geometry));

        Assert.Equal(geometry, new WindowGeometryFile(folder).Load());
        // Comparing the full listing, rather than asking whether the file exists, is what reveals
        // a leftover temporary file.
        Assert.Equal([WindowGeometryFile.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Empty(warnings);
    }

    /// <summary>A window opened at its defaults and closed where it opened leaves no file to write on quit; one moved does.</summary>
    [Fact]
    public void TestAnAssumedGeometryIsWrittenOnlyOnceItChanges()
    {
        var opened = new WindowGeometry(370, 32, 540, 960, false);
        var file = new WindowGeometryFile(folder);
        file.Assume(opened);

        // Save reports success although it writes nothing, because the geometry equals the assumed
        // one.
        Assert.True(file.Save(opened));
        Assert.Empty(Directory.GetFiles(folder));

        var moved = opened with { X = 150, Y = 40 };
        Assert.True(file.Save(moved));
        Assert.Equal(moved, new WindowGeometryFile(folder).Load());

        // What a file holds is not replaced by a guess.
        var reopened = new WindowGeometryFile(folder);
        Assert.Equal(moved, reopened.Load());
        reopened.Assume(opened);
        // This tells which value the object compares with. Had Assume replaced the loaded
        // geometry, Save would see no change and the file would still hold (150, 40); it must be
        // rewritten with (370, 32).
        Assert.True(reopened.Save(opened));
        Assert.Equal(opened, new WindowGeometryFile(folder).Load());
    }

    [Fact]
    public void TestNoFileIsNoGeometryWithoutAWord()
    {
        // A missing file is the normal state at a first start, so unlike a damaged one it gives no
        // warning.
        Assert.Null(new WindowGeometryFile(folder).Load());
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The rows are, in order: cut off in the middle, empty, an array instead of an object, no
    /// fullscreen value, a fractional x, a width given as text, a width beyond int's 2147483647,
    /// and a number where a boolean belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 540")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960 }")]
    [InlineData("{ \"x\": 1.5, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": \"540\", \"height\": 960, \"fullscreen\": false }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 99999999999, \"height\": 960, \"fullscreen\": false }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": 1 }")]
    public void TestAnUnreadableFileIsNoGeometryWithOneWarning(string content)
    {
        File.WriteAllText(Path.Combine(folder, WindowGeometryFile.FileName), content);

        Assert.Null(new WindowGeometryFile(folder).Load());

        var line = Assert.Single(warnings);
        Assert.Contains("cannot be read", line);
    }

    [Fact]
    public void TestAnOverlongFileIsNotReadIntoMemory()
    {
        // This is 1 MiB of spaces. It would fail as JSON too, so the words "too long" are what
        // show that the length was the reason.
        File.WriteAllBytes(Path.Combine(folder, WindowGeometryFile.FileName), Encoding.ASCII.GetBytes(new string(' ', 1 << 20)));

        Assert.Null(new WindowGeometryFile(folder).Load());
        Assert.Contains("too long", Assert.Single(warnings));
    }

    [Fact]
    public void TestAFolderThatCannotBeWrittenGivesFalseAndAWarningAndKeepsTheOldFile()
    {
        var disk = new FaultySaveFiles();
        var file = new WindowGeometryFile(folder, disk);
        var old = new WindowGeometry(10, 20, 540, 960, false);
        Assert.True(file.Save(old));
        // The fault is switched on after the first save, so there is a good file to lose.
        disk.WriteFault = FaultySaveFiles.DiskFull();

        // The width differs from the saved one, which forces a real write; an unchanged geometry
        // could succeed without touching the disk.
        Assert.False(file.Save(old with { Width = 600 }));

        Assert.Contains("not saved", Assert.Single(warnings));
        Assert.Equal(old, new WindowGeometryFile(folder).Load());
    }

    public void Dispose()
    {
        // The sink must come off the process-wide log, which would otherwise go on calling it and
        // keep this finished test in memory.
        Log.Process.RemoveSink(sink);
        Directory.Delete(folder, recursive: true);
    }
}
