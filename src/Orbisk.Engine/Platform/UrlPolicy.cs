using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>
/// Which links may be handed to the system: absolute http and https addresses, and file addresses of regular files
/// inside the game's own folder (its shipped pages) when the caller names that folder; nothing else.
/// </summary>
public static class UrlPolicy
{
    public static bool IsOpenable(string? url, string? gameFolder = null)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                return true;
            if (uri.IsFile && gameFolder is not null && IsShippedFile(uri.LocalPath, gameFolder))
                return true;
        }
        Log.Warning($"Refused to open \"{url}\": only http and https links and the game's own pages are opened.");
        return false;
    }

    /// <summary>A regular file (not a link) inside <paramref name="folder"/>.</summary>
    public static bool IsShippedFile(string path, string folder)
    {
        string full = Path.GetFullPath(path);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            return false;
        var file = new FileInfo(full);
        return file.Exists && file.LinkTarget is null;
    }
}
