/*
 * Reads and sets the saved level and forwards save requests through ProgressManager.Inst, which is
 * looked up afresh on each call, so no state is kept here.
 */
using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Scripts.Controllers;

/// <summary>
/// What the level sequence asks of the other controllers, in one place: each call tolerates a scene
/// without that controller.
/// </summary>
internal static class LevelCalls
{
    /// <summary>
    /// A missing manager or ds gives 0, which a caller cannot tell from a saved level of 0.
    /// </summary>
    public static int SavedLevel() => ProgressManager.Inst?.ds?.level ?? 0;

    public static void SetSavedLevel(int level)
    {
        // Binding ds once makes the check and the write use the same object; without one the level
        // is dropped silently.
        if (ProgressManager.Inst?.ds is { } ds)
            ds.level = level;
    }

    public static void SaveProgress(bool isContinue) => ProgressManager.Inst?.SaveProgress(isContinue);

    public static GameObject? Cursor() => null;

    public static void SetClampX(Vector2 range) => _ = range;

    public static void SetClampY(Vector2 range) => _ = range;

    public static void SetResultShown(bool shown) => _ = shown;

    public static void CreateBall()
    {
    }

    public static void DeleteHeldBall()
    {
    }

    public static void DeleteBall(Ball ball, float timeAnimation, int typeDelete) => _ = (ball, timeAnimation, typeDelete);

    public static void ClearSmallBalls()
    {
    }

    public static void ShowTargetParticle(Vector3 pos) => _ = pos;

    public static void HideTargetMarker()
    {
    }

    public static void ShowInterstitial()
    {
    }
}
