using Orbisk.Services.Sound;

namespace Orbisk.Screens;

/// <summary>
/// Small calls the HUD and the screens share.
/// </summary>
internal static class ScreenCalls
{
    /// <summary>A one-off sound, restarted when it already plays.</summary>
    public static void PlaySound(string clip) => ZSound.Play(clip, isLoop: false, isUnique: true, destroy: true);

    public static void Click() => ZSound.Click();
}
