namespace Orbisk.Progression.Boosts;

/// <summary>What the boosts ask of the timed video offer: to come sooner, after a press without enough coins.</summary>
public interface ITimedOffer
{
    /// <summary>Shortens the wait for the next offer to <paramref name="k"/> of what is left, while it runs.</summary>
    void CutTimerAds(float k);
}
