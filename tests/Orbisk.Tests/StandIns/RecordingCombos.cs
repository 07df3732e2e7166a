using Orbisk.Board;

namespace Orbisk.Tests.StandIns;

/// <summary>A combo banner that keeps the combos it was to show.</summary>
internal sealed class RecordingCombos : IComboDisplay
{
    public List<int> Shown { get; } = [];

    public void Show(int combo) => Shown.Add(combo);
}
