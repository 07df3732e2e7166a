namespace Orbisk.Services.Analytics;

/// <summary>What the analytics watch of the experience: its level.</summary>
public interface IAnalyticsExperience
{
    /// <summary>The experience level counted from 1.</summary>
    int ExperienceLevel { get; }
}
