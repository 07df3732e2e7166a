using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Board;

// Whole-board passes: range merges, out-of-field removal, small-ball cleanup and the size refresh.
public sealed partial class BallController
{
    private readonly List<Ball> scanCandidates = [];
    private readonly List<Ball> scanCopy = [];

    /// <summary>
    /// Merges equal free balls lying within <see cref="distanceMergeDefault"/> × the ball's world scale of each
    /// other that no contact reported; each ball takes part in at most one merge per scan.
    /// </summary>
    public void DoFindMergeRange()
    {
        if (!isLogicBallActive.Value)
            return;
        var candidates = scanCandidates;
        candidates.Clear();
        foreach (var ball in balls)
        {
            if (ball.isFree.Value && !ball.isLevelUp.Value && !ball.IsDestroyed)
                candidates.Add(ball);
        }

        int count = candidates.Count;
        for (int i = 0; i < count && candidates.Count > 0; i++)
        {
            var ball = candidates[0];
            int n = ball.num.Value;
            var at = ball.Transform.LocalPosition;
            float range = distanceMergeDefault * ball.Transform.LossyScale.X;
            for (int j = 1; j < candidates.Count; j++)
            {
                var partner = candidates[j];
                if (partner.num.Value != n)
                    continue;
                var other = partner.Transform.LocalPosition;
                if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(other.X, other.Y)) > range)
                    continue;
                candidates.RemoveAt(j);
                candidates.RemoveAt(0);
                // The older ball survives; on equal stamps the partner does.
                if (ball.id < partner.id)
                    MergeBall(ball, partner, false);
                else
                    MergeBall(partner, ball, false);
                break;
            }
            if (candidates.Count > 0 && candidates[0] == ball)
                candidates.RemoveAt(0);
        }
        candidates.Clear();
    }

    /// <summary>Removes, at once, every ball two segments below the current level or more than 1 above its lose-zone marker.</summary>
    public void DoFindOutBall()
    {
        if (!isLogicBallActive.Value)
            return;
        float bottom = levels.YStepLevel * (levels.CurrentLevel + 2);
        float? marker = levels.LoseMarkerY;
        scanCopy.Clear();
        scanCopy.AddRange(balls);
        foreach (var ball in scanCopy)
        {
            if (ball.IsDestroyed)
                continue;
            var p = ball.Transform.Position;
            if (!IsOutOfField(p.Y, bottom, marker))
                continue;
            // Nothing in play should ever get here; say so, or the board loses it without a word.
            Log.Info($"{ball.Name} ({Ball.GetTextNumber(ball.num.Value)}) left the field at ({p.X:0.00}, {p.Y:0.00}) and is removed.");
            DeleteBall(ball, 0f, BallRemoval.AtOnce);
        }
        scanCopy.Clear();
    }

    /// <summary>Below <paramref name="bottom"/>, or more than 1 above the lose-zone marker when there is one.</summary>
    public static bool IsOutOfField(float y, float bottom, float? loseMarkerY) =>
        y < bottom || (loseMarkerY is { } top && y > top + 1f);

    /// <summary>After a level change: removes, at once, every ball whose number fell below the new spawn range.</summary>
    public void DoFindSmallBallWithoutPair()
    {
        int threshold = SmallBallThreshold(levels.CurrentLevel, levels.StartNumBallTarget, deltaNumber);
        scanCopy.Clear();
        scanCopy.AddRange(balls);
        foreach (var ball in scanCopy)
        {
            if (ball.num.Value < threshold)
                DeleteBall(ball, 0f, BallRemoval.AtOnce);
        }
        scanCopy.Clear();
    }

    /// <summary>Balls numbered below this are cleared after a change to <paramref name="level"/>.</summary>
    public static int SmallBallThreshold(int level, int startNumBallTarget, int deltaNumber) =>
        Mathf.Clamp(level + startNumBallTarget - deltaNumber, 0, 9999);

    /// <summary>Redraws every free ball for the level's size offset, even when its number did not change.</summary>
    public void DoSizeBallUpdate()
    {
        foreach (var ball in balls)
        {
            if (ball.isFree.Value && !ball.IsDestroyed)
                ball.num.ForceNotify();
        }
    }
}
