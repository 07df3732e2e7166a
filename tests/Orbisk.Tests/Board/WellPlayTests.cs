using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Tests.Board;

/// <summary>The game scene played with a finger: drops land in the well, merge and score.</summary>
public sealed class WellPlayTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 4);

    public WellPlayTests()
    {
        host.LoadGame();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestThirtyDropsPileUpInsideTheWellMergeAndScore()
    {
        var pad = ZTouchPad.Inst!;
        var level = LevelController.Inst!.levelCurrent!;
        var zone = level.loseTriggerZone!.Transform.Position;
        // The clamp ranges are in the cursor's own frame; the level pins its height, symmetric in x.
        Assert.Equal(pad.rangeClampY.X, pad.rangeClampY.Y);
        Assert.Equal(-pad.rangeClampX.X, pad.rangeClampX.Y, 3);
        float wall = MathF.Abs(level.leftClampXTrans!.Transform.Position.X);
        host.RunUntil(() => BallController.Inst!.currentBall is not null, 200, "the first ball is held");
        Assert.Equal(zone.Y, pad.cursorObj!.Transform.Position.Y, 2);

        var viewport = UiSystem.For(host.World).Viewport;
        for (int i = 0; i < 30; i++)
        {
            // Some drops aim beyond the walls; the clamp keeps them in.
            var at = viewport.CanvasToScreen(new Vector2(100 + (i % 5) * 220, 900));
            host.PointerDown(at);
            host.RunFrames(3);
            host.PointerUp(at);
            host.RunFor(0.6f);
        }
        host.RunFor(3f);

        var c = BallController.Inst!;
        Assert.Equal(0, host.ErrorCount);
        Assert.NotNull(c.currentBall);
        Assert.True(c.balls.Count < 31, "some balls merged away");
        Assert.True(ProgressManager.Inst!.ds.score > 0, "merges scored");
        foreach (var ball in c.balls)
        {
            if (ball == c.currentBall)
                continue;
            var p = ball.Transform.Position;
            Assert.True(ball.isFree.Value);
            Assert.InRange(p.X, -wall - 0.5f, wall + 0.5f);
            Assert.True(p.Y < zone.Y, $"{ball.GameObject.Name} rests below the aiming height, at {p.Y}");
        }
    }
}
