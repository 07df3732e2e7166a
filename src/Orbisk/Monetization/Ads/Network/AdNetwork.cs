using System.Reflection;
using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// The process's ad network: the desktop one by default, made with <see cref="Settings"/> on first use. The
/// host sets the settings after the process starts; tests set them, or another network, directly.
/// </summary>
public static class AdNetwork
{
    /// <summary>Name of the build's assembly metadata that carries the application key.</summary>
    public const string APP_KEY_METADATA = "AdNetworkAppKey";

    private static IAdNetwork? current;
    private static AdNetworkSettings settings = AdNetworkSettings.DEFAULT;

    static AdNetwork() => ProcessState.RegisterReset(static () =>
    {
        current = null;
        settings = AdNetworkSettings.DEFAULT;
    });

    /// <summary>How the desktop network is made; changing it replaces a network that was already made.</summary>
    public static AdNetworkSettings Settings
    {
        get => settings;
        set
        {
            settings = value ?? throw new ArgumentNullException(nameof(value));
            current = null;
        }
    }

    public static IAdNetwork Current
    {
        get => current ??= new DesktopAdNetwork(settings);
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The application key: the settings' when they name one, else the build's.</summary>
    public static string AppKey => settings.AppKey ?? BuildAppKey;

    /// <summary>The key the build was made with (the <c>AdNetworkAppKey</c> build property); empty when it has none.</summary>
    public static string BuildAppKey { get; } = typeof(AdNetwork).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(static a => a.Key == APP_KEY_METADATA)?.Value ?? "";
}
