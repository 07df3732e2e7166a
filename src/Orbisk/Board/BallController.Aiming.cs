using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;

namespace Orbisk.Board;

// Creating, aiming, dropping and removing balls.
public sealed partial class BallController
{
    /// <summary>Launch speed of a dropped ball; a fast drop doubles it.</summary>
    private const float DROP_SPEED = 5f;

    /// <summary>
    /// Where the held ball goes: the cursor's world position through the inverse rotation and scale of the
    /// ball's top-level ancestor (no translation), times the world object's horizontal scale.
    /// </summary>
    private Vector3 HeldPosition(Ball ball)
    {
        var cursor = pad.cursorObj;
        if (cursor is null || cursor.IsDestroyed)
            return ball.Transform.Position;
        var root = ball.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        var p = root.InverseTransformPoint(cursor.Transform.Position) - root.InverseTransformPoint(Vector3.Zero);
        float k = worldTrans is { IsDestroyed: false } w ? w.Transform.LocalScale.X : 1f;
        return p * k;
    }

    /// <summary>The finger went down: the held ball turns solid and follows the cursor.</summary>
    public void TouchDown(Vector2 v)
    {
        _ = v;
        if (currentBall is not { IsDestroyed: false } ball)
            return;
        var p = HeldPosition(ball);
        BallBody.Grab(ball, new Vector2(p.X, p.Y));
    }

    /// <summary>The finger moved: the held ball and the aiming line follow the cursor.</summary>
    public void TouchDrag(Vector2 v)
    {
        _ = v;
        if (currentBall is not { IsDestroyed: false } ball)
            return;
        var p = HeldPosition(ball);
        BallBody.MoveTo(ball, new Vector2(p.X, p.Y));
        effects.TracerRayMove(ball.Transform.Position);
    }

    /// <summary>
    /// The finger lifted: the held ball drops as a free ball, and the next one comes after the spawn delay,
    /// or at once for a fast drop (which also drops twice as fast).
    /// </summary>
    public void TouchUp(Vector2 v, bool isFastSpawn)
    {
        _ = v;
        if (currentBall is not { IsDestroyed: false } ball)
            return;
        var t = ball.Transform;
        t.Position = t.Position with { Z = 0f };
        effects.TracerRayMove(t.Position);
        ball.isFree.Value = true;
        BallBody.SetVelocity(ball, new Vector2(0f, isFastSpawn ? -DROP_SPEED * 2f : -DROP_SPEED));
        PlayDrop(ball);
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_BALL_LAUNCHED, ball));
        SetDrawnOnTop(ball, false);
        currentBall = null;
        isWaitNormalSpawn = true;
        if (isFastSpawn)
        {
            CreateBall();
            isWaitNormalSpawn = false;
            return;
        }
        Tweens.DelayedCall(delayCreateNewBall, () =>
        {
            CreateBall();
            isWaitNormalSpawn = false;
        }, unscaled: true).SetTarget(this);
    }

    /// <summary>Creates the next held ball at the cursor, replacing a ball still held; nothing while the logic is off.</summary>
    public void CreateBall()
    {
        if (!isLogicBallActive.Value)
            return;
        if (IsHolding)
            DeleteBall(currentBall, 0f, BallRemoval.AtOnce);
        if (ballPrefab is null)
        {
            Log.Error("BallController: no ball template to create a ball from.");
            return;
        }
        var go = ZLab.SpawnObj(ballPrefab, pathBall?.Transform);
        var ball = go.GetComponent<Ball>();
        if (ball is not null)
        {
            var p = HeldPosition(ball);
            go.Transform.Position = p with { Z = 0f };
        }
        ball = Register(go);
        if (ball is null)
            return;
        ball.num.Value = GetNumberBall();
        currentBall = ball;
        SetDrawnOnTop(ball, true);
        BallBody.PlaySpawnAnimation(ball, delayCreateNewBallDefault);
    }

    /// <summary>Sorting lift of the held ball, so a pile that reaches the aiming line never hides it.</summary>
    private const int HELD_SORTING_LIFT = 10;

    private static void SetDrawnOnTop(Ball ball, bool onTop)
    {
        int lift = onTop ? HELD_SORTING_LIFT : -HELD_SORTING_LIFT;
        if (ball.meshRenderer is { } sphere)
            sphere.SortingOrder += lift;
        if (ball.text is { } text)
            text.SortingOrder += lift;
    }

    /// <summary>A number for a new ball: one of the <see cref="countNumBallRangeCanCreate"/> numbers from the level's lowest.</summary>
    public int GetNumberBall()
    {
        int lo = isAllMaxBallForDebug ? countNumBallRangeCanCreate - 1 : 0;
        int r = Rng.Range(lo, countNumBallRangeCanCreate);
        int start = Mathf.Clamp(levels.CurrentLevel + levels.StartNumBallTarget - deltaNumber, 1, 9999);
        return start + r;
    }

    /// <summary>
    /// Takes a ball off the board as <paramref name="removal"/> says; <paramref name="timeAnimation"/> is the
    /// length of the sinking removal.
    /// </summary>
    public void DeleteBall(Ball? ball, float timeAnimation, BallRemoval removal)
    {
        if (ball is null)
            return;
        balls.Remove(ball);
        if (ball.IsDestroyed)
            return;
        switch (removal)
        {
            case BallRemoval.AtOnce:
                World.Destroy(ball.GameObject);
                break;
            case BallRemoval.ForContinue:
                ball.VisualDestroyForContinue(Rng.Range(0.6f, 1.2f));
                break;
            default:
                var t = ball.Transform;
                t.TweenScale(Vector3.Zero, timeAnimation).SetEase(Ease.InOutBack);
                Tweens.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, t.Position.Y - 5f, timeAnimation)
                    .SetEase(Ease.InOutBack).SetTarget(t);
                World.Destroy(ball.GameObject, timeAnimation);
                break;
        }
    }

    /// <summary>Destroys every ball of the board and empties the list.</summary>
    public void ClearBalls()
    {
        foreach (var ball in balls)
        {
            if (ball.Exists())
                ball.DestroyBall(false);
        }
        balls.Clear();
    }
}
