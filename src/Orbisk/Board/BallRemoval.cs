namespace Orbisk.Board;

/// <summary>How <see cref="BallController.DeleteBall"/> takes a ball off the board.</summary>
public enum BallRemoval
{
    /// <summary>The ball shrinks while it sinks by 5, then goes: the ball that reached the level's target.</summary>
    Sink = 0,

    /// <summary>The continue removal of <see cref="Ball.VisualDestroyForContinue"/>: balls cleared from the lose zone.</summary>
    ForContinue = 1,

    /// <summary>The ball's object goes at once: the held ball, balls the board scans remove.</summary>
    AtOnce = 2,
}
