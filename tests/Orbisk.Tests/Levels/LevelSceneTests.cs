using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Rendering;
using Orbisk.Flow;
using Orbisk.Levels;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Tests.Levels;

/// <summary>The level sequence inside the whole game scene, with the touch pad and the ball controller.</summary>
public sealed class LevelSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 21);

    public void Dispose() => host.Dispose();

    /// <summary>Loads the scene over a saved game at <paramref name="level"/> and starts its controllers in the game's order.</summary>
    private void StartAtLevel(int level)
    {
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { level = level });
        // No interstitial at a level change: the game stands still under a full-screen advert.
        host.LoadGame(options: new GameOptions { Ads = new AdNetworkSettings { Fill = AdFill.NoFill } });
        // The start sequence is run here step by step, so the test does not depend on who else joins it.
        host.World.DestroyImmediate(host.World.FindFirstObjectByType<GameManager>());
        host.Step();
        ProgressManager.Inst!.Init();
        LevelController.Inst!.SetStart();
        LevelController.Inst.Rx();
        BallController.Inst!.Init();
    }

    private Vector2 ScreenOfWorld(Vector3 world) => Camera.Main!.WorldToScreen(world, host.World.Screen);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TestTheHeldBallWaitsInTheCurrentSegmentAndAimingStaysInsideTheWell(int level)
    {
        StartAtLevel(level);
        var lc = LevelController.Inst!;
        var balls = BallController.Inst!;
        var zone = lc.levelCurrent!.loseTriggerZone!;
        float aimY = zone.Transform.Position.Y;
        Assert.Equal(-17f * level + 5.2f, aimY, 3);
        Assert.Equal(-17f * level, Camera.Main!.Transform.Position.Y, 3);

        host.RunUntil(() => balls.currentBall is not null, 600, "the first ball is created");
        var held = balls.currentBall!;
        Assert.Equal(aimY, held.Transform.Position.Y, 2);

        // A finger far outside the well, above the board's top: the cursor keeps to the aiming line.
        float left = lc.levelCurrent.leftClampXTrans!.Transform.Position.X;
        host.PointerDown(ScreenOfWorld(new Vector3(-5f, aimY + 4f, 0f)));
        host.RunFrames(3);
        host.PointerMove(ScreenOfWorld(new Vector3(5f, aimY - 6f, 0f)));
        host.RunFrames(3);
        var cursor = ZTouchPad.Inst!.cursorObj!.Transform.Position;
        Assert.Equal(aimY, cursor.Y, 2);
        Assert.Equal(-left, cursor.X, 2);
        host.PointerUp();
        host.RunFrames(3);

        // Dropped balls stay in the well; the next one waits at the line again.
        host.RunFor(2f);
        Assert.False(held.IsDestroyed);
        Assert.True(held.isFree.Value);
        Assert.InRange(held.Transform.Position.Y, -17f * level - 6.3f, aimY);
        Assert.NotNull(balls.currentBall);
        Assert.Equal(aimY, balls.currentBall!.Transform.Position.Y, 2);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestAfterALevelChangeTheNextBallWaitsAtTheNewSegmentsLine()
    {
        StartAtLevel(0);
        var lc = LevelController.Inst!;
        var balls = BallController.Inst!;
        host.RunUntil(() => balls.currentBall is not null, 600, "the first ball is created");

        lc.DoTarget(balls.currentBall!);
        host.RunFor(3.1f);

        Assert.Equal(1, lc.currentLevel.Value);
        Assert.Equal(-17f, Camera.Main!.Transform.Position.Y, 3);
        Assert.NotNull(balls.currentBall);
        Assert.Equal(-17f + 5.2f, balls.currentBall!.Transform.Position.Y, 2);
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 600)]
    public void TestALevelChangeSaysTheNewLevelAndTheWholeTopOfTheHudLeavesAndComesBackTogether(int w, int h)
    {
        host.World.Screen.Width = w;
        host.World.Screen.Height = h;
        StartAtLevel(0);
        var lc = LevelController.Inst!;
        var balls = BallController.Inst!;
        host.RunUntil(() => balls.currentBall is not null, 600, "the first ball is created");
        var band = Find("LevelBand");
        Assert.False(band.ActiveSelf, "no banner for the level a game starts on");
        var upPanel = Find("UpPanel").GetComponent<Engine.UI.RectTransform>()!;
        var stats = Find("StatsButton").GetComponent<Engine.UI.RectTransform>()!;
        var statsAtRest = stats.WorldRect.Center;
        var scoreAtRest = Find("ScoreGroup").GetComponent<Engine.UI.RectTransform>()!.WorldRect.Center;

        lc.DoTarget(balls.currentBall!);
        bool bannerSeen = false;
        float leftmost = float.MaxValue;
        // How high the lowest piece of the top (the panel's pieces and the stats button) got: past the window's top edge.
        float windowTop = Engine.UI.UiSystem.For(host.World).Viewport.ScreenRectInCanvas(w, h).Max.Y;
        float highestLowest = float.MinValue;
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            host.Step();
            float lowest = stats.WorldRect.YMin;
            foreach (var piece in upPanel.Transform.Children)
            {
                if (piece.GameObject.ActiveInHierarchy && piece.GameObject.GetComponent<Engine.UI.RectTransform>() is { } rect)
                    lowest = MathF.Min(lowest, rect.WorldRect.YMin);
            }
            highestLowest = MathF.Max(highestLowest, lowest);
            bannerSeen |= band.ActiveSelf && band.GetComponentInChildren<Engine.UI.Text>()!.Value == "LEVEL 2";
            // The stats button keeps its place beside the score, wherever the panel is.
            var score = Find("ScoreGroup").GetComponent<Engine.UI.RectTransform>()!.WorldRect.Center;
            var moved = stats.WorldRect.Center - statsAtRest;
            Assert.True(System.Numerics.Vector2.Distance(moved, score - scoreAtRest) < 1f, $"frame {frame}: the stats button stayed behind");
            leftmost = MathF.Min(leftmost, Find("CoinGroup").GetComponent<Engine.UI.RectTransform>()!.WorldRect.XMax);
        }
        Assert.True(bannerSeen, "the level change says LEVEL 2");
        Assert.True(highestLowest >= windowTop, $"part of the top stayed in the window as it rose: its lowest edge got to {highestLowest:0}, the window's top is {windowTop:0}");
        Assert.True(leftmost <= 0f, $"the coins came in from beyond the left edge ({leftmost:0})");
        Assert.Equal(System.Numerics.Vector3.Zero, upPanel.Transform.LocalPosition);
        Assert.Equal(statsAtRest, stats.WorldRect.Center);
        Assert.False(band.ActiveSelf);
    }

    private Engine.Core.GameObject Find(string name)
    {
        foreach (var root in host.World.Roots)
        {
            if (root.Name == name)
                return root;
            if (DecorationSceneBuilder.Find(root, name) is { } found)
                return found;
        }
        throw new InvalidOperationException(name);
    }
}
