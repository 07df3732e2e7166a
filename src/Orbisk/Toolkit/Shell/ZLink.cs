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
    public static bool Open(string? url)
    {
        if (!string.IsNullOrWhiteSpace(url) && Platform.Shell.OpenUrl(url))
            return true;
        Log.Warning($"Link not opened: \"{url}\".");
        ZToast.Show("This link cannot be opened on this computer", "Эту ссылку нельзя открыть на этом компьютере");
        return false;
    }
}
