namespace Orbisk.Monetization.Purchases.Store;

/// <summary>How the desktop store answers when the game starts it.</summary>
public enum StoreMode
{
    /// <summary>It starts and sells.</summary>
    Ready,

    /// <summary>It reports that purchases are unavailable.</summary>
    Failing,

    /// <summary>It never answers: the game waits for it for good.</summary>
    Silent,
}
