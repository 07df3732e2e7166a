namespace Orbisk.Monetization.Ads.Network;

/// <summary>Outcome of handing a purchase receipt to the network for validation.</summary>
public interface IInAppPurchaseValidationListener
{
    void OnInAppPurchaseValidationSucceeded(string json);
    void OnInAppPurchaseValidationFailed(string json);
}
