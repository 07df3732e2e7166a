namespace Orbisk.Monetization.Purchases;

/// <summary>What the purchases tell the window that sells them: a product was granted.</summary>
public interface IPurchaseWindow
{
    /// <summary>Called once a purchase of <paramref name="productId"/> is granted and saved, before its coins fly.</summary>
    void OnPurchaseGranted(string productId);
}
