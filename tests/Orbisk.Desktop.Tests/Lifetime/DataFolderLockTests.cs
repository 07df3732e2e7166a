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

            Assert.Null(DataFolderLock.TryAcquire(folder, out var second, out string? problem));
            Assert.Equal(DataFolderLock.Outcome.InUse, second);
            Assert.Contains(folder, problem);
        }

        using var again = DataFolderLock.TryAcquire(folder, out var third, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, third);
    }

    [Fact]
    public void TestALockFileThatCannotBeMadeLeavesTheGameRunningUnguarded()
    {
        string missing = Path.Combine(folder, "gone");
        Assert.Null(DataFolderLock.TryAcquire(missing, out var outcome, out string? problem));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, outcome);
        Assert.Contains("cannot be made", problem);
    }
}
