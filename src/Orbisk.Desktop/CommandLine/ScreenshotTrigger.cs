namespace Orbisk.Desktop.CommandLine;

/// <summary>
/// One picture of the window asked for on the command line: after frame <see cref="Frame"/>, or
/// <see cref="Delay"/> seconds of the game's unscaled time after the first log line that contains <see cref="LogText"/>.
/// Exactly one of the two triggers is set.
/// </summary>
public sealed record ScreenshotTrigger(int? Frame, string? LogText, float Delay, string Path)
{
    public static ScreenshotTrigger AtFrame(int frame, string path) => new(frame, null, 0f, path);

    public static ScreenshotTrigger AfterLog(string text, float delay, string path) => new(null, text, delay, path);

    /// <summary>The trigger as the command line spells it, for messages.</summary>
    public string When => Frame is int frame
        ? $"frame {frame}"
        : Delay > 0f ? $"{Delay:0.###} s after \"{LogText}\"" : $"\"{LogText}\"";
}
