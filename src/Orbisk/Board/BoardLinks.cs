using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Progression.Experience;

namespace Orbisk.Board;

/// <summary>
/// What the ball controller reads from and hands to the controllers around the board: the level sequence, the
/// saved progress, experience, the combo display and the aiming line. Each link tolerates the other side being
/// absent from the scene, and each is one line to change when that side gains the member.
/// </summary>
internal static class BoardLinks
{
    /// <summary>Vertical distance from one level segment to the next, when the level sequence does not say.</summary>
    public const float DEFAULT_Y_STEP_LEVEL = -17f;

    public static Func<float> yStepLevel = LevelYStep;
    public static Func<float?> loseMarkerY = LoseZoneMarkerY;
    public static Func<IReadOnlyList<(float posX, float posY, int num)>> savedBalls = SavedProgressBalls;
    public static Action<int> addScore = AddProgressScore;
    public static Action<int> addExp = AddExperience;
    public static Action<int> showCombo = ShowComboBanner;
    public static Action<Vector3> tracerRayMove = TracerRayMove;

    static BoardLinks() => ProcessState.RegisterReset(Reset);

    public static int CurrentLevel => LevelController.Inst?.currentLevel.Value ?? 0;

    public static int StartNumBallTarget => LevelController.Inst?.startNumBallTarget ?? 9;

    internal static void Reset()
    {
        yStepLevel = LevelYStep;
        loseMarkerY = LoseZoneMarkerY;
        savedBalls = SavedProgressBalls;
        addScore = AddProgressScore;
        addExp = AddExperience;
        showCombo = ShowComboBanner;
        tracerRayMove = TracerRayMove;
    }

    private static float LevelYStep() => LevelController.Inst?.yStepLevel ?? DEFAULT_Y_STEP_LEVEL;

    // Without a current level segment nothing marks the top of the field.
    private static float? LoseZoneMarkerY() =>
        LevelController.Inst?.levelCurrent?.loseTriggerZone is { IsDestroyed: false } zone ? zone.Transform.Position.Y : null;

    private static IReadOnlyList<(float, float, int)> SavedProgressBalls()
    {
        var saved = ProgressManager.Inst?.RestorableBalls();
        if (saved is null || saved.Count == 0)
            return [];
        var list = new List<(float, float, int)>(saved.Count);
        foreach (var b in saved)
        {
            if (b is not null)
                list.Add((b.posX, b.posY, b.num));
        }
        return list;
    }

    private static void AddProgressScore(int value)
    {
        if (ProgressManager.Inst is { ds: not null } progress)
            progress.AddScore(value);
    }

    private static void AddExperience(int value) => LevelExp.Inst?.AddExp(value);

    private static void ShowComboBanner(int combo) => ComboViewer.Inst?.Show(combo);

    private static void TracerRayMove(Vector3 position) => EffectsController.Inst?.TracerRayMove(position);
}
