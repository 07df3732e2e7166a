/*
 * Runs DataFile's read, whole-file write, append and rotation against names where something other
 * than a regular file stands, and then against ordinary files. HostileFolder lists the kinds in
 * Cases, plants one at a chosen name, and afterwards checks the entry set aside and what lies
 * outside the data folder. Operations on planted entries go through HostileFolder.Within, with a
 * label for the operation, because opening some kinds of entry could block. The planted theories
 * use LinuxTheory; the two tests on ordinary files are plain facts.
 */
using System.Text;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Testing;

namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>
/// The one way every file of the data folder is read and written, against what an attacker leaves at its
/// names: nothing hangs, nothing outside the folder is read past, written, created or moved, and the planted
/// entry is set aside as itself.
/// </summary>
public sealed class DataFileTests : IDisposable
{
    private readonly HostileFolder folder = new();

    public void Dispose() => folder.Dispose();

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestReadingRefusesAnythingButARegularFileAndSetsItAsideAsItself(string kind)
    {
        var file = new DataFile(folder.Plant("store.json", kind));

        var read = HostileFolder.Within(() => file.Read(1024), "the read");

        Assert.Equal(FileReadStatus.NotRegular, read.Status);
        Assert.Contains("moved to", read.Problem);
        // Once the entry is moved its name is free, so the next write can make a regular file
        // there.
        Assert.Equal(EntryKind.Missing, file.Kind);
        folder.AssertSetAsideAsItself("store.json", kind);
        folder.AssertOutsideUntouched();
    }

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestAWholeFileWriteMakesItsTemporaryFileFreshWhateverStandsAtItsName(string kind)
    {
        // The entry stands at the temporary name, not at the target: Replace writes there first,
        // so that is where it could be led astray.
        folder.Plant("window.json.tmp", kind);
        var file = new DataFile(folder.PathOf("window.json"));

        HostileFolder.Within(() => file.Replace("{}"u8), "the write");

        Assert.Equal("{}", File.ReadAllText(file.Path));
        folder.AssertRegularOrAbsent("window.json");
        Assert.Equal(EntryKind.Missing, new DataFile(file.TempPath).Kind);
        folder.AssertOutsideUntouched();
    }

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestAppendingNeverWritesThroughWhatStandsAtTheNameButSetsItAside(string kind)
    {
        var file = new DataFile(folder.Plant("analytics.jsonl", kind));

        string? note = null;
        // Within takes a function with a result, hence the return of 0. note is declared outside
        // so that it can be checked afterwards, and the using closes the stream before the file is
        // read back.
        HostileFolder.Within(() =>
        {
            using var stream = file.OpenAppend(out note);
            stream.Write("line\n"u8);
            return 0;
        }, "the append");

        Assert.Contains("not a regular file", note);
        Assert.Equal("line\n", File.ReadAllText(file.Path));
        folder.AssertSetAsideAsItself("analytics.jsonl", kind);
        folder.AssertOutsideUntouched();
    }

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestRotatingSetsAsideWhatStandsAtThePreviousName(string kind)
    {
        var current = new DataFile(folder.PathOf("orbisk.log"));
        File.WriteAllText(current.Path, "last run");
        // The entry stands at the destination. The rotation has to move it away before the current
        // file can take that name.
        folder.Plant("orbisk.previous.log", kind);

        Assert.True(HostileFolder.Within(() => current.RotateTo(new DataFile(folder.PathOf("orbisk.previous.log")), out _), "the rotation"));

        Assert.Equal("last run", File.ReadAllText(folder.PathOf("orbisk.previous.log")));
        // The log was moved, not copied, so the current name is free for a new run.
        Assert.Equal(EntryKind.Missing, current.Kind);
        folder.AssertSetAsideAsItself("orbisk.previous.log", kind);
        folder.AssertOutsideUntouched();
    }

    [Fact]
    public void TestAWholeFileWriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        var file = new DataFile(folder.PathOf("store.json"));
        file.Replace(Encoding.UTF8.GetBytes("first"));

        var result = file.Replace(Encoding.UTF8.GetBytes("second"));

        Assert.Equal("second", File.ReadAllText(file.Path));
        // The folder holds the target and nothing else, so the temporary file went with the
        // rename.
        Assert.Equal([file.Path], Directory.GetFileSystemEntries(folder.Data));
        Assert.Null(result.FolderSyncProblem);
    }

    [Fact]
    public void TestAReadStopsAtItsLimit()
    {
        var file = new DataFile(folder.PathOf("services.json"));
        File.WriteAllBytes(file.Path, new byte[2048]);

        // The limit decides, not the file: the same 2048 bytes are refused at 1024 and read whole
        // at 4096. A missing file is a status too, not an exception.
        Assert.Equal(FileReadStatus.TooLarge, file.Read(1024).Status);
        Assert.Equal(2048, file.Read(4096).Bytes!.Length);
        Assert.Equal(FileReadStatus.Missing, new DataFile(folder.PathOf("none.json")).Read(16).Status);
    }
}
