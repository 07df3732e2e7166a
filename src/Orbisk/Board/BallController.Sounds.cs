using System.Numerics;
using Orbisk.Services.Sound;

namespace Orbisk.Board;

// What the board sounds like: a drop, a dropped ball landing, a merge.
public sealed partial class BallController
{
    /// <summary>
    /// Change of speed (world units a second) a dropped ball's contact must make to be heard as a landing: a ball
    /// that brushes a wall on its way down, or settles into the pile, stays quiet.
    /// </summary>
    public const float LAND_MIN_IMPACT = 3f;

    /// <summary>An impact this hard lands at the loudest.</summary>
    public const float LAND_LOUD_IMPACT = 20f;

    /// <summary>Seconds of unscaled time between two landing sounds at the least.</summary>
    public const float LAND_MIN_GAP = 0.08f;

    /// <summary>A dropped ball not landed after this many seconds is not listened to any more.</summary>
    public const float LAND_LISTEN_SECONDS = 4f;

    /// <summary>Merge sounds started in one frame at the most: the merge-all boost merges every pair at once.</summary>
    public const int MAX_MERGE_SOUNDS_PER_FRAME = 2;

    private readonly List<FallingBall> falling = new(4);
    private double lastLandAt = double.NegativeInfinity;
    private int mergeSoundFrame = -1;
    private int mergeSoundsInFrame;

    /// <summary>A ball on its way down from a drop, with its velocity before the latest physics step.</summary>
    private struct FallingBall
    {
        public Ball ball;
        public Vector2 velocity;
        public double droppedAt;
    }

    private void PlayDrop(Ball ball)
    {
        ZSound.PlayEffect(GameSounds.DROP, GameSounds.DROP_VOLUME);
        if (ball.body2D is null)
            return;
        falling.Add(new FallingBall { ball = ball, velocity = ball.body2D.Velocity, droppedAt = World.Clock.UnscaledTime });
    }

    protected override void FixedUpdate()
    {
        if (falling.Count == 0)
            return;
        double now = World.Clock.UnscaledTime;
        for (int i = falling.Count - 1; i >= 0; i--)
        {
            var f = falling[i];
            if (f.ball.IsDestroyed || f.ball.body2D is null || !f.ball.isFree.Value || now - f.droppedAt > LAND_LISTEN_SECONDS)
            {
                falling.RemoveAt(i);
                continue;
            }
            f.velocity = f.ball.body2D.Velocity;
            falling[i] = f;
        }
    }

    /// <summary>
    /// A solid contact of <paramref name="ball"/>, after the physics step that made it: the first one of a dropped
    /// ball that takes enough of its speed is its landing, heard louder the harder it hit.
    /// </summary>
    public void OnBallContact(Ball ball)
    {
        for (int i = 0; i < falling.Count; i++)
        {
            var f = falling[i];
            if (f.ball != ball)
                continue;
            if (ball.body2D is null)
                return;
            float impact = Vector2.Distance(ball.body2D.Velocity, f.velocity);
            if (impact < LAND_MIN_IMPACT)
                return;
            falling.RemoveAt(i);
            double now = World.Clock.UnscaledTime;
            if (now - lastLandAt < LAND_MIN_GAP)
                return;
            lastLandAt = now;
            float t = Math.Clamp((impact - LAND_MIN_IMPACT) / (LAND_LOUD_IMPACT - LAND_MIN_IMPACT), 0f, 1f);
            ZSound.PlayEffect(GameSounds.LAND, GameSounds.LAND_MIN_VOLUME + (GameSounds.LAND_MAX_VOLUME - GameSounds.LAND_MIN_VOLUME) * t);
            return;
        }
    }

    /// <summary>The sound of a merge that made <paramref name="newNumber"/>, pitched by it and the running combo.</summary>
    public void PlayMerge(int newNumber)
    {
        int frame = World.Clock.FrameCount;
        if (frame != mergeSoundFrame)
        {
            mergeSoundFrame = frame;
            mergeSoundsInFrame = 0;
        }
        if (mergeSoundsInFrame >= MAX_MERGE_SOUNDS_PER_FRAME)
            return;
        mergeSoundsInFrame++;
        int target = levels.CurrentLevel + levels.StartNumBallTarget;
        ZSound.PlayEffect(GameSounds.MERGE, GameSounds.MERGE_VOLUME, MergeSound.Pitch(newNumber, target, comboValue));
    }
}
