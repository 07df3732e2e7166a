using System.Globalization;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Automation.Diagnostics;

/// <summary>
/// With <c>--trace-input</c>, what the input did to the game, for tools and window tests to wait on: a line
/// when a new ball is held, one each time the held ball moves past a whole unit of x, and one when a ball is
/// dropped, with its world x. Reads the game, never acts on it.
/// </summary>
public sealed class PlayTrace : IDisposable
{
    private readonly IDisposable launches;
    private Ball? held;
    private int heldUnit;

    public PlayTrace()
    {
        launches = MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_BALL_LAUNCHED)
            .Subscribe(static m =>
            {
                if (m.data is Ball { IsDestroyed: false } ball)
                    Log.Info($"Ball dropped at x {X(ball)}");
            });
    }

    /// <summary>After each frame: a line when the held ball is a new one.</summary>
    public void AfterFrame()
    {
        var now = BallController.Inst?.currentBall;
        if (now is { IsDestroyed: false })
        {
            int unit = (int)MathF.Floor(now.Transform.Position.X);
            if (!ReferenceEquals(now, held))
                Log.Info($"Ball held at x {X(now)}");
            else if (unit != heldUnit)
                Log.Info($"Held ball moved to x {X(now)}");
            heldUnit = unit;
        }
        held = now;
    }

    private static string X(Ball ball) => ball.Transform.Position.X.ToString("0.00", CultureInfo.InvariantCulture);

    public void Dispose() => launches.Dispose();
}
