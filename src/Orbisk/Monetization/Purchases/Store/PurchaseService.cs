using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The world's purchase service: the desktop store by default, made with <see cref="Settings"/> and
/// <see cref="Ledger"/> on first use. The host sets both after the process starts; tests set them, or
/// another service, directly. Each world has its settings, ledger and store of its own, so a new one never
/// inherits a purchase under way.
/// </summary>
public static class PurchaseService
{
    public static StoreSettings Settings
    {
        get => Slot.settings;
        set
        {
            var slot = Slot;
            slot.settings = value ?? throw new ArgumentNullException(nameof(value));
            // New settings make a new store on next use.
            slot.service = null;
        }
    }

    /// <summary>Where the desktop store keeps its records; in memory unless the host gives a file.</summary>
    public static IStoreLedger Ledger
    {
        get => Slot.ledger;
        set
        {
            var slot = Slot;
            slot.ledger = value ?? throw new ArgumentNullException(nameof(value));
            // A new ledger makes a new store on next use.
            slot.service = null;
        }
    }

    public static IPurchaseService Current
    {
        get
        {
            var slot = Slot;
            return slot.service ??= new DesktopStore(slot.settings, slot.ledger);
        }
        set => Slot.service = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static StoreSlot Slot => World.Current.GetSystem(static _ => new StoreSlot());

    /// <summary>Where a world keeps its purchase service and what it is made with.</summary>
    private sealed class StoreSlot
    {
        public StoreSettings settings = StoreSettings.DEFAULT;
        public IStoreLedger ledger = new InMemoryStoreLedger();
        public IPurchaseService? service;
    }
}
