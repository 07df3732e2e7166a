using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Replays;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Automation.Replays;

/// <summary>
/// Records a run for replays: the journal from the run's start, with the header of what the run started from, and at
/// the end of each game (a restart, or the run's end) that game's replay kept on the shelf. A game's replay holds the
/// run up to its end, the games before it as a lead-in a player skips: only the run's start is a state the game can
/// be put back into exactly.
/// </summary>
public sealed class GameRecorder : IDisposable
{
    private readonly World world;
    private readonly ReplayJournal journal;
    private readonly ReplayHeader header;
    private readonly ReplayShelf shelf;
    private readonly Func<ReplayPlayer?> player;
    private readonly IDisposable subscription;
    private int gameStart;
    private bool finished;

    private GameRecorder(World world, ReplayHeader header, ReplayShelf shelf, Func<ReplayPlayer?> player)
    {
        this.world = world;
        this.header = header;
        this.shelf = shelf;
        this.player = player;
        journal = ReplayJournal.Attach(world, GameChecksum.Of);
        subscription = MessageStreams.Of(world).Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_GAME_ENDED)
            .Subscribe(this, static (_, r) => r.EndGame());
    }

    /// <summary>
    /// Starts recording <paramref name="world"/>, once its host has set its services and preferences and before the game
    /// starts in it with <paramref name="options"/> (whose ledger is the one the run uses).
    /// </summary>
    public static GameRecorder Start(World world, GameOptions options, int seed, ReplayShelf shelf, Func<ReplayPlayer?>? player = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(shelf);
        var services = PlatformServices.Of(world);
        var saved = services.Preferences is PreferenceStoreBase store ? store.Snapshot() : [];
        var ledger = options.StoreLedger as InMemoryStoreLedger;
        var previous = World.CurrentOrNull;
        World.Current = world;
        try
        {
            var header = new ReplayHeader
            {
                GameVersion = GameVersion,
                Seed = seed,
                Language = services.Shell.SystemLanguage is "ru" ? "ru" : "en",
                Width = world.Screen.Width,
                Height = world.Screen.Height,
                StartedAt = services.WallClock.GetUtcNow(),
                TestMode = options.TestMode,
                ShowFps = options.ShowFps,
                CheatUnlocked = options.CheatUnlocked,
                OnBoard = options.OnBoard,
                // The settings the game will run with: those asked for, else the ones in force.
                Ads = options.Ads ?? AdNetwork.Settings,
                Store = options.Store ?? PurchaseService.Settings,
                Preferences = saved,
                PendingPurchases = ledger?.Pending.ToList() ?? [],
                OwnedProducts = ledger?.OwnedProducts.ToList() ?? [],
            };
            return new GameRecorder(world, header, shelf, player ?? (static () => null));
        }
        finally
        {
            if (previous is not null)
                World.Current = previous;
        }
    }

    /// <summary>The version a replay names, as <c>--version</c> prints it.</summary>
    public static string GameVersion { get; } = BuildVersion.Of(typeof(GameRecorder).Assembly).Display;

    public ReplayJournal Journal => journal;

    public ReplayShelf Shelf => shelf;

    /// <summary>The score of the game being played.</summary>
    public int CurrentScore => world.Scene.GetOptional<ProgressManager>()?.ds?.score ?? 0;

    /// <summary>The game being played, up to now; null once the journal is full (the replay would stop short).</summary>
    public ReplayFile? Current()
    {
        if (journal.Overflowed)
            return null;
        return new ReplayFile(header with
        {
            GameStartFrame = gameStart,
            Frames = journal.Frames,
            Score = CurrentScore,
            Player = player(),
        }, journal.Snapshot());
    }

    /// <summary>The run ends (after its quit): the last game's replay is kept, and its writing waited for.</summary>
    public void Finish(TimeSpan wait)
    {
        if (finished)
            return;
        finished = true;
        subscription.Dispose();
        if (journal.Frames > gameStart)
            KeepCurrent();
        if (!shelf.WaitForWrites(wait))
            world.Log.Warning("Replay: the last game's replay was still being written when the run ended.");
    }

    private void EndGame()
    {
        KeepCurrent();
        gameStart = journal.Frames;
    }

    private void KeepCurrent()
    {
        if (Current() is { } replay)
            shelf.Keep(replay, DateTime.Now);
    }

    public void Dispose()
    {
        subscription.Dispose();
        if (world.Tap == journal)
            world.Tap = null;
    }
}
