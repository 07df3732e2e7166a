/*
 * Plays the change from one level to the next on a LevelFixture and checks what has happened by
 * which moment. A test places balls by hand, publishes a level-up for one of them and runs frames.
 * The message only starts a change when the ball's number equals the target and the ball logic is
 * on. About 1.5 s later the next segment appears below and the old floor starts to open; at 3 s
 * the new segment takes over, and the old one is removed about a second after that.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Tweening;
using Orbisk.Levels;
using Orbisk.Progression;

namespace Orbisk.Tests.Levels;

public sealed class LevelChangeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene or tween carries
    /// over between them.
    /// </summary>
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Frames of the default 1/60 s from the target moment to just before or after <paramref name="seconds"/>.</summary>
    private void RunTo(ref int frame, float seconds, bool after)
    {
        // Two frames of slack on either side absorb rounding: 1.5 s is frame 90, so the checks
        // fall on 88 and 92. The frame counter only moves forward, so calls must come in rising
        // order of time.
        int target = (int)MathF.Round(seconds * 60f) + (after ? 2 : -2);
        f.Host.RunFrames(target - frame);
        frame = target;
    }

    [Fact]
    public void TestTheLevelChangeKeepsItsTimeline()
    {
        f.Start();
        var old = f.Segment;
        var panel = f.Hud.UpPanel.Transform;
        // Numbers are powers of two: ball 9 stands for 512, the target of level 0, and 10 for
        // 1024.
        var ball = f.Ball(9, new Vector2(1f, -2f));
        f.Host.Step();
        Assert.Equal("512", f.Hud.TargetText.Value);

        LevelFixture.PublishLevelUp(ball);
        int frame = 0;
        // Checked before any frame has run, so the controller must react inside the publish call
        // itself.
        Assert.False(f.Balls.isLogicBallActive.Value);
        Assert.False(ball.isFree.Value);
        Assert.Equal(0f, ball.Transform.LocalRotationZ);

        RunTo(ref frame, 0.375f, after: true);
        Assert.Equal(500f, panel.LocalPosition.Y, 3);

        RunTo(ref frame, 0.75f, after: true);
        Assert.Equal(new Vector3(0f, 0f, LevelController.TARGET_SHOW_Z), ball.Transform.Position);
        Assert.Equal(4f, ball.Transform.LocalScale.X, 3);

        // Brackets the start of the shrinking: the ball is still at full size on frame 66 and no
        // longer on frame 70.
        RunTo(ref frame, 1.125f, after: false);
        Assert.Equal(4f, ball.Transform.LocalScale.X, 3);
        RunTo(ref frame, 1.125f, after: true);
        Assert.NotEqual(4f, ball.Transform.LocalScale.X, 3);
        RunTo(ref frame, 1.4f, after: false);
        Assert.InRange(ball.Transform.LocalScale.X, 0.01f, 2f);
        Assert.False(ball.IsDestroyed);

        RunTo(ref frame, 1.5f, after: false);
        Assert.Equal("512", f.Hud.TargetText.Value);
        Assert.Null(f.Controller.levelNext);
        Assert.Equal(0, f.Controller.currentLevel.Value);
        Assert.Equal(Level.CLOSED_X, old.floorTrans!.Transform.LocalPosition.X);

        RunTo(ref frame, 1.5f, after: true);
        Assert.True(ball.IsDestroyed);
        Assert.Equal("1024", f.Hud.TargetText.Value);
        Assert.Equal(1, f.Controller.currentLevel.Value);
        var next = f.Controller.levelNext!;
        // Segments are stacked 17 units apart, so level n lies at y = -17n. The new roof starts
        // open to let the balls fall in.
        Assert.Equal(new Vector3(0f, -17f, 0f), next.Transform.LocalPosition);
        Assert.Equal(Level.OPEN_X, next.roofTrans!.Transform.LocalPosition.X);
        Assert.InRange(old.floorTrans.Transform.LocalPosition.X, -1f, -0.01f);
        Assert.InRange(f.Camera.Transform.Position.Y, -17f, -0.01f);
        // Between 1.5 s and 3 s both segments exist, and the old one stays current although the
        // level number has already gone up.
        Assert.Same(old, f.Controller.levelCurrent);

        RunTo(ref frame, 2.5f, after: true);
        Assert.Equal(Level.OPEN_X, old.floorTrans.Transform.LocalPosition.X);

        RunTo(ref frame, 3f, after: false);
        Assert.Same(old, f.Controller.levelCurrent);
        Assert.False(f.Balls.isLogicBallActive.Value);
        Assert.Null(f.Balls.currentBall);
        Assert.True(old.IsSampling);

        RunTo(ref frame, 3f, after: true);
        Assert.Same(next, f.Controller.levelCurrent);
        Assert.Null(f.Controller.levelNext);
        Assert.False(old.IsSampling);
        Assert.True(next.IsSampling);
        Assert.True(f.Balls.isLogicBallActive.Value);
        Assert.NotNull(f.Balls.currentBall);
        Assert.Equal(-17f, f.Camera.Transform.Position.Y, 4);
        Assert.Equal(0f, panel.LocalPosition.Y);
        // The panel left upwards but returns from the left: its height is reset and it starts at x
        // = -800, two frames into its slide here.
        Assert.InRange(panel.LocalPosition.X, -800f, -700f);
        Assert.InRange(next.roofTrans.Transform.LocalPosition.X, Level.OPEN_X, -6f);

        // The new roof closes over 1 s, the panel slides in over 1 s, the old segment goes 1 s later.
        RunTo(ref frame, 4.05f, after: true);
        Assert.Equal(Level.CLOSED_X, next.roofTrans.Transform.LocalPosition.X);
        Assert.Equal(0f, panel.LocalPosition.X, 3);
        Assert.True(old.IsDestroyed);
        Assert.False(next.IsDestroyed);
        Assert.Equal(0, f.Host.ErrorCount);
    }

    [Fact]
    public void TestHalfWayThroughTheChangeSmallBallsGoAndTheRestResize()
    {
        // Level 3 lies at y = -51 and its target is 9 + 3 = 12, hence the ball numbers and heights
        // below.
        using var deep = new LevelFixture(saved: new DataSave { level = 3 });
        deep.Start();
        var small = deep.Ball(2, new Vector2(-1.5f, -56f));
        var kept = deep.Ball(3, new Vector2(1.5f, -56f));
        var target = deep.Ball(12, new Vector2(0f, -54f));
        var held = deep.Ball(5, new Vector2(0f, -46f));
        held.isFree.Value = false;
        // The fixture's Ball doesn't register what it makes, so the controller has to be given the
        // balls it should sort through.
        deep.Balls.balls.AddRange([small, kept, target, held]);
        deep.Balls.currentBall = held;
        deep.Host.Step();
        float keptScale = kept.Transform.LocalScale.X;

        LevelFixture.PublishLevelUp(target);
        deep.Host.Step();
        Assert.True(held.IsDestroyed, "the held ball goes at once");
        // With the step above this reaches about 2.22 s, just short of the midpoint between 1.5 s
        // and 3 s at 2.25 s; the next 0.1 s crosses it.
        deep.Host.RunFor(2.2f);
        Assert.False(small.IsDestroyed);
        Assert.Equal(keptScale, kept.Transform.LocalScale.X);

        deep.Host.RunFor(0.1f);
        Assert.True(small.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // The expected size is worked out after the change, when the display offset has moved on.
        // The check below proves the ball really was resized.
        Assert.Equal(Ball.GetScaleNumber(3, Ball.DisplayDelta()), kept.Transform.LocalScale.X, 5);
        Assert.NotEqual(keptScale, kept.Transform.LocalScale.X);
    }

    [Fact]
    public void TestDelaysRunOnUnscaledTimeWhileTweensWaitForTheGame()
    {
        f.Start();
        var ball = f.Ball(9, new Vector2(1f, -2f));
        f.Host.Step();
        // Stopped before the message goes out, so no tween gets a single frame of game time.
        f.World.Clock.TimeScale = 0f;

        LevelFixture.PublishLevelUp(ball);
        f.Host.RunFor(1.6f);
        // The level change has started although the game stands still...
        Assert.Equal("1024", f.Hud.TargetText.Value);
        Assert.NotNull(f.Controller.levelNext);
        // ...while the moves, on game time, have not.
        Assert.Equal(new Vector3(1f, -2f, 0f), ball.Transform.Position);
        Assert.Equal(0f, f.Camera.Transform.Position.Y);
    }

    [Fact]
    public void TestTwoBallsReachingTheTargetTogetherMakeOneLevelChange()
    {
        f.Start();
        var first = f.Ball(9, new Vector2(-1f, -2f));
        var second = f.Ball(9, new Vector2(1f, -2f));
        f.Host.Step();

        LevelFixture.PublishLevelUp(first);
        // The first message has already switched the ball logic off, so this one finds it off and
        // is ignored.
        LevelFixture.PublishLevelUp(second);
        f.Host.RunFor(3.2f);

        Assert.Equal(1, f.Controller.currentLevel.Value);
        Assert.True(second.isFree.Value);
        // The target is now 10, which leaves the second ball, still a 9, one short of it and in
        // play.
        Assert.Equal(f.Controller.TargetNumber - 1, second.num.Value);
    }

    [Theory]
    [InlineData(8, true)]    // below the target
    [InlineData(10, true)]   // above it
    [InlineData(9, false)]   // the target, but the ball logic is off
    public void TestOtherLevelUpsChangeNothing(int num, bool logicOn)
    {
        f.Start(logicOn);
        var ball = f.Ball(num, new Vector2(0f, -2f));
        f.Host.Step();
        LevelFixture.PublishLevelUp(ball);
        // Longer than the 3 s a change needs, so one started by mistake would show.
        f.Host.RunFor(3.2f);
        Assert.Equal(0, f.Controller.currentLevel.Value);
        Assert.True(ball.isFree.Value);
        Assert.Null(f.Controller.levelNext);
    }

    [Fact]
    public void TestARestartDuringTheChangeRunsNoStaleStep()
    {
        f.Start();
        var ball = f.Ball(9, new Vector2(0f, -2f));
        f.Host.Step();
        LevelFixture.PublishLevelUp(ball);
        // Stops in the middle of the ball's move, before the next segment is created at 1.5 s.
        f.Host.RunFor(0.5f);

        f.World.Destroy(f.Controller.GameObject);
        f.Host.Step();
        // Runs past both the 1.5 s and the 3 s steps; a delay that outlived the controller would
        // add a second Level or log an error.
        f.Host.RunFor(3f);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Single(f.World.FindObjectsByType<Level>());
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
