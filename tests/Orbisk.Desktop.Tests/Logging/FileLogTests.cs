using Orbisk.Desktop.Logging;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Tests.Logging;

public sealed class FileLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-log-").FullName;

    [Fact]
    public void Lines_go_to_the_file_and_to_the_console_with_their_level()
    {
        var console = new StringWriter();
        string marker = Guid.NewGuid().ToString("N");
        using (new FileLog(folder, console))
        {
            Log.Info($"hello {marker}");
            Log.Error($"broken {marker}");
        }
        Log.Info($"after {marker}");

        string file = File.ReadAllText(Path.Combine(folder, "orbisk.log"));
        Assert.Matches($@"\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{{3}} INFO  hello {marker}", file);
        Assert.Contains($"ERROR broken {marker}", file);
        Assert.DoesNotContain($"after {marker}", file);
        Assert.Contains($"ERROR broken {marker}", console.ToString());
    }

    [Fact]
    public void The_previous_run_is_kept_once()
    {
        using (new FileLog(folder, null))
            Log.Info("run one");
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
    public void An_unwritable_folder_leaves_the_console_working()
    {
        var console = new StringWriter();
        string missing = Path.Combine(folder, "no", "such", "folder");

        using (new FileLog(missing, console))
            Log.Warning("still heard");

        Assert.Contains("Cannot write the log file", console.ToString());
        Assert.Contains("WARN  still heard", console.ToString());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
