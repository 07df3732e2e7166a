/*
 * Plays a headless game with a fake pad source and checks what GamepadInput makes of it: an aim
 * axis from the stick, held keys from the buttons, and log lines when a pad comes or goes. The
 * constructor brings the game to the point where a ball is held. Tests then change the fake pad's
 * fields and call Turns, which reads the pad, releases the keys it no longer holds and steps the
 * host, in that order. The background test also calls Read itself, to look at the input with no
 * frame in between.
 */
using Orbisk.Board;
using Orbisk.Desktop.Input;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Engine.Hosting;
using Raylib_cs;
using Key = Orbisk.Engine.Core.Key;

namespace Orbisk.Desktop.Tests.Input;

/// <summary>A gamepad plugged into the game while it runs, aiming, dropping and pulled out mid-drag.</summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadInputTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);
    private readonly FakePads pads = new();
    /// <summary>
    /// Made in the constructor, since a field initializer cannot use the pads field.
    /// </summary>
    private readonly GamepadInput gamepad;

    public GamepadInputTests()
    {
        gamepad = new GamepadInput(trace: false, pads);
        GameBootstrap.LoadOnBoard(host.World);
        host.Step();
        host.RunUntil(() => BallController.Inst!.currentBall is not null, 600, "a ball is held");
        host.RunFor(0.3f);
    }

    public void Dispose() => host.Dispose();

    private sealed class FakePads : IGamepadSource
    {
        /// <summary>
        /// Null means no pad: comparing a pad number with it gives false for each slot.
        /// </summary>
        public int? Plugged;
        public string? PadName = "Test Pad";
        public float StickX;
        public readonly HashSet<GamepadButton> Down = [];

        public bool IsAvailable(int pad) => pad == Plugged;
        public string? Name(int pad) => PadName;
        public float LeftStickX(int pad) => StickX;
        public bool IsDown(int pad, GamepadButton button) => Down.Contains(button);
    }

    /// <summary>One turn of the window's loop: the pad read into the input, then the frame.</summary>
    private void Turns(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Read comes before the step so that a press is there for the very frame it belongs
            // to.
            gamepad.Read(host.World.Input);
            // As the host lets go of keys nothing holds any more.
            foreach (var key in (Key[])[Key.Enter, Key.Escape, Key.Pause, Key.Left, Key.Right, Key.Up, Key.Down])
            {
                if (!gamepad.Holds(key))
                    host.KeyUp(key);
            }
            host.Step();
        }
    }

    private int GamepadLines(string text) => host.LogLines.Count(l => l.Line.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The dead zone ends at 0.25 and the rest is stretched over the full range: (0.625 - 0.25) /
    /// (1 - 0.25) = 0.5. Beyond 1 the result is capped, and NaN counts as no tilt.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TestTheStickHasADeadZoneThenRisesToFullTilt(float stick, float axis) =>
        Assert.Equal(axis, GamepadInput.StickToAxis(stick), 3);

    [Fact]
    public void TestWithoutAPadNothingChanges()
    {
        var ball = BallController.Inst!.currentBall!;
        float x = ball.Transform.Position.X;

        Turns(30);

        Assert.Equal(0f, host.World.Input.AimAxis);
        Assert.Equal(x, ball.Transform.Position.X);
        Assert.Equal(0, GamepadLines("Gamepad"));
    }

    [Fact]
    public void TestAPadPluggedInMidGameAimsWithItsStickAndDropsWithA()
    {
        var ball = BallController.Inst!.currentBall!;
        float x = ball.Transform.Position.X;
        Turns(5);
        // Slot 1 is filled while slot 0 stays empty, so the reader has to look beyond the first
        // slot.
        pads.Plugged = 1;
        pads.StickX = -1f;
        Turns(20);
        pads.StickX = 0f;
        Turns(3);

        Assert.Equal(1, GamepadLines("Gamepad connected: \"Test Pad\" (pad 1)."));
        Assert.True(ball.Transform.Position.X < x - 0.3f, "the stick did not aim left");

        pads.Down.Add(GamepadButton.RightFaceDown);
        Turns(2);
        pads.Down.Clear();
        Turns(2);
        Assert.True(ball.isFree.Value, "A did not drop the ball");
    }

    [Fact]
    public void TestWhileTheGameIsInTheBackgroundThePadPressesNothingAndLetsGo()
    {
        pads.Plugged = 0;
        pads.Down.Add(GamepadButton.LeftFaceLeft);
        Turns(3);
        Assert.True(host.World.Input.GetKey(Key.Left));

        pads.Down.Add(GamepadButton.RightFaceDown);
        pads.StickX = 1f;
        gamepad.Read(host.World.Input, paused: true);

        Assert.False(gamepad.Holds(Key.Left));
        Assert.Equal(0f, host.World.Input.AimAxis);
        Assert.False(host.World.Input.GetKeyDown(Key.Enter));

        // Back in the game with A still down: no press until it is let go and pressed again.
        gamepad.Read(host.World.Input);
        Assert.False(host.World.Input.GetKeyDown(Key.Enter));
        // The release has to be seen by a Read of its own; without it A would look held throughout
        // and no new press would follow.
        pads.Down.Remove(GamepadButton.RightFaceDown);
        gamepad.Read(host.World.Input);
        pads.Down.Add(GamepadButton.RightFaceDown);
        gamepad.Read(host.World.Input);
        Assert.True(host.World.Input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void TestAPadWithoutANamePulledOutMidDragLetsGoOfEverythingAndLeavesTheBallToDrop()
    {
        var ball = BallController.Inst!.currentBall!;
        pads.Plugged = 0;
        pads.PadName = null;
        pads.StickX = 0.9f;
        pads.Down.Add(GamepadButton.LeftFaceRight);
        Turns(15);
        Assert.True(host.World.Input.GetKey(Key.Right));

        // Only the slot goes empty. The fake still reports the tilted stick and the pressed
        // button, so input would go on if availability were not checked.
        pads.Plugged = null;
        Turns(10);

        Assert.Equal(1, GamepadLines("Gamepad connected: pad 0 (no name)."));
        Assert.Equal(1, GamepadLines("Gamepad disconnected: pad 0 (no name)."));
        Assert.Equal(0f, host.World.Input.AimAxis);
        Assert.False(host.World.Input.GetKey(Key.Right), "the d-pad's Right stayed held after the pad went");
        // Measured ten turns after the pad went, so the ball has had time to stop before it is
        // checked for standing still.
        float x = ball.Transform.Position.X;
        Turns(10);
        Assert.Equal(x, ball.Transform.Position.X, 3);
        Assert.False(ball.isFree.Value);

        // Not stuck: the keyboard drops it.
        host.PressKey(Key.Space);
        Turns(3);
        Assert.True(ball.isFree.Value);
        Assert.Equal(0, host.ErrorCount);
    }
}
