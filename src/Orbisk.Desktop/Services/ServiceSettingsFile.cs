using Orbisk.Engine.Platform.Storage;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Settings;

namespace Orbisk.Desktop.Services;

/// <summary>
/// The settings of the desktop stand-ins for phone services, from <c>services.json</c> in the data folder
/// (optional; see the README) and the command line, which wins. A value that cannot be used is named in a
/// warning and its default is kept (<see cref="ServiceSettingsReader"/>); a file that cannot be read at all
/// leaves every default. It is read the data folder's one hardened way (<see cref="DataFile"/>): a regular
/// file of at most <see cref="MaxFileBytes"/>, anything else at its name set aside as itself.
/// </summary>
public static class ServiceSettingsFile
{
    public const string FileName = "services.json";

    /// <summary>A larger file is not read: every setting it could hold fits in a small fraction of this.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Longest time any setting may name, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Reads the file (if any) and applies the command line's overrides.</summary>
    public static ServiceSettings Read(string dataFolder, AdFill? fillOverride = null, StoreMode? storeOverride = null)
    {
        var settings = ServiceSettings.Default;
        settings = new ServiceSettingsReader().Read(new DataFile(Path.Combine(dataFolder, FileName)), settings);
        if (fillOverride is AdFill fill)
            settings = settings with { Ads = settings.Ads with { Fill = fill } };
        if (storeOverride is StoreMode mode)
            settings = settings with { Store = settings.Store with { Mode = mode } };
        return settings;
    }

    /// <summary>The fill mode of the <c>--ads</c> option and the file: normal, nofill or offline.</summary>
    public static AdFill? ParseFill(string value) => value.Trim().ToLowerInvariant() switch
    {
        "normal" or "fill" => AdFill.Normal,
        "nofill" or "no-fill" => AdFill.NoFill,
        "offline" => AdFill.Offline,
        _ => null,
    };

    /// <summary>The store mode of the <c>--store</c> option and the file: ready, failing or silent.</summary>
    public static StoreMode? ParseStoreMode(string value) => value.Trim().ToLowerInvariant() switch
    {
        "ready" => StoreMode.Ready,
        "failing" => StoreMode.Failing,
        "silent" => StoreMode.Silent,
        _ => null,
    };
}
