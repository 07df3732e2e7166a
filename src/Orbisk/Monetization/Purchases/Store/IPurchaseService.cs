namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The in-app purchase service: started once with the game's products and a listener.</summary>
public interface IPurchaseService
{
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
