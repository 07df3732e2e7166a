using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;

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

    /// <summary>
    /// Places the level sequence's scene data under <paramref name="worldObj"/>; <paramref name="upPanel"/> is the
    /// HUD's top panel, pushed up during the target animation, with the <paramref name="targetText"/> and the
    /// <paramref name="targetCircle"/> that show the level's target.
    /// </summary>
    public static void Build(World world, Camera? camera, GameObject worldObj, LevelController controller,
        GameObject upPanel, Text targetText, Image targetCircle)
    {
        ArgumentNullException.ThrowIfNull(controller);
        world.Scene.Provide(controller);
        world.Scene.Provide<ILevelSequence>(controller);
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
        controller.upPanelUITrans = upPanel;
        controller.targetTextMesh = targetText;
        controller.circleImage = targetCircle;
        BuildBanner(world);
    }

    /// <summary>The "LEVEL n" band over the well, on the combo banner's layer: over the board and the HUD, under the windows.</summary>
    private static void BuildBanner(World world)
    {
        var canvas = new GameObject(world, "LevelBannerCanvas", null);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = ComboSceneBuilder.CANVAS_SORTING_ORDER;
        var banner = world.Scene.Provide(canvas.AddComponent<LevelBanner>());
        var band = ComboSceneBuilder.Band(world, canvas, new Vector2(760f, 230f));
        band.Name = "LevelBand";
        var text = Authoring.UiBuild.Label(world, "Text", band, Vector2.Zero, new Vector2(680f, 170f), ComboSceneBuilder.TEXT_SIZE,
            Authoring.UiBuild.TEXT_GOLD, "");
        text.Outline = true;
        text.WordWrap = false;
        banner.band = band.GetComponent<RectTransform>();
        banner.text = text;
    }
}
