namespace Orbisk.Board;

/// <summary>What the board needs of the experience level: the experience its merges earn.</summary>
public interface IBoardExperience
{
    void AddExp(int value);
}
