/*
 * Checks how the game's flow starts, answers messages and restarts, using the message broker's
 * subscriber count and the scene load count as evidence. The constructor only loads the scene; the
 * first Step is what loads progress and subscribes the manager, so tests can look at the state on
 * both sides of it. Messages are published straight to the broker, and a restart then needs
 * further frames before the scene reloads. Two tests replace the scene with a bare one to see what
 * a missing controller does.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Flow;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Tests.Flow;

public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 7);

    /// <summary>
    /// Stops short of the first step on purpose: several tests read the state before it, and the
    /// others call Step themselves.
    /// </summary>
    public GameManagerTests()
    {
        host.LoadGame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestFirstFrameFixesInputAndFrameRateThenSubscribesTheFourMessages()
    {
        Assert.True(host.World.Input.MultiTouchEnabled);
        // Nothing in the loaded scene listens before its first frame, so a message published now
        // would be lost.
        Assert.Equal(0, MessageBroker.SubscriberCount<MsgBase>());

        host.Step();

        Assert.False(host.World.Input.MultiTouchEnabled);
        Assert.Equal(60, host.World.Clock.TargetFrameRate);
        Assert.Same(host.World.FindFirstObjectByType<GameManager>(), GameManager.Inst);
        Assert.Equal("World", GameManager.Inst!.worldTrans?.Name);

        // The manager's four subscriptions end with it.
        int all = MessageBroker.SubscriberCount<MsgBase>();
        host.World.Destroy(GameManager.Inst.GameObject);
        host.Step();
        Assert.Equal(all - 4, MessageBroker.SubscriberCount<MsgBase>());
    }

    [Theory]
    [InlineData(ZShareData.MSG_SET_COLOR)]
    [InlineData(ZShareData.MSG_SHOW_RATE_US)]
    [InlineData(ZShareData.MSG_ACCEPT_LICENCE)]
    [InlineData(ZShareData.MSG_FADE_SCREEN_SHOW)]
    [InlineData(ZShareData.MSG_TUTORIAL_ADD_FIGURE)]
    [InlineData(ZShareData.MSG_LOSE_GAME)]
    [InlineData(ZShareData.MSG_LOSE_SHOW_RESULT)]
    [InlineData(ZShareData.MSG_CONTINUE_GAME_FOR_ADS)]
    public void TestMessagesOtherThanRestartLeaveTheSceneInPlace(int id)
    {
        host.Step();
        var before = GameManager.Inst;
        int loads = host.World.Scenes.LoadCount;

        // A reload would show up as another manager instance or a higher load count, so both are
        // compared with the values taken before publishing.
        MessageBroker.Publish(MsgBase.Create(null, id, null));
        host.RunFrames(3);

        Assert.Same(before, GameManager.Inst);
        Assert.Equal(loads, host.World.Scenes.LoadCount);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestRestartReloadsTheSceneAndTheOldSubscriptionsEnd()
    {
        host.Step();
        var old = GameManager.Inst!;
        int loads = host.World.Scenes.LoadCount;
        // Counts every listener in the scene, not just the manager's, so the comparison after the
        // reload also catches any other component that leaves one behind or fails to subscribe
        // again.
        int subscribers = MessageBroker.SubscriberCount<MsgBase>();

        MessageBroker.Publish(MsgBase.Create(old, ZShareData.MSG_RESTART_GAME, true));
        host.RunUntil(() => host.World.Scenes.LoadCount == loads + 1, 120, "the covered screen reloads the scene");
        Assert.True(old.IsDestroyed);
        // The moment between load and first frame: the old scene's subscriptions have ended and
        // the new scene's have not begun, so the count is exactly zero.
        Assert.Equal(0, MessageBroker.SubscriberCount<MsgBase>());

        host.Step();
        var fresh = GameManager.Inst;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Equal(subscribers, MessageBroker.SubscriberCount<MsgBase>());

        // One restart message, one reload: the old manager no longer answers.
        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_RESTART_GAME, true));
        host.RunFor(2f);
        // One load for each of the two restarts.
        Assert.Equal(loads + 2, host.World.Scenes.LoadCount);
    }

    [Fact]
    public void TestFirstFrameLoadsTheSavedProgressBeforeAnyMessageIsHandled()
    {
        var progress = ProgressManager.Inst!;
        // The progress component exists as soon as the scene is loaded, but its data stays null
        // until the first step. Code that reads ds earlier would fail.
        Assert.Null(progress.ds);
        host.Step();
        Assert.NotNull(progress.ds);
        Assert.Equal(1, progress.ds.countLaunch);
    }

    [Fact]
    public void TestStartSequenceRestoresTheSavedLevelAndBoard()
    {
        using var saved = new HeadlessHost(seed: 8);
        // The record has to be stored before the first step, which is when progress is read. Level
        // 5 and a single ball numbered 4 differ from a new game, so defaults cannot pass the
        // checks.
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave
        {
            level = 5,
            isContinueGame = true,
            ballsCurrent = [new BallData(0f, -84f, 4)],
        });
        saved.LoadGame();
        saved.Step();

        // The level comes from the saved progress, and the restored ball is drawn with that level's offset.
        Assert.Equal(5, LevelController.Inst!.currentLevel.Value);
        var ball = Assert.Single(BallController.Inst!.balls);
        Assert.Equal(4, ball.num.Value);
        Assert.True(ball.isFree.Value);
        Assert.Equal(Ball.GetScaleNumber(4, 3), ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TestASceneWithoutAControllerTheFlowNeedsFailsItsBuildInAStrictWorld()
    {
        // The scene holds a lone GameManager, so the first controller it looks for is already
        // missing.
        host.World.Scenes.Register("Bare", static w => new GameObject(w, "GameManager", null).AddComponent<GameManager>());
        host.World.Scenes.LoadScene("Bare");

        // Loading the scene does not throw; the exception comes out of the next step, when the
        // manager is built.
        var missing = Assert.Throws<MissingDependencyException>(host.Step);
        Assert.Equal("The scene has no ProgressManager, which GameManager on \"GameManager\" needs.", missing.Message);
    }

    [Fact]
    public void TestASceneWithoutAControllerTheFlowNeedsLogsItOnceInALenientWorldAndTheFlowStaysOff()
    {
        // With strictness off, the same gap becomes one log line and the manager is switched off,
        // which is why no subscription exists after three frames.
        host.World.StrictDependencies = false;
        host.World.Scenes.Register("Bare", static w => new GameObject(w, "GameManager", null).AddComponent<GameManager>());
        host.World.Scenes.LoadScene("Bare");
        host.RunFrames(3);

        var line = Assert.Single(host.Errors);
        Assert.Equal("The scene has no ProgressManager, which GameManager on \"GameManager\" needs. GameManager is switched off.", line);
        Assert.Equal(0, MessageBroker.SubscriberCount<MsgBase>());

        // The lose and continue messages find nobody and do no harm; a reload of the same scene says nothing new.
        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_CONTINUE_GAME_FOR_ADS, null));
        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_LOSE_GAME, true));
        host.World.Scenes.LoadScene("Bare");
        host.RunFrames(3);
        // Still the single line from the first load, although the scene was loaded again and ran
        // three more frames.
        Assert.Single(host.Errors);
    }

    [Fact]
    public void TestContinueForAdsForbidsTheContinueOfThisGame()
    {
        host.Step();
        var ds = ProgressManager.Inst!.ds;
        Assert.True(ds.isCanContinueScreen);
        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_CONTINUE_GAME_FOR_ADS, null));
        // Read with no step in between: Publish runs its handlers before it returns.
        Assert.False(ds.isCanContinueScreen);
    }

    [Fact]
    public void TestRestartStartsANewGameInTheReloadedScene()
    {
        host.Step();
        var ds = ProgressManager.Inst!.ds;
        // Every value here differs from a new game's, so each check below proves a reset. Only the
        // coins are expected to carry over, 120 before and after, in a new data object.
        ds.score = 57;
        ds.level = 3;
        ds.coin = 120;
        ds.isCanContinueScreen = false;
        ds.ballsCurrent.Add(new BallData(0.5f, 1f, 4));

        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_RESTART_GAME, true));
        host.RunFor(1f);

        var fresh = ProgressManager.Inst!.ds;
        Assert.NotSame(ds, fresh);
        Assert.Equal(0, fresh.score);
        Assert.Equal(0, fresh.level);
        Assert.Empty(fresh.ballsCurrent);
        Assert.True(fresh.isCanContinueScreen);
        Assert.Equal(120, fresh.coin);
    }

    [Fact]
    public void TestFakeLoseTestPostsTheLoseMessageWithTrue()
    {
        host.Step();
        MsgBase? seen = null;
        // Subscribed after the first step and before the call. Delivery is immediate, so seen is
        // filled by the time FakeLoseTest returns.
        using var sub = MessageBroker.Receive<MsgBase>().Subscribe(m => seen = m);
        GameManager.Inst!.FakeLoseTest();
        Assert.NotNull(seen);
        Assert.Equal(ZShareData.MSG_LOSE_GAME, seen.id);
        Assert.Equal(true, seen.data);
        Assert.Same(GameManager.Inst, seen.sender);
    }
}
