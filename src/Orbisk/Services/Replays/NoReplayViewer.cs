namespace Orbisk.Services.Replays;

/// <summary>A host without replays (the headless run, tests): there is nothing to watch.</summary>
public sealed class NoReplayViewer : IReplayViewer
{
    public static readonly NoReplayViewer INSTANCE = new();

    public bool CanWatchBest => false;

    public void WatchBest()
    {
    }
}
