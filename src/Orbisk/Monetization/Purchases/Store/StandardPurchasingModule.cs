namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The platform's usual store: on the desktop, the store of the desktop build, which sells under the phone store's ids.</summary>
public sealed class StandardPurchasingModule : IPurchasingModule
{
    public const string GOOGLE_PLAY = "GooglePlay";

    private static readonly StandardPurchasingModule STANDARD = new();

    private StandardPurchasingModule()
    {
    }

    public string StoreName => GOOGLE_PLAY;

    public static StandardPurchasingModule Instance() => STANDARD;
}
