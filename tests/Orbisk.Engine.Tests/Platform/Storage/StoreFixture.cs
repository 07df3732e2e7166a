using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;

namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>A temporary folder for a store's file, and the log lines written while a test runs.</summary>
internal sealed class StoreFixture : IDisposable
{
    // A world of the test's own, current on its thread, keeps the lines the stores log.
    private readonly HeadlessHost host = new();

    public StoreFixture() => Folder = Directory.CreateTempSubdirectory("orbisk-store-").FullName;

    public string Folder { get; }
    public string PrefsPath => Path.Combine(Folder, "prefs.json");
    public LogTail Lines => host.LogLines;

    /// <summary>Runs <paramref name="make"/> on the calling thread with the fixture's world current there, so its lines are kept.</summary>
    public T InWorld<T>(Func<T> make)
    {
        World.Current = host.World;
        try
        {
            return make();
        }
        finally
        {
            World.Leave(host.World);
        }
    }

    public int Count(LogLevel level)
    {
        lock (Lines)
            return Lines.Count(l => l.Level == level);
    }

    public string[] FilesLike(string pattern) => Directory.GetFileSystemEntries(Folder, pattern);

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
