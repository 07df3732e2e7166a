using Orbisk.Engine.Core;
using Orbisk.Toolkit;
using R3;

namespace Orbisk.Scripts.Controllers;

/// <summary>
/// Owns every ball of the board: the ball settings, the master switch of the ball logic and the queue of
/// contacts that the board routine turns into merges.
/// </summary>
public sealed class BallController : Component
{
    public static BallController? Inst => ZInstance<BallController>.Get();

    // ---- Settings ----

    /// <summary>Debug: every ball drawn 0.5 larger.</summary>
    public bool isBigBallForDebug;

    /// <summary>Duration of merge and level-up animations, seconds.</summary>
    public float timeMergeBall = 0.25f;

    /// <summary>Sphere scale reached at the end of a level-up.</summary>
    public float scaleSphereBall = 0.7f;

    /// <summary>Gravity scale of a free ball.</summary>
    public float gravityScaleBall = 1.5f;

    /// <summary>How far the lowest spawn number lies below the level target; also the ball size offset.</summary>
    public int deltaNumber = 10;

    /// <summary>Texture name of the rainbow ball's sphere.</summary>
    public string? rainbowTexture;

    // ---- State ----

    /// <summary>Merges in the running combo.</summary>
    public int comboValue;

    /// <summary>Master switch of the ball logic: while false no contact is reported and no merge runs.</summary>
    public readonly ReactiveProperty<bool> isLogicBallActive = new(false);

    /// <summary>Pending contact pairs, in report order; made on first use.</summary>
    public List<(Ball First, Ball Second)>? ballCollision;

    /// <summary>Queues the ordered pair unless that same ordered pair is already queued.</summary>
    public void AddCollision(Ball a, Ball b)
    {
        ballCollision ??= [];
        foreach (var (first, second) in ballCollision)
        {
            if (first == a && second == b)
                return;
        }
        ballCollision.Add((a, b));
    }

    protected override void OnDestroy()
    {
        ZInstance<BallController>.Forget(this);
    }
}
