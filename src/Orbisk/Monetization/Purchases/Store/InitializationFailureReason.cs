namespace Orbisk.Monetization.Purchases.Store;

/// <summary>Why the store could not be started.</summary>
public enum InitializationFailureReason
{
    /// <summary>Purchases are switched off on this device, or the store cannot be reached.</summary>
    PurchasingUnavailable,

    /// <summary>None of the game's products is sold.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know this application.</summary>
    AppNotKnown,
}
