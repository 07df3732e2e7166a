using Orbisk.Engine.Core;

namespace Orbisk.Services.Settings;

/// <summary>The game's authored tuning asset; <see cref="Setting"/> holds it for the whole process.</summary>
public sealed class SettingsBase
{
    /// <summary>The store's application-details address; the package name follows it.</summary>
    public const string STORE_DETAILS_URL = "https://play.google.com/store/apps/details?id=";

    public const float DEFAULT_TIME_A = 0.3f;

    /// <summary>Shortens the start-up loading screen for testing.</summary>
    public bool isTestMode;

    /// <summary>Pop-in time of the windows, seconds.</summary>
    public float timeA = DEFAULT_TIME_A;

    /// <summary>The game's package name on the store.</summary>
    public string packageName = "com.hollowfen.orbisk";

    /// <summary>The game's store page: where rating and sharing send the player.</summary>
    public string StorePageUrl => STORE_DETAILS_URL + packageName;

    // Carried by the asset; nothing reads them.
    public Color selectedColor = Color.White;
    public Color defaultColor = new(0.5f, 0.5f, 0.5f, 1f);
    public int coinForAds = 50;
    public float chanceCoinInBlock = 0.01f;
    public int costBoost1 = 5;
    public int maxNumberBlock = 5;
}
