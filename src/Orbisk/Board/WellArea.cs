using Orbisk.Engine.Physics;
using Orbisk.Levels;

namespace Orbisk.Board;

/// <summary>
/// The inside of the current level segment in world units, read from its walls, floor and lose line: where
/// a restored ball may stand, and where one that has to move can be put down.
/// </summary>
public readonly record struct WellArea(float Left, float Right, float Floor, float LoseLine, float Top)
{
    /// <summary>The area of <paramref name="level"/>'s segment as placed; null when it lacks walls, floor or lose line.</summary>
    public static WellArea? Of(Level? level, float segmentHeight)
    {
        if (level is null || level.IsDestroyed || level.floorTrans is not { IsDestroyed: false } floor || level.loseLine is not { IsDestroyed: false } line)
            return null;
        float left = float.NegativeInfinity;
        float right = float.PositiveInfinity;
        float centre = level.Transform.Position.X;
        foreach (var wall in level.wallList)
        {
            if (wall is null || wall.IsDestroyed || wall.GetComponent<BoxCollider2D>() is not { } box)
                continue;
            float x = wall.Transform.Position.X;
            if (x < centre)
                left = MathF.Max(left, x + box.Size.X * 0.5f);
            else
                right = MathF.Min(right, x - box.Size.X * 0.5f);
        }
        if (!float.IsFinite(left) || !float.IsFinite(right) || left >= right)
            return null;
        float floorTop = floor.Transform.Position.Y + (floor.GetComponent<BoxCollider2D>()?.Size.Y ?? 0f) * 0.5f;
        float loseLine = line.Transform.Position.Y;
        // A board saved while the balls fell from the segment above may still have some up there.
        float top = floorTop + 2f * MathF.Abs(segmentHeight);
        return new WellArea(left, right, floorTop, loseLine, top);
    }
}
