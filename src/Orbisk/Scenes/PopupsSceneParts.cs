using Orbisk.Engine.Core;
using Orbisk.Toolkit;
using static Orbisk.Scenes.UiBuild;

namespace Orbisk.Scenes;

/// <summary>
/// The popups over everything else the scene shows (the start overlay too), on a canvas of their own:
/// the settings window, the exit window and the privacy-policy popup. Toasts, made later, still draw above them.
/// </summary>
public static class PopupsSceneParts
{
    public const int SortingOrder = ScreensSceneParts.SortingOrder;

    public static void Build(World world, GameObject hudCanvas)
    {
        // A root of its own: the holder of the authored assets lives through scene loads.
        new GameObject(world, "Setting").AddComponent<Setting>().settings.isTestMode = GameBootstrap.TestMode;

        SettingsSceneParts.BuildHudButton(world, hudCanvas);
        var canvas = Canvas(world, "PopupsCanvas", SortingOrder);
        SettingsSceneParts.BuildWindow(world, canvas);
        ExitWindowParts.Build(world, canvas);
        ShareSceneParts.Build(world, canvas);

        // The rate-us popups: the simple one from the third start, the opener's stars from the sixth.
        var ratePath = Stretched(world, "RateUsPath", canvas);
        var rateUs = ratePath.AddComponent<RateUs>();
        rateUs.path = ratePath;
        rateUs.popupTemplate = RateUsTemplates.Simple();
        if (world.FindFirstObjectByType<ZOpener>(includeInactive: true) is { } opener)
        {
            opener.rateUsTemplate = RateUsTemplates.Stars();
            opener.rateUsPath = ratePath;
        }

        var policyPath = Stretched(world, "PolicyPath", canvas);
        var policy = policyPath.AddComponent<PolicyAccept>();
        policy.path = policyPath;
        policy.policyTemplate = PolicyPopupTemplate.Create();
        policy.account = PolicyAccept.Account.Hollowfen;
    }
}
