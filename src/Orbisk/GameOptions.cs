using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Replays;
using Orbisk.Services.Settings;

namespace Orbisk;

/// <summary>
/// What a host asks of the game it starts (<see cref="GameBootstrap.Start"/>): the window and the headless run
/// build the game from these alone, so an option means the same in both.
/// </summary>
public sealed record GameOptions
{
    public static readonly GameOptions DEFAULT = new();

    /// <summary>The settings' test mode: the loading screen at launch lasts 0.5 s instead of 3 s (tools and window tests).</summary>
    public bool TestMode { get; init; }

    /// <summary>The frames-per-second overlay shows from the start (F3 shows and hides it at any time).</summary>
    public bool ShowFps { get; init; }

    /// <summary>The developer's coin cheat is unlocked: its pill shows under the coin counter.</summary>
    public bool CheatUnlocked { get; init; }

    /// <summary>Start on the board as after "play", without the loading screen and the title (an unaccepted policy still asks first).</summary>
    public bool OnBoard { get; init; }

    /// <summary>The desktop ad network's settings; null keeps those in force (a test sets its own).</summary>
    public AdNetworkSettings? Ads { get; init; }

    /// <summary>The desktop store's settings; null keeps those in force.</summary>
    public StoreSettings? Store { get; init; }

    /// <summary>Where the desktop store keeps its purchases until they are granted; null keeps the one in force.</summary>
    public IStoreLedger? StoreLedger { get; init; }

    /// <summary>The host's replays, which the lose panel offers to watch; none when null.</summary>
    public IReplayViewer? Replays { get; init; }

    /// <summary>Where "more games" and "rate now" lead; null keeps those in force.</summary>
    public GameLinks? Links { get; init; }
}
