using Orbisk.Automation.Headless;
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Progression.Cheat;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Diagnostics;

namespace Orbisk.Desktop.Tests.CommandLine;

/// <summary>The game's options on the command line reach a headless run as they reach the window: both start the game one way.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeadlessGameOptionsTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-headless-options-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestCheatsFpsAndTestModeReachTheHeadlessGame(bool given)
    {
        string[] args = given ? ["--headless", "--cheats", "--fps", "--test-mode"] : ["--headless"];
        using var run = new HeadlessRun(OptionsParser.Parse(args).ToHeadlessRun(temp, "en"));
        run.Step();

        var world = run.World;
        Assert.Equal(given, world.FindFirstObjectByType<ZfpsSwitch>(includeInactive: true)!.fpsObj!.ActiveInHierarchy);
        // The cheat's lock stays on the board unless the cheat is unlocked.
        Assert.Equal(!given, world.FindFirstObjectByType<Hack>(includeInactive: true)!.triggerList[0].ActiveSelf);
        Assert.Equal(given, world.FindFirstObjectByType<Setting>(includeInactive: true)!.settings.isTestMode);
    }
}
