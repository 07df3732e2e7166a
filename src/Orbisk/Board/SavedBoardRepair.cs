namespace Orbisk.Board;

/// <summary>
/// Makes a saved board one the physics can take at once. A saved board is normally a pile at rest and is
/// kept exactly; a damaged one may hold balls outside the well or many balls on one point, which would
/// explode the pile or stall the physics for seconds. Balls far above or below the well are dropped, balls
/// beside it are brought inside, and a ball sunk deep into one placed before it is put down at the lowest
/// free spot near its column below the lose line, or dropped when there is none.
/// </summary>
public static class SavedBoardRepair
{
    /// <summary>Two balls closer than this share of their radii overlap more than any pile at rest does.</summary>
    public const float DEEP_OVERLAP = 0.8f;

    /// <summary>Distance between the spots tried for a ball that has to move, as a share of its radius.</summary>
    private const float SEARCH_STEP = 0.25f;

    /// <summary>What <see cref="Repair"/> did.</summary>
    public readonly record struct Result(int Dropped, int Moved)
    {
        public bool Changed => Dropped > 0 || Moved > 0;
    }

    /// <summary>
    /// Repairs <paramref name="balls"/> in place, oldest first (they keep their order); <paramref name="radius"/>
    /// gives a ball's solid radius from its number.
    /// </summary>
    public static Result Repair(List<BallData> balls, WellArea well, Func<int, float> radius)
    {
        var grid = new PlacedGrid(well);
        int dropped = 0;
        int moved = 0;
        var kept = new List<BallData>(balls.Count);
        foreach (var ball in balls)
        {
            float r = radius(ball.num);
            if (ball.posY < well.Floor - 1f || ball.posY > well.Top || !float.IsFinite(r) || r <= 0f || 2f * r > well.Right - well.Left)
            {
                dropped++;
                continue;
            }
            float x = Math.Clamp(ball.posX, well.Left + r, well.Right - r);
            float y = ball.posY;
            bool shifted = x != ball.posX;
            if (grid.Overlaps(x, y, r, DEEP_OVERLAP))
            {
                if (!TryFindSpot(grid, well, x, r, out x, out y))
                {
                    dropped++;
                    continue;
                }
                shifted = true;
            }
            if (shifted)
            {
                moved++;
                ball.posX = x;
                ball.posY = y;
            }
            grid.Add(x, y, r);
            kept.Add(ball);
        }
        balls.Clear();
        balls.AddRange(kept);
        return new Result(dropped, moved);
    }

    // Row by row from the floor up, each row from the ball's own column outwards: where a ball dropped there would come to rest, near enough.
    private static bool TryFindSpot(PlacedGrid grid, WellArea well, float column, float r, out float x, out float y)
    {
        float step = r * SEARCH_STEP;
        for (y = well.Floor + r; y <= well.LoseLine - r; y += step)
        {
            for (int i = 0; ; i++)
            {
                float offset = (i + 1) / 2 * step * (i % 2 == 0 ? 1f : -1f);
                x = column + offset;
                bool leftOut = column - (i + 1) / 2 * step < well.Left + r;
                bool rightOut = column + (i + 1) / 2 * step > well.Right - r;
                if (leftOut && rightOut)
                    break;
                if (x < well.Left + r || x > well.Right - r)
                    continue;
                if (!grid.Overlaps(x, y, r, 1f))
                    return true;
            }
        }
        x = column;
        y = well.Floor;
        return false;
    }
}
