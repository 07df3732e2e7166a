using Orbisk.Automation.Headless;
using Orbisk.Desktop.Services;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Desktop.CommandLine;

/// <summary>What the command line asked for. Null means "not given": the host picks its default.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Render this many frames, then exit.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a PNG of the window after the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Pictures of the window taken while the game runs (<c>--screenshot-at</c>, repeatable).</summary>
    public IReadOnlyList<ScreenshotTrigger> Screenshots { get; init; } = [];

    /// <summary>Saves and logs go here instead of the per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Two-letter language overriding the system's ("en" or "ru").</summary>
    public string? Language { get; init; }

    /// <summary>Window width in pixels; without it (and without <see cref="Height"/>) the remembered or default size.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>True when the command line sets the window's size, which then wins over the remembered one.</summary>
    public bool SizeGiven => Width is not null || Height is not null;

    /// <summary>Run without a window, on the headless host.</summary>
    public bool Headless { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the game's random source.</summary>
    public int? Seed { get; init; }

    /// <summary>How long to run: game seconds on the headless host, wall-clock seconds in the window.</summary>
    public float? Seconds { get; init; }

    /// <summary>Write a log line for every pointer press and release (for tools and window tests).</summary>
    public bool TraceInput { get; init; }

    /// <summary>Switch off the small shake of the board's view that stands in for vibration.</summary>
    public bool NoShake { get; init; }

    /// <summary>The settings asset's test mode: a short loading screen at launch.</summary>
    public bool TestMode { get; init; }

    /// <summary>Starts on the board as after "play": no loading screen or title (an unaccepted policy still asks first).</summary>
    public bool OnBoard { get; init; }

    /// <summary>Show the frames-per-second overlay from the start (F3 switches it at any time).</summary>
    public bool ShowFps { get; init; }

    /// <summary>
    /// Draw with 4× multisampling (<c>--msaa</c>). Every shape the game draws carries its own smooth edge, so it
    /// only costs: it is for whoever wants it on hardware that does it for free.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>Unlock the developer's coin cheat (hold the pill under the coins).</summary>
    public bool Cheats { get; init; }

    /// <summary>What the desktop ad network's server answers (<c>--ads</c>); the settings file's otherwise.</summary>
    public AdFill? Ads { get; init; }

    /// <summary>How the desktop store answers (<c>--store</c>); the settings file's otherwise.</summary>
    public StoreMode? Store { get; init; }

    /// <summary>The least important log lines written (<c>--log-level</c>); information and above when not given.</summary>
    public Orbisk.Engine.Core.LogLevel LogLevel { get; init; } = Orbisk.Engine.Core.LogLevel.Info;

    /// <summary>A replay to play instead of a game (<c>--replay</c>): in the window, or at full speed with <see cref="Headless"/>.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>How fast a replay plays in the window at first (<c>--speed</c>: 1, 2 or 4).</summary>
    public int ReplaySpeed { get; init; } = 1;

    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version and exit (<c>--version</c>).</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// What the game is asked for, the same in the window and headless: these options with the stand-ins'
    /// settings read for this run, and the store's ledger when the host gives one.
    /// </summary>
    public GameOptions ToGameOptions(ServiceSettings services, IStoreLedger? storeLedger = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        return new GameOptions
        {
            TestMode = TestMode,
            ShowFps = ShowFps,
            CheatUnlocked = Cheats,
            OnBoard = OnBoard,
            Ads = services.Ads,
            Store = services.Store,
            StoreLedger = storeLedger,
            Links = services.Links,
        };
    }

    /// <summary>
    /// The headless run these options ask for, in <paramref name="dataFolder"/>: its saves kept there only when the
    /// command line named the folder; the stand-ins' settings read from it once the run listens to the log.
    /// </summary>
    public HeadlessRunOptions ToHeadlessRun(string dataFolder, string language)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(language);
        return new HeadlessRunOptions
        {
            Seconds = Seconds,
            Frames = Frames,
            Seed = Seed ?? 1,
            Autoplay = Autoplay,
            TraceInput = TraceInput,
            Width = Width ?? DefaultWidth,
            Height = Height ?? DefaultHeight,
            Language = language,
            DataFolder = dataFolder,
            KeepSaves = DataDirectory is not null,
            Game = () => ToGameOptions(ServiceSettingsFile.Read(dataFolder, Ads, Store)),
        };
    }
}
