using Orbisk.Progression.Boosts;

namespace Orbisk.Tests.StandIns;

/// <summary>A timed offer that keeps the cuts of its wait it was asked for.</summary>
internal sealed class RecordingTimedOffer : ITimedOffer
{
    public List<float> Cuts { get; } = [];

    public void CutTimerAds(float k) => Cuts.Add(k);
}
