namespace Orbisk.Desktop.Graphics;

/// <summary>
/// Assets sit next to the executable (the build copies assets/** there), so relative asset paths
/// resolve against the application folder and the game runs from any working directory.
/// </summary>
public static class AssetPaths
{
    public static string BaseDirectory { get; } = AppContext.BaseDirectory;

    public static string Resolve(string path) =>
        Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(BaseDirectory, path));
}
