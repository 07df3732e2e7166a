using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Levels;
using Orbisk.Tests.StandIns;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Tests.Board;

/// <summary>
/// A bare board without gravity: a level controller, a ball controller that is not started, and balls placed
/// by hand with their stamps. Score, experience and combo displays are recorded by stand-ins.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly FixtureLevels levels;

    /// <param name="withParts">Builds parts of the test's own into the board (the real effects ...) before the stand-ins fill in the rest.</param>
    public BoardFixture(float frameDelta = 1f / 60f, Action<World>? withParts = null)
    {
        Host = new HeadlessHost(seed: 21, frameDelta: frameDelta);
        Physics2D.Gravity = Vector2.Zero;
        var world = Host.World;
        using (world.Building())
        {
            Level = world.Scene.Provide(new GameObject(world, "LevelController").AddComponent<LevelController>());
            levels = new FixtureLevels(Level);
            world.Scene.Provide<ILevelSequence>(levels);
            Controller = world.Scene.Provide(new GameObject(world, "BallController").AddComponent<BallController>());
            Controller.pathBall = new GameObject(world, "Balls");
            Controller.ballPrefab = BallTemplate.Create();
            Controller.isLogicBallActive.Value = true;
            withParts?.Invoke(world);
            Parts = StandInParts.FillIn(world);
        }
    }

    public HeadlessHost Host { get; }
    public LevelController Level { get; }
    public BallController Controller { get; }
    public StandInParts Parts { get; }
    public List<int> Scores => Parts.Progress!.Scores;
    public List<int> Experience => Parts.Experience!.Added;
    public List<int> CombosShown => Parts.Combos!.Shown;

    /// <summary>The top of the field the board reads, in place of the level controller's; null reads the controller's.</summary>
    public float? LoseMarkerY
    {
        get => levels.LoseMarkerOverride;
        set => levels.LoseMarkerOverride = value;
    }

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

    /// <summary>The level controller as the board reads it, with the top of the field given by the test where it says so.</summary>
    private sealed class FixtureLevels(LevelController level) : ILevelSequence
    {
        private readonly ILevelSequence real = level;
        public float? LoseMarkerOverride { get; set; }

        public int CurrentLevel => real.CurrentLevel;
        public int StartNumBallTarget => real.StartNumBallTarget;
        public float YStepLevel => real.YStepLevel;
        public float? LoseMarkerY => LoseMarkerOverride ?? real.LoseMarkerY;
        public WellArea? CurrentWell => real.CurrentWell;
        public bool IsLost => real.IsLost;
    }
}
