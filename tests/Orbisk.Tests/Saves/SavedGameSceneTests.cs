/*
 * Runs the game scene over one in-memory store to show what a saved record does across launches. A
 * test writes a serialized DataSave under the progress key, or damaged text in its place, then
 * calls Launch, which swaps in a fresh HeadlessHost on the same store. It then checks the state
 * held by ProgressManager and BallController, or reads the stored record back through Stored.
 */
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Flow;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Saves;

/// <summary>The saved game through the whole game scene: launch, restore, save, launch again.</summary>
public sealed class SavedGameSceneTests : IDisposable
{
    /// <summary>
    /// Outlives each host, so it carries the saved game from one launch to the next within a test.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();
    /// <summary>
    /// Stays null until the first Launch, hence the null-conditional calls in Launch and Dispose.
    /// </summary>
    private HeadlessHost host = null!;

    public void Dispose() => host?.Dispose();

    private void Launch()
    {
        // The old host is closed before the new one is built, so two are not alive at once.
        host?.Dispose();
        host = new HeadlessHost(seed: 5, preferences: store);
        host.LoadGame();
        // The first frame starts the controllers: the record is loaded and the board restored.
        host.Step();
    }

    private DataSave Stored()
    {
        Assert.True(RecordSerializer.TryDeserialize<DataSave>(store.GetString(ZPreferences.KEY_PROGRESS), out var ds));
        return ds;
    }

    [Fact]
    public void TestTheSceneStartLoadsTheSavedGame()
    {
        var saved = new DataSave
        {
            coin = 25,
            score = 140,
            bestScore = 900,
            level = 2,
            // In level 2's segment, 34 units down.
            ballsCurrent = [new BallData(-1.5f, -37.25f, 4), new BallData(0.75f, -39f, 6)],
        };
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(saved));
        Launch();

        var ds = ProgressManager.Inst!.ds;
        // The saved record leaves countLaunch unset, so the 1 here is this launch being counted
        // during loading.
        Assert.Equal((25, 140, 900, 2, 1), (ds.coin, ds.score, ds.bestScore, ds.level, ds.countLaunch));
        Assert.Equal([(-1.5f, -37.25f, 4), (0.75f, -39f, 6)], ds.ballsCurrent.Select(static b => (b.posX, b.posY, b.num)));
    }

    [Fact]
    public void TestARestartBeginsANewGameWithTheCoinsKept()
    {
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(new DataSave { coin = 60, score = 33, level = 1, ballsCurrent = [new BallData(0f, -4f, 5)] }));
        Launch();

        GameManager.Inst!.RestartGame();
        // The game is saved as finished once the fade screen covers the view.
        host.RunFor(ZFadeScreen.TIME_SHOW_A + 0.05f);
        // Must be read before the second Launch, whose loading works on the same stored record.
        Assert.False(Stored().isContinueGame);

        Launch();
        var ds = ProgressManager.Inst!.ds;
        // Coins stay at 60, while score 33 and level 1 both go back to 0.
        Assert.Equal((60, 0, 0), (ds.coin, ds.score, ds.level));
        Assert.DoesNotContain(BallController.Inst!.balls, static b => b.isFree.Value);
        Assert.Equal(2, ds.countLaunch);
    }

    [Fact]
    public void TestADamagedRecordStartsTheSceneCleanly()
    {
        // Text that does not hold a readable record: the scene must fall back to zero coins and no
        // free balls, and log no error over 30 frames.
        store.SetString(ZPreferences.KEY_PROGRESS, "H4sIAAAAAAAA/6tWKkktLlGyUlAqS8wpTVWqBQ");
        Launch();
        host.RunFrames(30);

        Assert.Equal(0, ProgressManager.Inst!.ds.coin);
        Assert.DoesNotContain(BallController.Inst!.balls, static b => b.isFree.Value);
        Assert.Equal(0, host.ErrorCount);
    }
}
