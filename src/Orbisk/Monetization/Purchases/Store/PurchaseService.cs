using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The world's purchase service: the desktop store by default, made with <see cref="Settings"/> and
/// <see cref="Ledger"/> on first use. The host sets both after the process starts; tests set them, or
/// another service, directly. Each world has a store of its own, so a new one never inherits a purchase under way.
/// </summary>
public static class PurchaseService
{
    private static StoreSettings settings = StoreSettings.DEFAULT;
    private static IStoreLedger ledger = new InMemoryStoreLedger();

    static PurchaseService() => ProcessState.RegisterReset(static () =>
    {
        settings = StoreSettings.DEFAULT;
        ledger = new InMemoryStoreLedger();
    });

    public static StoreSettings Settings
    {
        get => settings;
        set
        {
            settings = value ?? throw new ArgumentNullException(nameof(value));
            Forget();
        }
    }

    /// <summary>Where the desktop store keeps its records; in memory unless the host gives a file.</summary>
    public static IStoreLedger Ledger
    {
        get => ledger;
        set
        {
            ledger = value ?? throw new ArgumentNullException(nameof(value));
            Forget();
        }
    }

    public static IPurchaseService Current
    {
        get => Slot.service ??= new DesktopStore(settings, ledger);
        set => Slot.service = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static StoreSlot Slot => World.Current.GetSystem(static _ => new StoreSlot());

    // New settings or a new ledger make a new store on next use.
    private static void Forget()
    {
        if (World.HasCurrent)
            Slot.service = null;
    }

    /// <summary>Where a world keeps its purchase service.</summary>
    private sealed class StoreSlot
    {
        public IPurchaseService? service;
    }
}
