namespace Orbisk.Monetization.Ads.Network;

/// <summary>Told when the network has finished initialising, with the errors it met (empty when none).</summary>
public interface IAdInitializationListener
{
    void OnInitializationFinished(IReadOnlyList<string> errors);
}
