namespace Orbisk.Monetization.Ads;

/// <summary>What the advertising needs of the purchases: whether the player bought the game free of adverts.</summary>
public interface INoAdsPurchase
{
    bool isPurchasedNoAds { get; }
}
