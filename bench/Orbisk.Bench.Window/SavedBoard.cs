using Orbisk.Board;
using Orbisk.Levels;
using Orbisk.Progression;

namespace Orbisk.Bench.Window;

/// <summary>
/// A progress record holding a full board, as a player's save would after a long game. The level is high so
/// every number draws at the smallest size, and neighbouring numbers differ so the pile does not merge away.
/// </summary>
public static class SavedBoard
{
    public const int Level = 30;
    public const float Spacing = 0.72f;

    public static DataSave Create(int count)
    {
        var ds = new DataSave { level = Level };
        // The current segment's floor: segments stack downward, one per level.
        float floorTop = Level * -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        float left = -LevelSegmentTemplate.INNER_HALF_WIDTH + Spacing * 0.5f + 0.01f;
        int perRow = (int)((LevelSegmentTemplate.INNER_HALF_WIDTH * 2f) / Spacing);
        int row = 0, col = 0;
        for (int i = 0; i < count; i++)
        {
            // Rows alternate full and shifted by half a ball with one fewer, a hexagonal pile.
            int inRow = row % 2 == 0 ? perRow : perRow - 1;
            if (col == inRow)
            {
                row++;
                col = 0;
            }
            float x = left + col * Spacing + row % 2 * Spacing * 0.5f;
            float y = floorTop + Spacing * 0.5f + row * Spacing * 0.87f;
            // Steps of 3 along a row and 7 up a column keep equal numbers out of each other's reach.
            ds.ballsCurrent.Add(new BallData(x, y, (col * 3 + row * 7) % 28 + 1));
            col++;
        }
        return ds;
    }
}
