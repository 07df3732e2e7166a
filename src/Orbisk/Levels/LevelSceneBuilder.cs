using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Hud;

namespace Orbisk.Levels;

/// <summary>
/// The level sequence's authored scene data: the camera, the parent of the segments with the first one in
/// place, the lose-line colours and the HUD objects the controller drives.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Quiet white, amber, strong red.</summary>
    public static readonly Color[] LINE_COLORS =
    [
        new(1f, 1f, 1f, 0.25f),
        Color.FromHex("#FFB020"),
        Color.FromHex("#FF2A2A"),
    ];

    public static void Build(World world, GameObject worldObj, LevelController controller, HudTopBar hud)
    {
        var camera = world.FindFirstObjectByType<Camera>(includeInactive: true);
        if (camera is null)
        {
            var cameraObj = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
            cameraObj.Transform.Position = new Vector3(0f, 0f, 10f);
            camera = cameraObj.AddComponent<Camera>();
        }

        var path = new GameObject(world, "Levels", worldObj.Transform);
        var first = LevelSegmentTemplate.SEGMENT.Instantiate(path.Transform);

        controller.mainCamera = camera;
        controller.pathLevel = path;
        controller.levelTemplate = LevelSegmentTemplate.SEGMENT;
        controller.levelCurrent = first.GetComponent<Level>();
        controller.lineColors = [.. LINE_COLORS];
        controller.upPanelUITrans = hud.UpPanel;
        controller.targetTextMesh = hud.TargetText;
        controller.circleImage = hud.TargetCircle;
    }
}
