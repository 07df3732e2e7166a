namespace Orbisk.Services.Replays;

/// <summary>What the game asks of the host's replays: whether the best game can be watched again, and to watch it.</summary>
public interface IReplayViewer
{
    /// <summary>A best game's replay is there to watch.</summary>
    bool CanWatchBest { get; }

    /// <summary>Plays the best game's replay (the game waits in the background meanwhile).</summary>
    void WatchBest();
}
