using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Automation.Autoplay;

/// <summary>
/// What an autoplay run did, read from the game's messages and state: drops and merges as the game
/// announced them, the highest number seen, losses, and the peak and last counts of scene objects and
/// live tweens (so a long run shows whether they stay bounded).
/// </summary>
public sealed class AutoplayStats : IDisposable
{
    private readonly IDisposable subscription;
    private bool wasLost;
    private float launchAbsSum;

    /// <summary>Subscribes to the process's message broker; make it after the process state was set up.</summary>
    public AutoplayStats()
    {
        subscription = MessageBroker.Receive<MsgBase>().Subscribe(this, static (m, s) => s.OnMessage(m));
    }

    /// <summary>Balls the game launched (its "ball launched" message).</summary>
    public int Drops { get; private set; }

    /// <summary>Level-ups the game finished (its "ball levelled up" message): one per merge.</summary>
    public int Merges { get; private set; }

    /// <summary>The highest ball number seen on the board or reached by a merge.</summary>
    public int MaxNumber { get; private set; }

    /// <summary>Smallest and largest x at which a ball was launched, and the mean distance from the middle.</summary>
    public float LaunchXMin { get; private set; } = float.NaN;
    public float LaunchXMax { get; private set; } = float.NaN;
    public float LaunchXMeanAbs => Drops == 0 ? float.NaN : launchAbsSum / Drops;

    /// <summary>Times the game was lost.</summary>
    public int Losses { get; private set; }

    public int PeakSceneObjects { get; private set; }
    public int SceneObjects { get; private set; }
    public int PeakLiveTweens { get; private set; }
    public int LiveTweens { get; private set; }

    /// <summary>Reads the counts after a frame.</summary>
    public void Sample(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObjects = world.CountObjects();
        LiveTweens = world.Tweens.ActiveCount;
        PeakSceneObjects = Math.Max(PeakSceneObjects, SceneObjects);
        PeakLiveTweens = Math.Max(PeakLiveTweens, LiveTweens);

        bool lost = LevelController.Inst is { } level && level.isLose.Value;
        if (lost && !wasLost)
            Losses++;
        wasLost = lost;
    }

    /// <summary>The figures of the game at the end of a run.</summary>
    public GameFigures ReadGame()
    {
        var ds = ProgressManager.Inst?.ds;
        var controller = BallController.Inst;
        int onBoard = 0;
        if (controller is not null)
        {
            foreach (var ball in controller.balls)
            {
                if (ball.Exists() && ball.isFree.Value)
                {
                    onBoard++;
                    MaxNumber = Math.Max(MaxNumber, ball.num.Value);
                }
            }
        }
        return new GameFigures(
            ds?.score ?? 0,
            ds?.bestScore ?? 0,
            LevelController.Inst?.currentLevel.Value ?? 0,
            onBoard);
    }

    private void OnMessage(MsgBase message)
    {
        switch (message.id)
        {
            case ZShareData.MSG_BALL_LAUNCHED:
                Drops++;
                if (message.data is Ball launched && launched.Exists())
                {
                    float x = launched.Transform.Position.X;
                    LaunchXMin = float.IsNaN(LaunchXMin) ? x : Math.Min(LaunchXMin, x);
                    LaunchXMax = float.IsNaN(LaunchXMax) ? x : Math.Max(LaunchXMax, x);
                    launchAbsSum += Math.Abs(x);
                }
                break;
            case ZShareData.MSG_BALL_LEVELUP:
                Merges++;
                if (message.data is Ball ball)
                    MaxNumber = Math.Max(MaxNumber, ball.num.Value);
                break;
        }
    }

    public void Dispose() => subscription.Dispose();
}
