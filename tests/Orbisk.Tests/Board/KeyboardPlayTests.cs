/*
 * Plays the game scene in a headless host through keys, an aim axis and pointer events, and checks
 * where the held ball goes and how it drops. Each test builds its own Game and waits for a held
 * ball before acting. The drop tests read the launch count first, release the ball, then let
 * Measure turn the launch message and the ball's state into a Drop, a record that compares by
 * value. The later tests use the same keys on the lose panel and the pause overlay, where they
 * move the focus or press a button and must not drop a ball.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Screens.PauseOverlay;
using Orbisk.Screens.Stats;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.TouchPad;
using R3;

namespace Orbisk.Tests.Board;

/// <summary>
/// The game played from the keyboard and a gamepad's stick: the same aiming and dropping as the finger's,
/// the focus ring on the lose panel, and a finger that never stays stuck on the pad.
/// </summary>
public sealed class KeyboardPlayTests
{
    /// <summary>What one drop looked like to the game.</summary>
    private sealed record Drop(float X, Vector2 Velocity, int Messages, bool MessageCarriesTheBall, int FramesToNextBall);

    /// <summary>
    /// Owns one host and the subscription that fills Launched. The properties look up the current
    /// scene's objects at each read, so they follow a scene reload, while a Ball kept in a local
    /// still points to the old game's ball.
    /// </summary>
    private sealed class Game : IDisposable
    {
        private readonly IDisposable launches;

        /// <summary>
        /// The host is set online and given its texture before the scene loads. The subscription
        /// comes after the first step, so Launched starts empty and holds only the launches
        /// published from then on.
        /// </summary>
        public Game(int seed = 5)
        {
            Host = new HeadlessHost(seed: seed);
            Host.Http.Online = true;
            // The round buttons' hit shape, which the focus ring's reach test reads as a press would.
            Host.Textures.Add(PadSceneBuilder.ROUND_BUTTON_SPRITE, Toolkit.ShapeButtonTests.Disc(64));
            Host.LoadGame();
            Host.Step();
            launches = MessageBroker.Receive<MsgBase>()
                .Where(static m => m.id == ZShareData.MSG_BALL_LAUNCHED)
                .Subscribe(Launched.Add);
        }

        public HeadlessHost Host { get; }
        public List<MsgBase> Launched { get; } = [];
        public BallController Controller => BallController.Inst!;
        public ZTouchPadKeys Keys => ZTouchPad.Inst!.GetComponent<ZTouchPadKeys>()!;
        public Ball? Held => Controller.currentBall;

        /// <summary>
        /// A ball can be held before the board accepts input, so the wait needs both the ball and
        /// isLogicBallActive. The extra 0.3 seconds keep the spawn animation from disturbing
        /// positions read by the caller.
        /// </summary>
        public Ball WaitForBall(string why = "a ball is held")
        {
            Host.RunUntil(() => Held is not null && Controller.isLogicBallActive.Value, 600, why);
            Host.RunFor(0.3f); // its spawn animation
            return Held!;
        }

        /// <summary>
        /// Takes one step more than the given frames, so that the release is handled before the
        /// caller reads anything. The key is down for exactly that many frames.
        /// </summary>
        public void Hold(Key key, int frames)
        {
            Host.KeyDown(key);
            Host.RunFrames(frames);
            Host.KeyUp(key);
            Host.Step();
        }

        public void Tap(Key key)
        {
            Host.PressKey(key);
            Host.Step();
        }

        /// <summary>Steps until the dropped ball has gone and the next is held, recording the drop.</summary>
        public Drop Measure(Ball dropped, int launchedBefore)
        {
            // launchedBefore must be counted before the release; otherwise this waits for a second
            // launch. Velocity and position are read as soon as the launch shows, before the fall
            // changes them.
            Host.RunUntil(() => Launched.Count > launchedBefore, 10, "the drop is announced");
            var velocity = dropped.body2D!.Velocity;
            float x = dropped.Transform.Position.X;
            // The dropped ball may still be the held one for a while, so only a different ball
            // ends the wait. The frame count goes into the Drop, which makes the delay before the
            // next ball part of every comparison.
            int frames = Host.RunUntil(() => Held is not null && !ReferenceEquals(Held, dropped), 600, "the next ball comes");
            var message = Launched[^1];
            // The messages are counted only now, with the next ball held, so a second launch
            // published late in the drop gives 2 here.
            return new Drop(x, velocity, Launched.Count - launchedBefore, ReferenceEquals(message.data, dropped) && message.sender == Controller, frames);
        }

        public void Dispose()
        {
            launches.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Two games with the same default seed run one after the other. The first aims and drops by
    /// keys and keeps the place where the keys' finger ended; the second drags a pointer to that
    /// same place and lets go.
    /// </summary>
    [Fact]
    public void TestAKeyboardAimAndDropIsTheDropTheFingerMakes()
    {
        Drop keyboard;
        Vector2 fingerAt;
        using (var game = new Game())
        {
            var ball = game.WaitForBall();
            float start = ball.Transform.Position.X;
            game.Hold(Key.Left, 30);
            Assert.True(game.Keys.IsFingerDown, "the keys' finger lifted with the arrow");
            Assert.True(ball.Transform.Position.X < start - 0.5f, $"the ball did not move left: {start} -> {ball.Transform.Position.X}");
            Assert.Same(ball, game.Held);
            fingerAt = game.Keys.FingerPosition;

            int before = game.Launched.Count;
            game.Tap(Key.Space);
            keyboard = game.Measure(ball, before);
        }

        Drop finger;
        using (var game = new Game())
        {
            var ball = game.WaitForBall();
            var host = game.Host;
            // The pointer goes down at the ball's own screen x but at the height of the keys'
            // finger, so the drag that follows is purely horizontal.
            var from = Engine.Rendering.Camera.Main!.WorldToScreen(ball.Transform.Position, host.World.Screen);
            host.PointerDown(new Vector2(from.X, fingerAt.Y));
            host.Step();
            for (int i = 1; i <= 10; i++)
            {
                // Ten equal moves, a step each: i = 5 is halfway, and i = 10 reaches fingerAt.X,
                // where the pointer is then lifted.
                host.PointerMove(new Vector2(from.X + (fingerAt.X - from.X) * i / 10f, fingerAt.Y));
                host.Step();
            }
            int before = game.Launched.Count;
            host.PointerUp(fingerAt);
            host.Step();
            finger = game.Measure(ball, before);
        }

        Assert.Equal(new Vector2(0f, -5f), keyboard.Velocity);
        // Record equality is exact, so X is blanked on both sides and compared below to two
        // decimals. Velocity, message count, message content and the frames to the next ball must
        // match fully.
        Assert.Equal(finger with { X = 0f }, keyboard with { X = 0f });
        // The equality above would also hold if both flags were false, so the flag needs a check
        // of its own.
        Assert.True(keyboard.MessageCarriesTheBall);
        Assert.Equal(finger.X, keyboard.X, 2);
    }

    /// <summary>
    /// No arrow comes first, so the key alone has to drop the ball at the x where it already hangs,
    /// and leave no finger down on the pad afterwards.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Down)]
    [InlineData(Key.Enter)]
    public void TestEachDropKeyDropsTheHeldBallWhereItIsOnce(Key key)
    {
        using var game = new Game();
        var ball = game.WaitForBall();
        float x = ball.Transform.Position.X;

        int before = game.Launched.Count;
        game.Tap(key);
        var drop = game.Measure(ball, before);

        Assert.Equal(1, drop.Messages);
        Assert.Equal(x, drop.X, 2);
        Assert.False(game.Keys.IsFingerDown);
    }

    [Fact]
    public void TestShiftAimsFinerAndTheStickAsFastAsTheKeysAtFullTilt()
    {
        using var game = new Game();
        var ball = game.WaitForBall();
        // Returns a signed distance, negative to the left, which is why the expected values for
        // Left and for an axis of -1 carry a minus.
        float Moved(Action aim)
        {
            float before = ball.Transform.Position.X;
            aim();
            game.Host.RunFrames(3); // the physics move lands
            return ball.Transform.Position.X - before;
        }

        float keys = Moved(() => game.Hold(Key.Right, 20));
        game.Host.KeyDown(Key.Shift);
        float fine = Moved(() => game.Hold(Key.Left, 20));
        game.Host.KeyUp(Key.Shift);
        float stick = Moved(() =>
        {
            game.Host.World.Input.AimAxis = -1f;
            game.Host.RunFrames(20);
            game.Host.World.Input.AimAxis = 0f;
        });

        // The first frame of a hold presses, the rest move: 19 steps of 20 for the keys, 20 for the others.
        float step = keys / 19f;
        Assert.True(keys > 0.4f, $"Right moved the ball {keys}");
        // Only the first hold spends a frame on pressing, because the keys' finger stays down
        // after an arrow is released. If Right moved the ball 1.9, a step is 0.1, so 20 fine steps
        // at a quarter of the speed give -0.5 and 20 full stick steps give -2.
        Assert.Equal(-0.25f * step * 20f, fine, 2);
        Assert.Equal(-step * 20f, stick, 2);
    }

    [Fact]
    public void TestTheAimingSpeedIsTheSameInSwipeMode()
    {
        float Moved(bool swipe)
        {
            using var game = new Game();
            // The preference is the inverse of swipe: true selects direct control. It is set
            // before the ball is awaited, so the whole aim runs in one mode.
            ZPreferences.controlModeOther.Value = !swipe;
            var ball = game.WaitForBall();
            float before = ball.Transform.Position.X;
            game.Hold(Key.D, 20);
            game.Host.RunFrames(3);
            return ball.Transform.Position.X - before;
        }

        float direct = Moved(swipe: false);
        float swiped = Moved(swipe: true);

        // Two balls that never moved would also be equal, so one distance has to be clearly above
        // zero first.
        Assert.True(direct > 0.4f);
        Assert.Equal(direct, swiped, 1);
    }

    [Fact]
    public void TestAnArrowHeldThroughASceneReloadAimsTheNewGamesBallAndSpaceDropsIt()
    {
        using var game = new Game();
        game.WaitForBall();
        // The key is not released until the new game holds its ball, so the reload happens in the
        // middle of a hold.
        game.Host.KeyDown(Key.Left);
        game.Host.RunFrames(10);
        Assert.True(game.Keys.IsFingerDown);

        game.Host.World.Scenes.LoadScene("Game");
        game.Host.RunFrames(2);
        var ball = game.WaitForBall("the new game's ball is held");
        Assert.True(game.Keys.IsFingerDown, "the held arrow aims the new ball");
        game.Host.KeyUp(Key.Left);
        game.Host.Step();

        // The Launched subscription belongs to Game and not to the scene, so it goes on counting
        // after the reload. The count is taken here to leave out anything launched earlier.
        int before = game.Launched.Count;
        game.Tap(Key.Space);
        var drop = game.Measure(ball, before);

        Assert.Equal(1, drop.Messages);
        Assert.True(game.Host.ErrorCount == 0, string.Join("\n", game.Host.Errors));
    }

    [Fact]
    public void TestTheMouseTakesThePadFromTheKeysWithoutASecondDrop()
    {
        using var game = new Game();
        var ball = game.WaitForBall();
        game.Hold(Key.Right, 10);
        Assert.True(game.Keys.IsFingerDown);

        var host = game.Host;
        var at = Engine.Rendering.Camera.Main!.WorldToScreen(ball.Transform.Position, host.World.Screen);
        // Counted before the pointer goes down, so Measure sees launches from the takeover as well
        // as from the release. Together they must make one.
        int before = game.Launched.Count;
        host.PointerDown(at);
        host.RunFrames(3);
        Assert.False(game.Keys.IsFingerDown);
        Assert.Equal(before, game.Launched.Count);
        host.PointerUp(at);
        var drop = game.Measure(ball, before);

        Assert.Equal(1, drop.Messages);
    }

    [Fact]
    public void TestOnTheLosePanelTabGoesThroughItsButtonsInOrderAndEnterPressesTheFocusedOne()
    {
        using var game = new Game();
        game.WaitForBall();
        // Sets the lost state directly instead of filling the well, then waits out the panel's
        // delay and 0.6 seconds more before looking at it.
        LevelController.Inst!.isLose.Value = true;
        game.Host.RunFor(LevelController.LOSE_DELAY + 0.6f);
        var panel = HudController.Inst!.resultObj!;
        Assert.True(panel.ActiveSelf);
        var actions = new List<string>();
        using var clicks = ZButton.onClick.Subscribe(c => actions.Add(c.actionName));

        var order = game.Host.World.Navigator.FocusOrder();
        Assert.Equal(["Continue", "Restart", "Share"], order.Select(static g => g.Name));
        var seen = new List<string?>();
        // Four presses over three buttons show the wrap: the fourth lands on Continue again. Down
        // then moves on to Restart, and no click may have been recorded up to that point.
        for (int i = 0; i < 4; i++)
        {
            game.Tap(Key.Tab);
            seen.Add(game.Host.World.Navigator.Focused?.Name);
        }
        Assert.Equal(["Continue", "Restart", "Share", "Continue"], seen);
        game.Tap(Key.Down);
        Assert.Equal("Restart", game.Host.World.Navigator.Focused?.Name);
        Assert.Empty(actions);

        game.Tap(Key.Enter);
        game.Host.Step();
        Assert.Equal([HudController.ACTION_RESTART], actions);
    }

    [Fact]
    public void TestPauseStopsTheGameUnderItsOverlayAndResumeOrTheKeyAgainGoesOn()
    {
        using var game = new Game();
        var ball = game.WaitForBall();
        var shortcut = game.Host.World.FindObjectsByType<PauseShortcut>().Single();
        var overlay = shortcut.pause!.mainObj!;

        game.Tap(Key.Pause);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(0f, game.Host.World.Clock.TimeScale);
        // Opened from the keys, the overlay shows the ring on its one button at once, and the board under it
        // takes no drop: Space presses the focused Resume.
        game.Host.RunFor(0.6f);
        Assert.Equal("Resume", game.Host.World.Navigator.Focused?.Name);
        int before = game.Launched.Count;
        game.Tap(Key.Space);
        game.Host.RunFor(1f);
        Assert.Equal(before, game.Launched.Count);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        Assert.Null(game.Host.World.Navigator.Focused);

        // The second press follows while the overlay has only just opened, so it must close it
        // without waiting for the opening to finish. The same ball still being held shows that
        // nothing in the whole test dropped it.
        game.Tap(Key.Pause);
        game.Tap(Key.Pause);
        game.Host.RunFor(1f);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        Assert.Same(ball, game.Held);
    }

    /// <summary>
    /// The pause key is pressed only once the lose panel has had time to appear. Both the
    /// shortcut's state and the clock are checked, since a stopped clock would hold the game even
    /// with no overlay.
    /// </summary>
    [Fact]
    public void TestPauseDoesNothingOverTheLosePanel()
    {
        using var game = new Game();
        game.WaitForBall();
        LevelController.Inst!.isLose.Value = true;
        game.Host.RunFor(LevelController.LOSE_DELAY + 0.6f);

        game.Tap(Key.Pause);

        Assert.False(game.Host.World.FindObjectsByType<PauseShortcut>().Single().IsPaused);
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
    }
}
