using System.Reflection;
using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// The world's ad network: the desktop one by default, made with <see cref="Settings"/> on first use. The
/// host sets the settings after the process starts; tests set them, or another network, directly. Each world
/// has its settings and network of its own, so a new one (a new run, a test's host) never inherits adverts
/// loading in an old one.
/// </summary>
public static class AdNetwork
{
    /// <summary>Name of the build's assembly metadata that carries the application key.</summary>
    public const string APP_KEY_METADATA = "AdNetworkAppKey";

    /// <summary>How the desktop network is made; changing it replaces a network that was already made.</summary>
    public static AdNetworkSettings Settings
    {
        get => Slot.settings;
        set
        {
            var slot = Slot;
            slot.settings = value ?? throw new ArgumentNullException(nameof(value));
            slot.network = null;
        }
    }

    public static IAdNetwork Current
    {
        get
        {
            var slot = Slot;
            return slot.network ??= new DesktopAdNetwork(slot.settings);
        }
        set => Slot.network = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static NetworkSlot Slot => World.Current.GetSystem(static _ => new NetworkSlot());

    /// <summary>The application key: the settings' when they name one, else the build's.</summary>
    public static string AppKey => Slot.settings.AppKey ?? BuildAppKey;

    /// <summary>The key the build was made with (the <c>AdNetworkAppKey</c> build property); empty when it has none.</summary>
    public static string BuildAppKey { get; } = typeof(AdNetwork).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(static a => a.Key == APP_KEY_METADATA)?.Value ?? "";

    /// <summary>Where a world keeps its ad network and the settings it is made with.</summary>
    private sealed class NetworkSlot
    {
        public AdNetworkSettings settings = AdNetworkSettings.DEFAULT;
        public IAdNetwork? network;
    }
}
