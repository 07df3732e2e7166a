using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Levels;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// Where the coin and boost parts of the HUD land in a window of a given size, measured on the game scene
/// built on the headless host with a saved game on <see cref="SavedGames.Level"/>, so the tests click where
/// the player would.
/// </summary>
internal sealed record ProgressionLayout(
    Vector2 RainbowButton,
    Vector2 MergeAllButton,
    Vector2 HeldBall,
    float PixelsPerUnit,
    ScreenRect WellInside,
    Vector2 CollectButtonOnceWatched,
    Vector2 XButton,
    ScreenRect LevelUpCard,
    ScreenRect LevelUpCardOnceWatched,
    Vector2 CoinIcon,
    Vector2 TimedOffer)
{
    public static ProgressionLayout Measure(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { level = SavedGames.Level });
        GameBootstrap.LoadOnBoard(host.World);
        host.RunUntil(static () => BallController.Inst?.currentBall is not null, 120, "the first ball is held");
        var viewport = GameCanvas.ViewportFor(width, height);
        // The camera's view: the board's own place, which a landscape window grows apart from the canvases'.
        var board = GameCanvas.BoardViewportFor(width, height);
        var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no camera.");

        Vector2 Centre(string action) => viewport.CanvasToScreen(ZButton.GetButton(action)!.GetComponent<RectTransform>()!.WorldRect.Center);

        var segment = LevelController.Inst!.levelCurrent!.Transform.Position;
        var a = camera.WorldToScreen(segment + new Vector3(-LevelSegmentTemplate.INNER_HALF_WIDTH + 0.1f, LevelSegmentTemplate.LOSE_LINE_Y - 0.3f, 0f), board);
        var b = camera.WorldToScreen(segment + new Vector3(LevelSegmentTemplate.INNER_HALF_WIDTH - 0.1f, LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS, 0f), board);
        // Once the video is watched the x4 row goes and the card closes up: the collect button comes up.
        var card = LevelUpExpScreen.Inst!.panelTrans!.GetComponent<LevelUpCardLayout>()!;
        card.row!.SetActive(false);
        card.Apply();
        var collectOnceWatched = Centre(LevelUpExpScreen.ACTION_COLLECT);
        var cardOnceWatched = Between(LevelUpExpScreen.Inst!.panelTrans!.WorldRect);
        card.row.SetActive(true);
        card.Apply();
        return new ProgressionLayout(
            Centre(BoostController.ACTION_NAMES[BoostController.RAINBOW_BALL]),
            Centre(BoostController.ACTION_NAMES[BoostController.MERGE_ALL]),
            camera.WorldToScreen(BallController.Inst!.currentBall!.Transform.Position, board),
            camera.WorldToScreen(Vector3.UnitX, board).X - camera.WorldToScreen(Vector3.Zero, board).X,
            ScreenRect.Between(a, b),
            collectOnceWatched,
            Centre(LevelUpExpScreen.ACTION_X),
            Between(LevelUpExpScreen.Inst!.panelTrans!.WorldRect),
            cardOnceWatched,
            viewport.CanvasToScreen(ZLab.FindChildObj(LevelController.Inst.upPanelUITrans!.Transform, "CoinIcon")!.GetComponent<RectTransform>()!.PivotInCanvas),
            Centre(RewardController.ACTION_COLLECT));

        ScreenRect Between(Rect r) => ScreenRect.Between(viewport.CanvasToScreen(r.Min), viewport.CanvasToScreen(r.Max));
    }
}
