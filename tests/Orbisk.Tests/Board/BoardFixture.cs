using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Levels;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Tests.Board;

/// <summary>
/// A bare board without gravity: a level controller, a ball controller that is not started, and balls placed
/// by hand with their stamps. Score, experience and combo displays are recorded.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public BoardFixture(float frameDelta = 1f / 60f)
    {
        Host = new HeadlessHost(seed: 21, frameDelta: frameDelta);
        Physics2D.Gravity = Vector2.Zero;
        Level = new GameObject(Host.World, "LevelController").AddComponent<LevelController>();
        Controller = new GameObject(Host.World, "BallController").AddComponent<BallController>();
        Controller.pathBall = new GameObject(Host.World, "Balls");
        Controller.ballPrefab = BallTemplate.Create();
        Controller.isLogicBallActive.Value = true;
        BoardLinks.addScore = Scores.Add;
        BoardLinks.addExp = Experience.Add;
        BoardLinks.showCombo = CombosShown.Add;
    }

    public HeadlessHost Host { get; }
    public LevelController Level { get; }
    public BallController Controller { get; }
    public List<int> Scores { get; } = [];
    public List<int> Experience { get; } = [];
    public List<int> CombosShown { get; } = [];

    /// <summary>A ball of number <paramref name="n"/> at <paramref name="at"/>, drawn for its number, with the next stamp.</summary>
    public Ball Ball(int n, Vector2 at, bool free = true)
    {
        var go = ZLab.SpawnObj(Controller.ballPrefab!, Controller.pathBall!.Transform);
        go.Transform.Position = new Vector3(at, 0f);
        var ball = go.GetComponent<Ball>()!;
        ball.id = Controller.idBallCurrent++;
        Controller.balls.Add(ball);
        ball.num.Value = n;
        Host.Step();
        ball.isFree.Value = free;
        return ball;
    }

    public void Dispose() => Host.Dispose();
}
