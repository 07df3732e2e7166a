using Orbisk.Engine.Core;
using Orbisk.Screens.Exit;
using Orbisk.Screens.Policy;
using Orbisk.Screens.Rating;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Screens.Share;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens;

/// <summary>
/// The popups over everything else the scene shows (the start overlay too), on a canvas of their own:
/// the settings window, the exit window and the privacy-policy popup. Toasts, made later, still draw above them.
/// </summary>
public static class PopupsSceneBuilder
{
    public const int SORTING_ORDER = ScreensSceneBuilder.SORTING_ORDER;

    /// <param name="opener">The launch opener, which shows the stars popup from the sixth start.</param>
    /// <param name="testMode">The settings' test mode (a short loading screen), as the host asked.</param>
    public static void Build(World world, GameObject hudCanvas, ZOpener opener, bool testMode)
    {
        ArgumentNullException.ThrowIfNull(opener);
        // A root of its own: the holder of the authored assets lives through scene loads. Claimed as it is
        // placed, so this scene's parts find the one kept for the run.
        var setting = new GameObject(world, "Setting").AddComponent<Setting>();
        setting.settings.isTestMode = testMode;
        ZPersistent.Claim(setting);

        SettingsSceneBuilder.BuildHudButton(world, hudCanvas);
        var canvas = Canvas(world, "PopupsCanvas", SORTING_ORDER);
        SettingsSceneBuilder.BuildWindow(world, canvas);
        ExitWindowSceneBuilder.Build(world, canvas);
        ShareSceneBuilder.Build(world, canvas);

        // The rate-us popups: the simple one from the third start, the opener's stars from the sixth.
        var ratePath = Stretched(world, "RateUsPath", canvas);
        var rateUs = world.Scene.Provide(ratePath.AddComponent<RateUs>());
        rateUs.path = ratePath;
        rateUs.popupTemplate = RateUsTemplates.Simple();
        rateUs.opener = opener;
        opener.rateUsTemplate = RateUsTemplates.Stars();
        opener.rateUsPath = ratePath;

        var policyPath = Stretched(world, "PolicyPath", canvas);
        var policy = policyPath.AddComponent<PolicyAccept>();
        policy.path = policyPath;
        policy.policyTemplate = PolicyPopupTemplate.Create();
        policy.account = PolicyAccept.Account.Hollowfen;

        // Last, over the policy popup and the settings window it may be opened from.
        PolicyTextSceneBuilder.Build(world, canvas);
    }
}
