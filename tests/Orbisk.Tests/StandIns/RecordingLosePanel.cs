using Orbisk.Levels;

namespace Orbisk.Tests.StandIns;

/// <summary>A lose panel that keeps each time it was shown (true) or hidden (false).</summary>
internal sealed class RecordingLosePanel : ILosePanel
{
    public List<bool> Changes { get; } = [];

    public void SetLosePanelShown(bool shown) => Changes.Add(shown);
}
