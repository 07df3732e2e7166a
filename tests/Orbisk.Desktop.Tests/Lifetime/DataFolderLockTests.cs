/*
 * Checks that a data folder has one holder at a time, on a temporary folder that Dispose deletes
 * afterwards. Each test asks for the lock through DataFolderLock.TryAcquire and reads the outcome
 * beside the returned holder, which is null on a refusal. The second request comes from the same
 * process as the first, so the lock must refuse even its own process.
 */
using Orbisk.Desktop.Lifetime;

namespace Orbisk.Desktop.Tests.Lifetime;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TestAFolderHasOneHolderAtATimeAndIsFreeAgainWhenItLetsGo()
    {
        using (var first = DataFolderLock.TryAcquire(folder, out var outcome, out _))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderLock.Outcome.Held, outcome);

            // The first holder is still open here, so the refusal must say InUse and its text must
            // name the folder.
            Assert.Null(DataFolderLock.TryAcquire(folder, out var second, out string? problem));
            Assert.Equal(DataFolderLock.Outcome.InUse, second);
            Assert.Contains(folder, problem);
        }

        // Leaving the block above disposed the first holder; only that release lets this attempt
        // succeed.
        using var again = DataFolderLock.TryAcquire(folder, out var third, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, third);
    }

    [LinuxTheory]
    [InlineData("deleted")]
    [InlineData("replaced by a folder")]
    [InlineData("made unreadable")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TestWhatIsDoneToTheLockFileWhileTheGameRunsNeverFreesTheFolder(string done)
    {
        using var first = DataFolderLock.TryAcquire(folder, out _, out _);
        string file = Path.Combine(folder, DataFolderLock.FileName);
        switch (done)
        {
            case "deleted":
                File.Delete(file);
                break;
            case "replaced by a folder":
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
            // Covers "made unreadable": the file keeps its name but loses every permission bit,
            // and the answer must still be InUse, not Unavailable.
            default:
                File.SetUnixFileMode(file, UnixFileMode.None);
                break;
        }

        Assert.Null(DataFolderLock.TryAcquire(folder, out var second, out _));
        Assert.Equal(DataFolderLock.Outcome.InUse, second);
    }

    [Fact]
    public void TestAFolderThatCannotBeLockedIsUnavailable()
    {
        // This subfolder is never created, which gives a failure a caller can tell from InUse.
        string missing = Path.Combine(folder, "gone");
        Assert.Null(DataFolderLock.TryAcquire(missing, out var outcome, out string? problem));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, outcome);
        Assert.Contains("cannot be", problem);
    }
}
