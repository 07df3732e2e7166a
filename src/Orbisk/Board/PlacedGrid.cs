namespace Orbisk.Board;

/// <summary>The balls placed so far by <see cref="SavedBoardRepair"/>, bucketed by rows of the well so an overlap test looks at neighbours only.</summary>
internal sealed class PlacedGrid(WellArea well)
{
    private const float ROW_HEIGHT = 1f;

    private readonly Dictionary<int, List<(float X, float Y, float R)>> rows = [];
    private float largestRadius;

    public void Add(float x, float y, float r)
    {
        int row = Row(y);
        if (!rows.TryGetValue(row, out var list))
            rows[row] = list = [];
        list.Add((x, y, r));
        largestRadius = MathF.Max(largestRadius, r);
    }

    /// <summary>True when a ball of radius <paramref name="r"/> at (x, y) comes closer to a placed one than <paramref name="share"/> of their radii.</summary>
    public bool Overlaps(float x, float y, float r, float share)
    {
        float reach = r + largestRadius;
        for (int row = Row(y - reach); row <= Row(y + reach); row++)
        {
            if (!rows.TryGetValue(row, out var list))
                continue;
            foreach (var (px, py, pr) in list)
            {
                float min = (r + pr) * share;
                float dx = x - px;
                float dy = y - py;
                if (dx * dx + dy * dy < min * min - 1e-6f)
                    return true;
            }
        }
        return false;
    }

    private int Row(float y) => (int)MathF.Floor((y - well.Floor) / ROW_HEIGHT);
}
