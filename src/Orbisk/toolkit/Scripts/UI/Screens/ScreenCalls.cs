namespace Orbisk.Toolkit;

/// <summary>
/// What the HUD and the screens ask of services that the scene may not have (sharing), in one place:
/// each call tolerates the service's absence.
/// </summary>
internal static class ScreenCalls
{
    /// <summary>A one-off sound, restarted when it already plays.</summary>
    public static void PlaySound(string clip) => ZSound.Play(clip, isLoop: false, isUnique: true, destroy: true);

    public static void Click() => ZSound.Click();

    /// <summary>Shares a screenshot; nothing without a share service.</summary>
    public static void Share()
    {
    }
}
