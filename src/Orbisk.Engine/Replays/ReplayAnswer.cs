namespace Orbisk.Engine.Replays;

/// <summary>Which of the platform's answers an answer record carries.</summary>
public enum ReplayAnswer : byte
{
    /// <summary>Whether an internet probe was answered with 200.</summary>
    Probe = 1,
    /// <summary>Whether a screen capture was written.</summary>
    Capture = 2,
    /// <summary>Whether a link was opened.</summary>
    Link = 3,

    /// <summary>A link the system took found no browser after all (its value unused).</summary>
    LinkFailed = 4,
}
