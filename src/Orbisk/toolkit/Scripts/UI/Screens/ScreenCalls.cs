namespace Orbisk.Toolkit;

/// <summary>
/// What the HUD and the screens ask of services that the scene may not have (sharing, the settings window),
/// in one place:
/// each call tolerates the service's absence.
/// </summary>
internal static class ScreenCalls
{
    /// <summary>Open time of the windows' pop-in when the settings asset does not say otherwise.</summary>
    public const float DefaultWindowTime = 0.3f;

    /// <summary>The settings window closes when a new game starts; the scene may have none.</summary>
    public static void CloseSettings()
    {
    }

    /// <summary>The windows' pop-in time.</summary>
    public static float WindowTime => DefaultWindowTime;

    /// <summary>A one-off sound, restarted when it already plays.</summary>
    public static void PlaySound(string clip) => ZSound.Play(clip, isLoop: false, isUnique: true, destroy: true);

    public static void Click() => ZSound.Click();

    /// <summary>Shares a screenshot; nothing without a share service.</summary>
    public static void Share()
    {
    }
}
