using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The process's purchase service: the desktop store by default, made with <see cref="Settings"/> and
/// <see cref="Ledger"/> on first use. The host sets both after the process starts; tests set them, or
/// another service, directly.
/// </summary>
public static class PurchaseService
{
    private static IPurchaseService? current;
    private static StoreSettings settings = StoreSettings.DEFAULT;
    private static IStoreLedger ledger = new InMemoryStoreLedger();

    static PurchaseService() => ProcessState.RegisterReset(static () =>
    {
        current = null;
        settings = StoreSettings.DEFAULT;
        ledger = new InMemoryStoreLedger();
    });

    public static StoreSettings Settings
    {
        get => settings;
        set
        {
            settings = value ?? throw new ArgumentNullException(nameof(value));
            current = null;
        }
    }

    /// <summary>Where the desktop store keeps its records; in memory unless the host gives a file.</summary>
    public static IStoreLedger Ledger
    {
        get => ledger;
        set
        {
            ledger = value ?? throw new ArgumentNullException(nameof(value));
            current = null;
        }
    }

    public static IPurchaseService Current
    {
        get => current ??= new DesktopStore(settings, ledger);
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
