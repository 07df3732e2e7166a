using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>Which links may be handed to the system: absolute http and https addresses only.</summary>
public static class UrlPolicy
{
    public static bool IsOpenable(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return true;
        Log.Warning($"Refused to open \"{url}\": only http and https links are opened.");
        return false;
    }
}
