/*
 * Plays the game scene through pointer input alone and then checks where the balls came to rest.
 * The constructor loads the scene and runs one frame, so the controllers behind the static Inst
 * fields exist before the test reads them. The test takes the walls and the aiming height from
 * ZTouchPad's clamp ranges and uses them as limits for the balls.
 */
using System.Numerics;
using Orbisk.Engine.Hosting;
using Orbisk.Scripts.Controllers;
using Orbisk.Toolkit;
using BoardViewport = Orbisk.Engine.UI.BoardViewport;

namespace Orbisk.Tests.Scripts;

/// <summary>The game scene played with a finger: drops land in the well, merge and score.</summary>
public sealed class WellPlayTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 4);

    public WellPlayTests()
    {
        GameBootstrap.Register(host.World);
        host.LoadScene("Game");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestThirtyDropsPileUpInsideTheWellMergeAndScore()
    {
        var pad = ZTouchPad.Inst!;
        var zone = LevelController.Inst!.levelCurrent!.loseTriggerZone!.Transform.Position;
        // The level sequence keeps the cursor at the lose zone's height, inside the walls.
        Assert.Equal(new Vector2(zone.Y, zone.Y), pad.rangeClampY);
        Assert.True(pad.rangeClampX.Y > 0f);
        float wall = pad.rangeClampX.Y;
        host.RunUntil(() => BallController.Inst!.currentBall is not null, 200, "the first ball is held");

        var viewport = BoardViewport.Fit(host.World.Screen);
        for (int i = 0; i < 30; i++)
        {
            // Some drops aim beyond the walls; the clamp keeps them in.
            var at = viewport.CanvasToScreen(new Vector2(100 + (i % 5) * 220, 900));
            host.PointerDown(at);
            host.RunFrames(3);
            host.PointerUp(at);
            // Leaves time for the ball to fall and the next one to be held before the pointer goes
            // down again.
            host.RunFor(0.6f);
        }
        host.RunFor(3f);

        var c = BallController.Inst!;
        Assert.Equal(0, host.ErrorCount);
        Assert.NotNull(c.currentBall);
        // Thirty dropped balls and the held one would make 31 if none had merged.
        Assert.True(c.balls.Count < 31, "some balls merged away");
        Assert.True(ProgressManager.Inst!.ds.score > 0, "merges scored");
        foreach (var ball in c.balls)
        {
            // The held ball is still at the aiming height and not free, so the checks below do not
            // apply to it.
            if (ball == c.currentBall)
                continue;
            var p = ball.Transform.Position;
            Assert.True(ball.isFree.Value);
            Assert.InRange(p.X, -wall - 0.5f, wall + 0.5f);
            Assert.True(p.Y < zone.Y, $"{ball.GameObject.Name} rests below the aiming height, at {p.Y}");
        }
    }
}
