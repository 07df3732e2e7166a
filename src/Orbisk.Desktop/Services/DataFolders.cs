namespace Orbisk.Desktop.Services;

/// <summary>Where the game keeps its files when the command line does not say.</summary>
public static class DataFolders
{
    public const string AppFolderName = "Orbisk";

    /// <summary>
    /// $XDG_DATA_HOME/Orbisk, else ~/.local/share/Orbisk on Linux; the local application data folder
    /// elsewhere. A relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string Default(Func<string, string?> getEnvironment, string homeFolder, string localAppData)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(localAppData, AppFolderName);
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    public static string Default() => Default(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}
