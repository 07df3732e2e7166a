using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;

namespace Orbisk.Screens.Rating;

/// <summary>Counts the launches and, from the sixth on, opens the rate-us popup until the player has answered it.</summary>
public sealed class ZOpener : Component
{
    public const int LAUNCHES_BEFORE_RATE_US = 6;

    /// <summary>The rate-us popup; a scene without one only counts.</summary>
    public Template? rateUsTemplate;

    /// <summary>The UI element the popup is placed under.</summary>
    public GameObject? rateUsPath;

    /// <summary>What <see cref="ApplicationLaunch"/> records once the opener counted the run's launch.</summary>
    public const string LAUNCH_COUNTED = "opener.count_launch";

    /// <summary>The star popup this opener opened, while it is there.</summary>
    public GameObject? Opened => opened is { IsDestroyed: false } popup ? popup : null;

    private GameObject? opened;

    // Once per run of the application: a restart's scene load is not a launch, and opens nothing.
    protected override void Start()
    {
        if (ApplicationLaunch.Of(World).First(LAUNCH_COUNTED))
            RateUs();
    }

    /// <summary>Counts this launch and opens the popup when it is due; returns the popup, or null.</summary>
    public GameObject? RateUs()
    {
        int count = Preferences.GetInt(ZPreferences.KEY_COUNT_LAUNCH, 0);
        bool answered = Preferences.HasKey(ZPreferences.KEY_RATE_US);
        count++;
        Preferences.SetInt(ZPreferences.KEY_COUNT_LAUNCH, count);
        if (count < LAUNCHES_BEFORE_RATE_US || answered || rateUsTemplate is null)
            return null;

        var popup = rateUsTemplate.Instantiate(rateUsPath is { IsDestroyed: false } path ? path.Transform : null);
        var t = popup.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotationZ = 0f;
        popup.SetActive(true);
        opened = popup;
        return popup;
    }
}
