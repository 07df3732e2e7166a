namespace Orbisk.Monetization.Purchases.Store;

/// <summary>Store-specific extras handed over on initialisation; the desktop store has none.</summary>
public interface IExtensionProvider
{
}
