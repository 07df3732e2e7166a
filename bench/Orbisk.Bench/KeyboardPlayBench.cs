using BenchmarkDotNet.Attributes;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Levels;
using Orbisk.Screens.Stats;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Bench;

/// <summary>
/// What the keyboard adds to a frame of the game: the same scene with a ball held, left alone (the
/// baseline, where the keys' finger still checks every frame that the board is uncovered), aimed back and
/// forth from the keys (a drag through the touch pad each frame), and with the focus ring shown on the lose
/// panel (the ring's control checked every frame).
/// </summary>
[MemoryDiagnoser]
public class KeyboardPlayBench
{
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup(Targets = [nameof(HeldBallIdle), nameof(HeldBallAimedFromTheKeys)])]
    public void SetupPlay() => host = StartGame();

    [GlobalSetup(Target = nameof(FocusRingOnTheLosePanel))]
    public void SetupLosePanel()
    {
        host = StartGame();
        LevelController.Inst!.isLose.Value = true;
        host.RunFor(LevelController.LOSE_DELAY + 1f);
        host.PressKey(Key.Tab);
        host.Step();
        if (host.World.Navigator.Focused is null)
            throw new InvalidOperationException("The ring did not come to the lose panel.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void HeldBallIdle() => host.Step();

    /// <summary>Right for a second, then Left for a second, and so on: the finger moves every frame.</summary>
    [Benchmark]
    public void HeldBallAimedFromTheKeys()
    {
        if (frame++ % 60 == 0)
        {
            bool right = frame / 60 % 2 == 0;
            host.KeyUp(right ? Key.Left : Key.Right);
            host.KeyDown(right ? Key.Right : Key.Left);
        }
        host.Step();
    }

    [Benchmark]
    public void FocusRingOnTheLosePanel() => host.Step();

    private static HeadlessHost StartGame()
    {
        var host = new HeadlessHost(seed: 7);
        host.Textures.Add(PadSceneBuilder.ROUND_BUTTON_SPRITE, new Engine.Platform.TexturePixels(4, 4, Enumerable.Repeat((byte)255, 16).ToArray()));
        GameBootstrap.LoadOnBoard(host.World);
        host.RunUntil(() => BallController.Inst?.currentBall is not null, 600, "a ball is held");
        host.RunFor(1f);
        if (ZTouchPad.Inst?.GetComponent<ZTouchPadKeys>() is null)
            throw new InvalidOperationException("The touch pad has no keys' finger.");
        return host;
    }
}
