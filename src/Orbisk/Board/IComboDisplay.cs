namespace Orbisk.Board;

/// <summary>Where the board announces a finished combo.</summary>
public interface IComboDisplay
{
    void Show(int combo);
}
