using Orbisk.Board;
using Orbisk.Levels;

namespace Orbisk.Tests.StandIns;

/// <summary>A level sequence that stays where a test puts it: level 0 with the game's default target and step unless set.</summary>
internal sealed class StandInLevels : ILevelSequence
{
    public int CurrentLevel { get; set; }
    public int StartNumBallTarget { get; set; } = LevelController.DEFAULT_START_NUM_BALL_TARGET;
    public float YStepLevel { get; set; } = LevelController.DEFAULT_Y_STEP_LEVEL;
    public float? LoseMarkerY { get; set; }
    public WellArea? CurrentWell { get; set; }
    public bool IsLost { get; set; }
}
