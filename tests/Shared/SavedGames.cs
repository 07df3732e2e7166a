using Orbisk.Board;
using Orbisk.Engine.Platform;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;

namespace Orbisk.Testing;

/// <summary>
/// Data folders holding a game in progress, so a window test or a headless run starts where the action is. The boards are
/// on a high level, where every number on them draws at the smallest size and stays far below the level's
/// target, so rows of balls can be laid out on a fixed grid.
/// </summary>
internal static class SavedGames
{
    public const int Level = 30;
    public const float Spacing = 0.72f;

    private static float FloorTop => Level * -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;

    private static float Left => -LevelSegmentTemplate.INNER_HALF_WIDTH + Spacing * 0.5f + 0.01f;

    private static int PerRow => (int)(LevelSegmentTemplate.INNER_HALF_WIDTH * 2f / Spacing);

    /// <summary>
    /// A hexagonal pile from the floor up into the lose zone. Steps of 3 along a row and 7 up a column
    /// keep equal numbers apart, so nothing merges and the pile stays where it is.
    /// </summary>
    public static DataSave PiledIntoTheLoseZone(int score, int bestScore)
    {
        var ds = new DataSave { level = Level, score = score, bestScore = bestScore };
        float top = Level * -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.AIM_Y + 0.4f;
        for (int row = 0; ; row++)
        {
            float y = FloorTop + Spacing * 0.5f + row * Spacing * 0.87f;
            if (y > top)
                break;
            int inRow = row % 2 == 0 ? PerRow : PerRow - 1;
            for (int col = 0; col < inRow; col++)
            {
                float x = Left + col * Spacing + row % 2 * Spacing * 0.5f;
                ds.ballsCurrent.Add(new BallData(x, y, (col * 3 + row * 7) % 28 + 1));
            }
        }
        return ds;
    }

    /// <summary>
    /// Rows of touching pairs on the floor, every pair of its own number: once the balls are in play all
    /// the pairs merge at about the same time, one combo of <paramref name="rows"/> × 4 merges.
    /// </summary>
    public static DataSave PairsReadyToMerge(int rows)
    {
        var ds = new DataSave { level = Level };
        for (int row = 0; row < rows; row++)
        {
            float y = FloorTop + Spacing * 0.5f + row * Spacing;
            for (int col = 0; col < PerRow; col++)
            {
                int pair = row * PerRow / 2 + col / 2;
                ds.ballsCurrent.Add(new BallData(Left + col * Spacing, y, pair * 2 + 1));
            }
        }
        return ds;
    }

    /// <summary>The numbers 1 to <paramref name="count"/> side by side on the floor, row above row: each of its own colour.</summary>
    public static DataSave FirstNumbersOnTheFloor(int count)
    {
        var ds = new DataSave { level = Level };
        for (int i = 0; i < count; i++)
            ds.ballsCurrent.Add(new BallData(Left + i % PerRow * Spacing, FloorTop + Spacing * 0.5f + i / PerRow * Spacing, i + 1));
        return ds;
    }

    /// <summary>
    /// A data folder whose preference file holds <paramref name="progress"/>, an accepted policy and the
    /// experience record <paramref name="experience"/>; without one, a level far from its next, so the
    /// merges of a test's board open no level-up window over it.
    /// </summary>
    public static string WriteDataFolder(string folder, DataSave progress, LevelExp.ExperienceRecord? experience = null)
    {
        Directory.CreateDirectory(folder);
        var store = new FilePreferenceStore(Path.Combine(folder, ZPreferences.FILE_NAME));
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(progress));
        store.SetString(ZPreferences.KEY_LEVEL_EXP, RecordSerializer.Serialize(experience ?? new LevelExp.ExperienceRecord { level = 100, lastGetRewardLevel = 100 }));
        // The first-launch policy popup would cover the board.
        store.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        store.Flush();
        return folder;
    }

    /// <summary>The progress record in a data folder's preference file, as the game left it.</summary>
    public static DataSave ReadProgress(string folder)
    {
        var store = new FilePreferenceStore(Path.Combine(folder, ZPreferences.FILE_NAME));
        Assert.True(RecordSerializer.TryDeserialize(store.GetString(ZPreferences.KEY_PROGRESS, ""), out DataSave? ds),
            "the data folder holds no readable progress record");
        return ds;
    }
}
