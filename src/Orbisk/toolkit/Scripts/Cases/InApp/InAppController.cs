using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Toolkit;

/// <summary>The in-app purchases; for now, the persistent no-ads flag the advertising controller reads.</summary>
public sealed class InAppController : Component
{
    public const string PRODUCT_ID_NO_ADS = "no_ads";

    private static string? unreadableFlag;

    /// <summary>
    /// The no-ads purchase, kept as the text "True" or "False" under <see cref="ZPreferences.KEY_IAP_NO_ADS"/>.
    /// Setting it switches the advertising off first.
    /// </summary>
    public static bool isPurchasedNoAds
    {
        get
        {
            string text = Preferences.GetString(ZPreferences.KEY_IAP_NO_ADS, "False");
            if (bool.TryParse(text, out bool owned))
                return owned;
            if (text != unreadableFlag)
            {
                // Read before every interstitial: say it once per stored value.
                unreadableFlag = text;
                Log.Warning($"The stored no-ads flag \"{text}\" is not True or False; read as False.");
            }
            return false;
        }
        set
        {
            AppodealAdsController.instance?.DisableAds();
            Preferences.SetString(ZPreferences.KEY_IAP_NO_ADS, value ? "True" : "False");
        }
    }
}
