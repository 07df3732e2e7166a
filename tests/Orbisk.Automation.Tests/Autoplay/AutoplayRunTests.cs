using System.Text.Json;
using Orbisk.Automation.Headless;
using Orbisk.Board;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Progression;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;

namespace Orbisk.Automation.Tests.Autoplay;

/// <summary>The game playing itself on the headless host, as the executable's headless run plays it, with its saves in a folder.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private static readonly string[] Counts =
        ["frames", "score", "bestScore", "level", "merges", "drops", "releases", "ballsOnBoard", "maxNumber", "losses", "warnings", "errors"];

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-autoplay-").FullName;

    [Fact]
    public void TestTwoMinutesOfAutoplayDropAndMergeBallsWithoutErrors()
    {
        using var json = Run(new() { Autoplay = true, Seed = 4, Seconds = 120, DataFolder = temp });
        var root = json.RootElement;

        foreach (string name in Counts)
            Assert.True(root.GetProperty(name).ValueKind == JsonValueKind.Number, $"{name} is not a number");
        foreach (string name in (string[])["sceneObjects", "liveTweens"])
        {
            Assert.True(root.GetProperty(name).GetProperty("peak").GetInt32() >= root.GetProperty(name).GetProperty("final").GetInt32(),
                $"{name}: the peak is below the final count");
        }
        Assert.Equal(7200, root.GetProperty("frames").GetInt32());
        Assert.Equal(120.0, root.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());

        int drops = root.GetProperty("drops").GetInt32();
        Assert.True(drops > 20, $"only {drops} drops in two minutes");
        // Every release the player made dropped a ball: the game saw the pointer, not a shortcut.
        Assert.Equal(root.GetProperty("releases").GetInt32(), drops);
        Assert.True(root.GetProperty("merges").GetInt32() > 0, "no merge");
        Assert.True(root.GetProperty("score").GetInt32() > 0, "no score");
        Assert.True(root.GetProperty("maxNumber").GetInt32() >= 2, "no ball above the smallest number");
        Assert.True(root.GetProperty("ballsOnBoard").GetInt32() > 0, "an empty board");
        Assert.True(root.GetProperty("sceneObjects").GetProperty("peak").GetInt32() > 0);

        // Drops spread over the well (uniform over its aiming range of about ±2.4), not piled at one spot or the walls.
        var launchX = root.GetProperty("launchX");
        Assert.True(launchX.GetProperty("min").GetDouble() < -1.5, $"no drop on the left: {launchX}");
        Assert.True(launchX.GetProperty("max").GetDouble() > 1.5, $"no drop on the right: {launchX}");
        Assert.InRange(launchX.GetProperty("meanAbs").GetDouble(), 0.7, 1.7);
    }

    [Fact]
    public void TestTheSameSeedPlaysTheSameGame()
    {
        var options = new HeadlessRunOptions { Autoplay = true, Seed = 9, Seconds = 30, DataFolder = temp };
        using var first = Run(options);
        using var second = Run(options);

        Assert.Equal(first.RootElement.GetRawText(), second.RootElement.GetRawText());
    }

    [Fact]
    public void TestASecondRunOnTheSameDataFolderResumesTheGameTheFirstLeft()
    {
        string data = Path.Combine(temp, "data");
        using var played = Run(new() { Autoplay = true, Seed = 6, Seconds = 90, DataFolder = data, KeepSaves = true });
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "no preference file in the data folder");
        // The analytics log is kept in the named folder, as the window keeps it.
        var events = File.ReadAllLines(Path.Combine(data, AnalyticsEventLog.FILE_NAME)).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Contains("main", events);

        // One frame: the saved game is loaded and its balls are back, before any of them could merge.
        using var resumed = Run(new() { Frames = 1, DataFolder = data, KeepSaves = true });
        var before = played.RootElement;
        var after = resumed.RootElement;
        Assert.True(before.GetProperty("score").GetInt32() > 0, "the first run scored nothing to resume");
        Assert.True(before.GetProperty("ballsOnBoard").GetInt32() > 0, "the first run left no balls to resume");
        foreach (string name in (string[])["score", "level", "ballsOnBoard"])
            Assert.Equal(before.GetProperty(name).GetInt32(), after.GetProperty(name).GetInt32());

        // Without the folder named for the run the player's saves are neither read nor written: a fresh game.
        string player = Path.Combine(temp, "player", "Orbisk");
        using var fresh = Run(new() { Autoplay = true, Seconds = 30, DataFolder = player });
        using var again = Run(new() { Frames = 1, DataFolder = player });
        Assert.Equal(0, again.RootElement.GetProperty("score").GetInt32());
        Assert.Equal(0, again.RootElement.GetProperty("ballsOnBoard").GetInt32());
        Assert.False(File.Exists(Path.Combine(player, "preferences.json")), "a headless run wrote the player's saves");
        Assert.False(File.Exists(Path.Combine(player, AnalyticsEventLog.FILE_NAME)), "a headless run wrote the player's analytics");
    }

    [Fact]
    public void TestAGameLostToAFullWellIsRestartedFromTheLosePanelAndPlayGoesOn()
    {
        // A saved board piled above the lose line: the game is lost moments after it starts.
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        var saved = new DataSave { score = 777 };
        for (int i = 0; i < 120; i++)
        {
            int row = i / 7, col = i % 7;
            saved.ballsCurrent.Add(new BallData(-2.45f + col * 0.8f + row % 2 * 0.35f, -5.75f + row * 0.72f, (col * 3 + row * 7) % 28 + 1));
        }
        var store = new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(saved));
        store.Flush();

        // Without adverts a continue cannot be watched for: the player restarts.
        using var json = Run(new()
        {
            Autoplay = true, Seed = 2, Seconds = 60, DataFolder = data, KeepSaves = true,
            Game = static () => new GameOptions { Ads = AdNetworkSettings.DEFAULT with { Fill = AdFill.NoFill } },
        });
        var root = json.RootElement;

        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(1, root.GetProperty("losses").GetInt32());
        Assert.Equal(1, root.GetProperty("restarts").GetInt32());
        // A new game: level 0, a fresh score, and the player dropping balls again; the lost game's score is the record.
        Assert.Equal(0, root.GetProperty("level").GetInt32());
        Assert.True(root.GetProperty("drops").GetInt32() > 10, "no play after the restart");
        Assert.True(root.GetProperty("bestScore").GetInt32() >= 777, "the lost game's score was not kept as the best");
        Assert.True(root.GetProperty("ballsOnBoard").GetInt32() < 60, "the full board is still there");
    }

    private static JsonDocument Run(HeadlessRunOptions options) => HeadlessRuns.Run(options);

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
