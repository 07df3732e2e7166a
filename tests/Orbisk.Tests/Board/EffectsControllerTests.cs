using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Tests.Board;

/// <summary>The aiming line in the game scene, the level-up bursts and the target marker.</summary>
public sealed class EffectsControllerTests
{
    /// <summary>Top of the first segment's floor: where a line over an empty well ends.</summary>
    private const float FloorTop = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;

    /// <summary>
    /// The caller owns the host and disposes it. Frames of 0.01 s keep the timing checks below fine
    /// enough.
    /// </summary>
    private static HeadlessHost GameScene()
    {
        var host = new HeadlessHost(seed: 5, frameDelta: 0.01f);
        host.LoadGame();
        return host;
    }

    /// <summary>
    /// The game needs some time after loading before it holds a ball, and the line is only shown
    /// while there is one.
    /// </summary>
    private static Ball WaitForHeldBall(HeadlessHost host)
    {
        host.RunUntil(() => BallController.Inst!.currentBall is not null, 2000, "a held ball");
        return BallController.Inst!.currentBall!;
    }

    /// <summary>
    /// The sprite is centred on its position, so half its scaled height lies on each side: a size
    /// of 4 at scale 0.5 around y = 1 spans 0 to 2.
    /// </summary>
    private static (float Bottom, float Top) Span(SpriteRenderer line)
    {
        float y = line.Transform.Position.Y;
        float half = line.Size.Y * line.Transform.LossyScale.Y * 0.5f;
        return (y - half, y + half);
    }

    [Fact]
    public void TestTheLineRunsFromTheHeldBallDownToTheFloorAndFollowsItsDrag()
    {
        using var host = GameScene();
        var effects = EffectsController.Inst!;
        var line = effects.lineTracerRenderer!;
        Assert.False(line.GameObject.ActiveSelf);

        var ball = WaitForHeldBall(host);
        Assert.False(effects.targetTransObj!.ActiveSelf);
        // The line is refitted periodically and not as soon as a ball is held, so the test leaves
        // time for a refit before reading it.
        host.RunFor(0.15f);
        Assert.True(line.GameObject.ActiveSelf);
        var (bottom, top) = Span(line);
        Assert.Equal(FloorTop, bottom, 3);
        Assert.Equal(ball.Transform.Position.Y, top, 3);
        Assert.Equal(ball.Transform.Position.X, line.Transform.Position.X, 3);
        Assert.Equal(ball.meshRenderer!.Material.Color with { A = 0.2f }, line.Color);

        // A drag to the right: the ball follows the cursor, and the line follows the ball.
        var screen = UiSystem.For(host.World).Viewport;
        // Positions are given in canvas units and converted to the screen. The press and the move
        // get three frames each, so the pad sees a drag and not a jump.
        host.PointerDown(screen.CanvasToScreen(new Vector2(540f, 900f)));
        host.RunFrames(3);
        host.PointerMove(screen.CanvasToScreen(new Vector2(800f, 900f)));
        host.RunFrames(3);
        Assert.True(ball.Transform.Position.X > 0.5f, "the held ball moved right");
        // Only 0.03 s have passed since the pointer moved, so the line has to take over the ball's
        // new x within that time.
        Assert.Equal(ball.Transform.Position.X, line.Transform.Position.X, 2);
        Assert.Equal(FloorTop, Span(line).Bottom, 3);
    }

    [Fact]
    public void TestWithoutAHeldBallTheLineIsHiddenWithinATenthOfASecond()
    {
        using var host = GameScene();
        var controller = BallController.Inst!;
        var line = EffectsController.Inst!.lineTracerRenderer!;
        var ball = WaitForHeldBall(host);
        host.RunFor(0.15f);
        Assert.True(line.GameObject.ActiveSelf);

        // Deleting the ball is not enough for this test: the controller's reference is cleared as
        // well, since the line depends on a ball being held.
        controller.DeleteBall(ball, 0f, BallRemoval.AtOnce);
        controller.currentBall = null;
        double gone = host.World.Clock.Time;
        host.RunUntil(() => !line.GameObject.ActiveSelf, 100, "the line is hidden");
        // The line may take one refit period to notice, plus one frame of 0.01 s and a thousandth
        // for rounding.
        Assert.InRange(host.World.Clock.Time - gone, 0.0, EffectsController.LINE_REFIT_PERIOD + 0.011);
    }

    [Fact]
    public void TestWithNothingBelowTheCursorTheLineKeepsItsLastFit()
    {
        using var host = GameScene();
        var line = EffectsController.Inst!.lineTracerRenderer!;
        WaitForHeldBall(host);
        host.RunFor(0.15f);
        var position = line.Transform.Position;
        var size = line.Size;

        // Far beside the well the ray finds nothing at all.
        ZTouchPad.Inst!.cursorObj!.Transform.Position = new Vector3(40f, 0f, 0f);
        // This is long enough for several refits, none of which may move or hide the line. A
        // missing hit is treated differently from a missing ball, which hides it.
        host.RunFor(0.35f);

        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(position, line.Transform.Position);
        Assert.Equal(size, line.Size);
    }

