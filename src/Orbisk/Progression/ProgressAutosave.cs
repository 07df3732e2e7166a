using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Levels;

namespace Orbisk.Progression;

/// <summary>
/// Saves the progress while the game is played, so a crash, a power cut or a closed terminal loses at most
/// a minute: every <see cref="interval"/> seconds of play (game time, so a paused game does not count) and
/// once the board has settled after each level change. It saves through the same call as a pause does,
/// when the ball logic runs, never half way through a level change or a lose.
/// </summary>
public sealed class ProgressAutosave : Component
{
    /// <summary>Seconds of play between two saves.</summary>
    public float interval = 60f;

    private float played;
    private int lastLevel = -1;
    private bool levelChanged;
    private ProgressManager progress = null!;
    private LevelController levels = null!;
    private BallController balls = null!;

    protected override void Resolve(SceneContext scene)
    {
        progress = scene.Get<ProgressManager>();
        levels = scene.Get<LevelController>();
        balls = scene.Get<BallController>();
    }

    protected override void Update()
    {
        // Before the progress is loaded, and once the game is saved as finished, there is nothing to keep.
        if (progress.ds is not { isContinueGame: true } ds)
            return;
        played += Time.DeltaTime;
        int level = levels.currentLevel.Value;
        if (level != lastLevel)
        {
            levelChanged = lastLevel >= 0;
            lastLevel = level;
        }
        if (!balls.isLogicBallActive.Value)
            return;
        if (levelChanged)
        {
            levelChanged = false;
            played = 0f;
            Log.Info($"Progress saved at level {level}");
            progress.SaveProgress(ds.isContinueGame);
        }
        else if (played >= interval)
        {
            played = 0f;
            Log.Info($"Progress saved after {interval:0} s of play");
            progress.SaveProgress(ds.isContinueGame);
        }
    }
}
