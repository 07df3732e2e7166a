using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Automation.Replays;

/// <summary>
/// Everything a replay needs besides its journal to play the game again: the version that recorded it, the seed,
/// the language and surface it started with, the options that change play, the stand-ins' settings, the saved state
/// the run started from, and which of its frames the game the file is about starts at.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The recording build's version, as <c>--version</c> prints it: another build refuses the file.</summary>
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    public required string Language { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>The calendar clock when recording started (the journal's clock steps count from it).</summary>
    public required DateTimeOffset StartedAt { get; init; }

    public bool TestMode { get; init; }
    public bool ShowFps { get; init; }
    public bool CheatUnlocked { get; init; }
    public bool OnBoard { get; init; }
    public required AdNetworkSettings Ads { get; init; }
    public required StoreSettings Store { get; init; }

    /// <summary>The preference store as the run found it.</summary>
    public required IReadOnlyDictionary<string, PreferenceValue> Preferences { get; init; }

    public required IReadOnlyList<PendingPurchase> PendingPurchases { get; init; }
    public required IReadOnlyList<string> OwnedProducts { get; init; }

    /// <summary>Frames before this one lead up to the game the file is about (earlier games of the same run).</summary>
    public int GameStartFrame { get; init; }

    /// <summary>Frames the journal holds.</summary>
    public int Frames { get; init; }

    /// <summary>The game's score when the file was written.</summary>
    public int Score { get; init; }

    /// <summary>The autoplaying player's figures, when one made the input.</summary>
    public ReplayPlayer? Player { get; init; }

    /// <summary>Bytes of the journal once unpacked.</summary>
    public long JournalBytes { get; init; }
}