    [Fact]
    public void TestTheLineStopsAtAnObstacleUnderTheCursor()
    {
        using var host = GameScene();
        var line = EffectsController.Inst!.lineTracerRenderer!;
        var ball = WaitForHeldBall(host);
        var box = new GameObject(host.World, "Obstacle").AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        // The box is 1 high and centred at -1, so its top lies at -0.5, where the line has to end.
        box.Transform.Position = new Vector3(ball.Transform.Position.X, -1f, 0f);
        host.RunFor(0.15f);

        Assert.Equal(-0.5f, Span(line).Bottom, 3);
        Assert.Equal(ball.Transform.Position.Y, Span(line).Top, 3);
    }

    [Fact]
    public void TestAReachedTargetShowsTheSpinningMarkerUntilHalfWayThroughTheLevelChange()
    {
        using var host = GameScene();
        var marker = EffectsController.Inst!.targetTransObj!;
        var levels = LevelController.Inst!;
        WaitForHeldBall(host);
        // The ball is spawned from the prefab and handed straight to DoTarget, so no merge is
        // needed to reach the target number.
        var go = ZLab.SpawnObj(BallController.Inst!.ballPrefab!, BallController.Inst.pathBall!.Transform);
        var ball = go.GetComponent<Ball>()!;
        ball.num.Value = levels.TargetNumber;
        host.Step();

        levels.DoTarget(ball);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, LevelController.TARGET_SHOW_Z), marker.Transform.Position);
        host.RunFor(0.2f);
        // The marker turns in the negative direction. The spin test below finds it at -180 degrees
        // after 0.25 s, so it is well past -90 here.
        Assert.True(marker.Transform.LocalRotationZ < -90f, "spinning");
        // The level change starts after the target animation; half way through it the marker goes.
        host.RunFor(levels.timeMove * 1.5f - 0.25f);
        // The clock stands 0.05 s before one and a half times timeMove: one for the target
        // animation and half of one for the level change. The next run ends 0.05 s after that
        // point.
        Assert.True(marker.ActiveSelf);
        host.RunFor(0.1f);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// The rows fit an index of (combo - 1) / 2 in whole numbers, with 4 as the highest: combo 8
    /// gives 3, combo 9 gives 4, and so does 25.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0)]
    [InlineData(2, 0.25f, 0)]
    [InlineData(3, 1f, 1)]
    [InlineData(8, 2.25f, 3)]
    [InlineData(9, 4f, 4)]
    [InlineData(25, 4f, 4)]
    public void TestAMergeBurstsByItsComboInTheBallsColourSizedByTheSquareRootOfItsScale(int combo, float scale, int index)
    {
        // The fixture runs the callback inside its constructor, so this is assigned before the
        // first use below. Bursts are spawned under it, which lets the test count them as its
        // children.
        GameObject effectsParent = null!;
        using var board = new BoardFixture(withParts: w =>
        {
            effectsParent = new GameObject(w, "Effects");
            var effects = w.Scene.Provide(new GameObject(w, "EffectsController").AddComponent<EffectsController>());
            w.Scene.Provide<IBoardEffects>(effects);
            effects.effectsPath = effectsParent;
            effects.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
        });
        var host = board.Host;
        var a = board.Ball(3, new Vector2(-1f, 0f));
        var b = board.Ball(3, new Vector2(1f, 0f));
        // Ball a carries the older stamp and survives the merge, so its scale, place and colour
        // decide the burst. A scale of 2.25 gives a burst of 1.5.
        a.Transform.LocalScale = new Vector3(scale, scale, scale);
        // The merge itself raises the combo by one before the burst is chosen, so the count starts
        // one lower.
        board.Controller.comboValue = combo - 1;
        board.Controller.AddCollision(b, a);
        board.Controller.DoCollision();

        host.RunUntil(() => effectsParent.Transform.ChildCount > 0, 100, "a burst");
        var burst = Assert.Single(effectsParent.Transform.Children).GameObject;
        Assert.Equal($"ExplosionBall_{index}", burst.Name);
        float s = MathF.Sqrt(scale);
        Assert.Equal(new Vector3(s, s, s), burst.Transform.LocalScale);
        Assert.Equal(a.Transform.Position.X, burst.Transform.Position.X, 3);
        // The burst needs a step before it has live particles whose colour can be read.
        host.Step();
        var particles = burst.GetComponent<ParticleBurst>()!;
        Assert.True(particles.AliveCount > 0);
        Assert.Equal(a.meshRenderer!.Material.Color, particles.GetParticle(0).Color);

        // With the step above, the burst is still there about 1.57 s after it appeared and gone by
        // about 1.67 s.
        host.RunFor(1.55f);
        Assert.False(burst.IsDestroyed);
        host.RunFor(0.1f);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void TestAnUnknownBurstIndexIsLoggedAndSpawnsNothing()
    {
        using var board = new BoardFixture(withParts: static w =>
            w.Scene.Provide<IBoardEffects>(w.Scene.Provide(new GameObject(w, "EffectsController").AddComponent<EffectsController>())));
        var host = board.Host;
        var effects = host.World.Scene.Get<EffectsController>();
        effects.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
        // The indices 5 and -1 lie just outside the list on either side. Each call returns null
        // and logs one error without throwing, which makes the two errors counted below.
        Assert.Null(effects.ShowParticleEffect(5, Vector3.Zero, Color.Red, 1f));
        Assert.Null(effects.ShowParticleEffect(-1, Vector3.Zero, Color.Red, 1f));
        Assert.Equal(2, host.ErrorCount);
    }

    [Fact]
    public void TestTheTargetMarkerSpinsFiveSecondsAndASecondTargetRestartsFromTheCurrentAngle()
    {
        using var board = new BoardFixture(frameDelta: 0.01f, withParts: static w =>
            w.Scene.Provide<IBoardEffects>(w.Scene.Provide(new GameObject(w, "EffectsController").AddComponent<EffectsController>())));
        var host = board.Host;
        var marker = new GameObject(host.World, "Marker");
        var effects = host.World.Scene.Get<EffectsController>();
        effects.targetTransObj = marker;
        // SetStart hides the marker, which was active when it was created.
        effects.SetStart();
        Assert.False(marker.ActiveSelf);

        effects.ShowTargetParticleAndPos(new Vector3(0f, -17f, 2.5f));
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(0f, -17f, 2.5f), marker.Transform.Position);
        host.RunFor(0.25f);
        // This is half a turn in a quarter of a second, compared to the nearest whole degree.
        Assert.Equal(-180f, marker.Transform.LocalRotationZ, 0);
        host.RunFor(0.1f);
        float angle = marker.Transform.LocalRotationZ;

        // The second spin replaces the first, starts where it stands and runs its own 5 s.
        int running = Tweens.ActiveCount;
        effects.ShowTargetParticleAndPos(new Vector3(1f, 2f, 0f));
        Assert.Equal(running, Tweens.ActiveCount);
        Assert.Equal(angle, marker.Transform.LocalRotationZ, 3);
        host.Step();
        Assert.True(marker.Transform.LocalRotationZ < angle);
        // With the step before it, 4.91 s of the second spin have passed. The first would have
        // ended by now, so a running tween proves that the second has its own 5 s; the next run
        // takes it to 5.02 s.
        host.RunFor(4.9f);
        Assert.True(Tweens.IsTweening(EffectsController.TARGET_TWEEN_ID));
        host.RunFor(0.11f);
        Assert.False(Tweens.IsTweening(EffectsController.TARGET_TWEEN_ID));

        effects.HideTargetMarker();
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void TestTheTargetMarkerGoesWithTheBallItShowsOff()
    {
        using var host = new HeadlessHost(seed: 5, frameDelta: 0.01f);
        var saved = new DataSave();
        // The saved ball of 3 rests just above the floor, so the loaded board has a ball besides
        // the held one. It must be saved before LoadGame reads the progress.
        saved.ballsCurrent.Add(new BallData(0f, FloorTop + 0.5f, 3));
        Orbisk.Engine.Platform.RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        host.LoadGame();
        WaitForHeldBall(host);
        var controller = BallController.Inst!;
        var marker = EffectsController.Inst!.targetTransObj!;
        var sprite = marker.GetComponent<SpriteRenderer>()!;
        var target = controller.balls.First(b => b != controller.currentBall);
        target.num.Value = LevelController.Inst!.TargetNumber;
        // The target is announced by the level-up message, as in play, so this also covers the way
        // from the message to the marker.
        Orbisk.Engine.Reactive.MessageBroker.Publish(MsgBase.Create(target, ZShareData.MSG_BALL_LEVELUP, target));

        host.RunFor(1f);
        Assert.True(marker.ActiveSelf);
        Assert.False(target.IsDestroyed);
        Assert.True(sprite.Color.A > 0.8f, $"the marker is not shown around the ball: alpha {sprite.Color.A:0.00}");

        // The ball has shrunk away: its frame has faded with it, though the marker is only hidden later.
        host.RunFor(0.55f);
        Assert.True(target.IsDestroyed);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(0f, sprite.Color.A, 3);

        // Shown again for the next target, it starts from its own colour.
        EffectsController.Inst!.HideTargetMarker();
        // The fade left the sprite's alpha at 0, so showing the marker has to restore the colour,
        // or the next target would get an invisible frame.
        EffectsController.Inst!.ShowTargetParticleAndPos(Vector3.Zero);
        Assert.True(sprite.Color.A > 0.8f);
    }
}
