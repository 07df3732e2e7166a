namespace Orbisk.Board;

/// <summary>What the board needs of the level sequence: the level played, its target, and where the field ends.</summary>
public interface ILevelSequence
{
    /// <summary>The level number, from 0.</summary>
    int CurrentLevel { get; }

    /// <summary>Offset of the target number: the target of level L is L + this.</summary>
    int StartNumBallTarget { get; }

    /// <summary>Vertical distance from one level segment to the next (negative: the levels go down).</summary>
    float YStepLevel { get; }

    /// <summary>Height of the current segment's lose zone, the top of the field; null without a current segment.</summary>
    float? LoseMarkerY { get; }

    /// <summary>The game is lost: from the well filling up until a continue clears it.</summary>
    bool IsLost { get; }

    /// <summary>The inside of the current segment's well; null when there is none to read.</summary>
    WellArea? CurrentWell { get; }
}
