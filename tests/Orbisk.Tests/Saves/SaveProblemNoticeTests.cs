using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Saves;

/// <summary>A player whose progress cannot be saved is told so, once.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-notice-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TestAnUnreadableSaveThatCannotBeMovedAsideShowsOneToast()
    {
        // So long a name that its ".corrupt-" copy's name is over the file system's limit: the file stays, nothing is saved.
        string path = Path.Combine(folder, new string('p', 240));
        File.WriteAllText(path, "garbage");
        var store = new FilePreferenceStore(path);
        Assert.NotNull(store.SaveProblem);
        using var host = new HeadlessHost(seed: 2, preferences: store);
        host.Shell.SystemLanguage = "en";
        host.LoadGame();

        host.RunFrames(2);
        Assert.Equal("Progress cannot be saved right now", ZToast.staticObj?.GetComponentInChildren<Text>()?.Value);
        host.RunFor(3f);

        Assert.Null(ZToast.staticObj);
        Assert.Single(host.LogLines, static l => l.Line == "The player is told that progress cannot be saved.");
        Assert.Equal("garbage", File.ReadAllText(path));
    }
}
