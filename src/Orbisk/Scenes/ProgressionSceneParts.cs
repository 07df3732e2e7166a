using Orbisk.Engine.Core;
using Orbisk.Scripts.Controllers;

namespace Orbisk.Scenes;

/// <summary>What earns and spends coins in the "Game" scene: the boosts with the HUD's bottom bar, and experience with its bar.</summary>
public static class ProgressionSceneParts
{
    public static void Build(World world, Transform controllers, HudTopBar hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var boosts = new GameObject(world, "BoostController", controllers).AddComponent<BoostController>();
        HudBottomBarParts.Build(world, hud.Canvas, boosts);
        ExperienceSceneParts.Build(world, controllers, hud);
    }
}
