using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Tweening;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Board;

// Contacts, merges, combos and the merge explosion.
public sealed partial class BallController
{
    /// <summary>Identifier of the delayed call that ends the running combo.</summary>
    public const string COMBO_TWEEN_ID = "combo_merge";

    private readonly List<Collider2D> explosionHits = [];
    private readonly List<Rigidbody2D> explosionBodies = [];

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

    /// <summary>
    /// Turns the queued pairs into merges, each ball in at most one merge per step; pairs with a levelling,
    /// held or leaving ball are dropped. While the logic is off the queue waits.
    /// </summary>
    public void DoCollision()
    {
        if (ballCollision is not { Count: > 0 } pairs || !isLogicBallActive.Value)
            return;

        // A ball that left the board (merged away, deleted by a scan, removed at the level target) is no partner
        // any more, even when it still reads as free while it animates out.
        pairs.RemoveAll(p => !IsMergeable(p.First) || !IsMergeable(p.Second));
        int count = pairs.Count;
        for (int i = 0; i < count && pairs.Count > 0; i++)
        {
            var (first, second) = pairs[0];
            pairs.RemoveAll(p => p.First == first || p.Second == first || p.First == second || p.Second == second);
            if (second.id >= first.id && !first.isRainbowBall.Value)
                MergeBall(first, second, false);
            else
                MergeBall(second, first, false);
        }
        pairs.Clear();
    }

    private bool IsMergeable(Ball ball) =>
        !ball.IsDestroyed && ball.isFree.Value && !ball.isLevelUp.Value && balls.Contains(ball);

    /// <summary>
    /// Merges <paramref name="ballDel"/> into <paramref name="ballUp"/>: counts the combo, sends the absorbed ball
    /// into the survivor, starts the survivor's level-up with a fresh stamp and adds score and experience.
    /// </summary>
    public void MergeBall(Ball ballUp, Ball ballDel, bool isBoost1)
    {
        ArgumentNullException.ThrowIfNull(ballUp);
        ArgumentNullException.ThrowIfNull(ballDel);
        ComboLogic();
        balls.Remove(ballDel);
        if (ballUp.Exists() && ballDel.Exists())
        {
            var target = ballUp.Transform.Position;
            if (isBoost1)
                ballDel.VisualBoost1(target);
            else
                ballDel.SuicideMove(target);
        }
        int n = ballUp.num.Value;
        if (!ballUp.isLevelUp.Value)
        {
            if (isBoost1)
                ballUp.isLevelUpBoost1 = true;
            ballUp.isLevelUp.Value = true;
            ballUp.id = idBallCurrent + 1;
            idBallCurrent += 2;
        }
        progress.AddScore(MergeScore(n, comboValue));
        experience.AddExp(MergeExperience(levels.CurrentLevel));
    }

    /// <summary>Score of a merge of number <paramref name="n"/> as the <paramref name="combo"/>-th of its combo.</summary>
    public static int MergeScore(int n, int combo) => (int)((1f + Mathf.Clamp(combo * 0.1f, 0f, 1f)) * n);

    /// <summary>Experience of one merge on game level <paramref name="level"/>: 1 to 4 points.</summary>
    public static int MergeExperience(int level) => Mathf.Clamp((level + 1) / 5, 1, 4);

    /// <summary>Counts a merge into the combo and restarts the window that ends it.</summary>
    public void ComboLogic()
    {
        Tweens.Kill(COMBO_TWEEN_ID);
        comboValue++;
        Tweens.DelayedCall(timeCountCombo, EndCombo, unscaled: true).SetId(COMBO_TWEEN_ID).SetTarget(this);
    }

    private void EndCombo()
    {
        if (comboValue >= 10 || (comboValue >= 2 && ZLab.RandomBool(comboValue * 0.01f)))
            combos.Show(comboValue);
        comboValue = 0;
    }

    /// <summary>
    /// The push of a levelling ball on its neighbours, stronger with the combo; around balls larger than about
    /// scale 1.37 it turns into a pull. Vibrates when the player allows it.
    /// </summary>
    public void ExplosionBall(Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        int c = comboValue;
        var (force, yForceAdd) = ExplosionForces(c, explosionForceDefault, ball.Transform.LocalScale.X);
        var p = ball.Transform.Position;
        PhysicalExplosion(new Vector2(p.X, p.Y), explosionRadius, force, yForceAdd, ball.GameObject);
        if (ZPreferences.vibrationEnabled.Value)
            Platform.Shell.Vibrate(Mathf.Clamp(c * 15, 10, 100));
    }

    /// <summary>Force and upward modifier of the merge explosion for combo <paramref name="c"/>, base force <paramref name="f"/> and ball scale <paramref name="scale"/>.</summary>
    public static (float Force, float YForceAdd) ExplosionForces(int c, float f, float scale)
    {
        float b = Mathf.Clamp(c * 0.1f, 0f, 1f);
        float f1 = f + f * b * b * 10f;
        float k = 20f * MathF.Pow(1f - scale, 3f);
        float force = f1 + f1 * k;
        return (force, k * 1.9f + force * 0.1f);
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
}
