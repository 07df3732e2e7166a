using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Toolkit.Shell;

/// <summary>
/// Opens the game's links through the platform. A link the platform will not open (a store scheme with
/// no handler here, a malformed address) is logged and the player is told with a toast.
/// </summary>
public static class ZLink
{
    /// <summary>
    /// Opens the link; false, logged, when it cannot be. Without <paramref name="noBrowser"/> the player is told with a
    /// toast; with it, it is called instead, now or later when the system finds no browser for the link after all.
    /// </summary>
    public static bool Open(string? url, Action? noBrowser = null)
    {
        if (!string.IsNullOrWhiteSpace(url) && Platform.Shell.OpenUrl(url, noBrowser))
            return true;
        if (noBrowser is not null)
        {
            Log.Info($"Link not opened: \"{url}\"; the game shows it instead.");
            noBrowser();
            return false;
        }
        Log.Warning($"Link not opened: \"{url}\".");
        ZToast.Show("This link cannot be opened on this computer", "Эту ссылку нельзя открыть на этом компьютере");
        return false;
    }
}
