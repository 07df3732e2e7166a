using Orbisk.Automation.Replays;
using Orbisk.Engine.Core;

namespace Orbisk.Automation.Headless;

/// <summary>What a <see cref="HeadlessRun"/> is asked for.</summary>
public sealed record HeadlessRunOptions
{
    /// <summary>Game seconds a run lasts when neither <see cref="Seconds"/> nor <see cref="Frames"/> is given.</summary>
    public const float DefaultSeconds = 10f;

    /// <summary>Game seconds to run (<see cref="DefaultSeconds"/> when not given); <see cref="Frames"/> wins.</summary>
    public float? Seconds { get; init; }

    /// <summary>Frames to run.</summary>
    public int? Frames { get; init; }

    /// <summary>Seed of the game's random source and of the autoplaying player's.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Log each ball held and dropped, with its x.</summary>
    public bool TraceInput { get; init; }

    /// <summary>The screen's size in pixels.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The system's language as the game sees it ("en" or "ru").</summary>
    public string Language { get; init; } = "en";

    /// <summary>The data folder the platform names to the game.</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// Whether the saves and the store's records live in <see cref="DataFolder"/>, so a later run there resumes
    /// the game; otherwise they stay in memory, and a tool run never touches a player's.
    /// </summary>
    public bool KeepSaves { get; init; }

    /// <summary>
    /// Where the run's log lines go besides its summary's counts: the executable gives the process's log, where its
    /// file and stderr sinks are; a book of the run's own when null.
    /// </summary>
    public LogBook? Log { get; init; }

    /// <summary>
    /// The game's options, asked for once the run listens to the log, so what reading them logs (a settings file
    /// with a value that cannot be used) counts in the summary. The store's ledger is the run's (see <see cref="KeepSaves"/>).
    /// </summary>
    public Func<GameOptions> Game { get; init; } = static () => GameOptions.DEFAULT;

    /// <summary>
    /// A replay to play instead of a game of the run's own: its header gives the seed, the language, the surface, the
    /// options and the saved state, on a copy (nothing of <see cref="DataFolder"/> is touched), and its journal the
    /// input. The run lasts the replay's frames.
    /// </summary>
    public ReplayFile? Replay { get; init; }
}
