namespace Orbisk.Monetization.Purchases.Store;

/// <summary>How the desktop store behaves: whether it starts, whether payments go through, and its delays (real seconds).</summary>
public sealed record StoreSettings
{
    public static readonly StoreSettings DEFAULT = new();

    public StoreMode Mode { get; init; } = StoreMode.Ready;

    /// <summary>Every confirmed payment is declined, as a card without funds would be.</summary>
    public bool DeclinePayments { get; init; }

    public float InitializeSeconds { get; init; } = 0.5f;

    /// <summary>How long a confirmed payment takes before the store reports it.</summary>
    public float ProcessSeconds { get; init; } = 0.8f;
}
