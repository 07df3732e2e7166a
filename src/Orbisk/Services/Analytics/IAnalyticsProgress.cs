namespace Orbisk.Services.Analytics;

/// <summary>What the analytics watch of the saved progress: the coin balance, the game level and the launches.</summary>
public interface IAnalyticsProgress
{
    /// <summary>The coin balance; null before the progress is loaded.</summary>
    int? Coins { get; }

    /// <summary>The game level counted from 1; null before the progress is loaded.</summary>
    int? GameLevel { get; }

    /// <summary>Launches of the game counted so far; 0 before the progress is loaded.</summary>
    int LaunchCount { get; }
}
