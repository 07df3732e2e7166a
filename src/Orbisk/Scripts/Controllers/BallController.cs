using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Platform;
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

    /// <summary>Radius of the merge explosion query.</summary>
    public float explosionRadius = 10f;

    /// <summary>Base force of the merge explosion.</summary>
    public float explosionForceDefault = 10f;

    private readonly List<Collider2D> explosionHits = [];
    private readonly List<Rigidbody2D> explosionBodies = [];

    /// <summary>
    /// The push of a levelling ball on its neighbours: stronger with the combo, and turning into a pull around
    /// balls larger than about scale 1.37.
    /// </summary>
    public void ExplosionBall(Ball ball)
    {
        int c = comboValue;
        float f = explosionForceDefault;
        float b = Mathf.Clamp(c * 0.1f, 0f, 1f);
        float f1 = f + f * b * b * 10f;
        float k = 20f * MathF.Pow(1f - ball.Transform.LocalScale.X, 3f);
        float force = f1 + f1 * k;
        float yForceAdd = k * 1.9f + force * 0.1f;
        var p = ball.Transform.Position;
        PhysicalExplosion(new Vector2(p.X, p.Y), explosionRadius, force, yForceAdd, ball.GameObject);
        if (ZPreferences.vibrationEnabled.Value)
            Platform.Shell.Vibrate(Mathf.Clamp(c * 15, 10, 100));
    }

    /// <summary>An impulse on every body near <paramref name="pos"/> except the one of <paramref name="objExp"/>.</summary>
    public void PhysicalExplosion(Vector2 pos, float radius, float explosionForce, float yForceAdd, GameObject? objExp)
    {
        explosionHits.Clear();
        explosionBodies.Clear();
        Physics2D.OverlapCircle(pos, radius, explosionHits, includeTriggers: true);
        foreach (var hit in explosionHits)
        {
            if (hit.GameObject == objExp || hit.AttachedRigidbody is not { } body || explosionBodies.Contains(body))
                continue;
            explosionBodies.Add(body);
        }
        foreach (var body in explosionBodies)
            ZExt.AddExplosionForce(body, explosionForce, pos, radius, yForceAdd, ForceMode2D.Impulse);
        explosionHits.Clear();
        explosionBodies.Clear();
    }

    protected override void OnDestroy()
    {
        ZInstance<BallController>.Forget(this);
    }
}
