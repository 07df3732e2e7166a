namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The platform's usual store: on the desktop, the store of the desktop build, which sells under the phone store's ids.</summary>
public sealed class StandardPurchasingModule : IPurchasingModule
{
    public const string GooglePlay = "GooglePlay";

    private static readonly StandardPurchasingModule Standard = new();

    private StandardPurchasingModule()
    {
    }

    public string StoreName => GooglePlay;

    public static StandardPurchasingModule Instance() => Standard;
}
