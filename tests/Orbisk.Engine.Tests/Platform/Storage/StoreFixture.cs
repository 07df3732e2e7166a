/*
 * Gives a store test its own temporary folder and collects log lines from construction until
 * Dispose. Lines may arrive from a store's background thread, so adding and counting both lock the
 * list.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>A temporary folder for a store's file, and the log lines written while a test runs.</summary>
internal sealed class StoreFixture : IDisposable
{
    /// <summary>
    /// Kept in a field because RemoveSink needs the delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public StoreFixture()
    {
        Folder = Directory.CreateTempSubdirectory("orbisk-store-").FullName;
        sink = (level, line) =>
        {
            lock (Lines)
                Lines.Add((level, line));
        };
        Log.AddSink(sink);
    }

    public string Folder { get; }
    public string PrefsPath => Path.Combine(Folder, "prefs.json");
    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    public int Count(LogLevel level)
    {
        lock (Lines)
            return Lines.Count(l => l.Level == level);
    }

    public string[] FilesLike(string pattern) => Directory.GetFileSystemEntries(Folder, pattern);

    public void Dispose()
    {
        Log.RemoveSink(sink);
        // An IOException while deleting only leaves the folder behind; it does not fail the test.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
