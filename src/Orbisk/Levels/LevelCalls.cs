using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Hud;
using Orbisk.Monetization.Ads;
using Orbisk.Progression;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Levels;

/// <summary>
/// What the level sequence asks of the other controllers, in one place: each call tolerates a scene
/// without that controller.
/// </summary>
internal static class LevelCalls
{
    public static int SavedLevel() => ProgressManager.Inst?.ds?.level ?? 0;

    public static void SetSavedLevel(int level)
    {
        if (ProgressManager.Inst?.ds is { } ds)
            ds.level = level;
    }

    public static void SaveProgress(bool isContinue) => ProgressManager.Inst?.SaveProgress(isContinue);

    public static GameObject? Cursor() => ZTouchPad.Inst?.cursorObj;

    public static void SetClampX(Vector2 range)
    {
        if (ZTouchPad.Inst is { } pad)
            pad.rangeClampX = range;
    }

    public static void SetClampY(Vector2 range)
    {
        if (ZTouchPad.Inst is { } pad)
            pad.rangeClampY = range;
    }

    /// <summary>Shows or hides the HUD's lose panel.</summary>
    public static void SetResultShown(bool shown)
    {
        if (HudController.Inst?.resultObj is { IsDestroyed: false } panel)
            panel.SetActive(shown);
    }

    public static void CreateBall() => BallController.Inst?.CreateBall();

    /// <summary>The ball held for aiming goes at once.</summary>
    public static void DeleteHeldBall()
    {
        if (BallController.Inst is { } balls)
            balls.DeleteBall(balls.currentBall, 0f, BallRemoval.AtOnce);
    }

    public static void DeleteBall(Ball ball, float timeAnimation, BallRemoval removal) =>
        BallController.Inst?.DeleteBall(ball, timeAnimation, removal);

    /// <summary>Balls too small for the new level go, and the rest take the new level's sizes.</summary>
    public static void ClearSmallBalls()
    {
        if (BallController.Inst is not { } balls)
            return;
        balls.DoFindSmallBallWithoutPair();
        balls.DoSizeBallUpdate();
    }

    public static void ShowTargetParticle(Vector3 pos) => EffectsController.Inst?.ShowTargetParticleAndPos(pos);

    public static void HideTargetMarker() => EffectsController.Inst?.HideTargetMarker();

    /// <summary>The interstitial between levels.</summary>
    public static void ShowInterstitial() => AdsController.instance?.ShowInterstitial(AdsController.DEFAULT_PLACEMENT);
}
