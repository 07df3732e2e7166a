namespace Orbisk.Monetization.Purchases.Store;

/// <summary>How the desktop store answers when the game starts it.</summary>
public enum StoreMode
{
    /// <summary>It starts and sells.</summary>
    READY,

    /// <summary>It reports that purchases are unavailable.</summary>
    FAILING,

    /// <summary>It never answers: the game waits for it for good.</summary>
    SILENT,
}
