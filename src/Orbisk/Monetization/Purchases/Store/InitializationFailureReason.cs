namespace Orbisk.Monetization.Purchases.Store;

/// <summary>Why the store could not be started.</summary>
public enum InitializationFailureReason
{
    /// <summary>Purchases are switched off on this device, or the store cannot be reached.</summary>
    PURCHASING_UNAVAILABLE,

    /// <summary>None of the game's products is sold.</summary>
    NO_PRODUCTS_AVAILABLE,

    /// <summary>The store does not know this application.</summary>
    APP_NOT_KNOWN,
}
