using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Services.Internet;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Board;

/// <summary>The well's part of the "Game" scene: the touch surface with its cursor, the balls' parent and the internet probe.</summary>
public static class WellSceneBuilder
{
    public const string TOUCH_CANVAS_NAME = "TouchCanvas";
    public const string TOUCH_PAD_NAME = "TouchPad";
    public const string CURSOR_NAME = "Cursor";
    public const string AIM_FRAME_NAME = "AimFrame";

    /// <summary>
    /// Adds the touch pad over the whole board (below every other canvas, so buttons take the finger first),
    /// the aiming cursor in the world, and wires the ball controller to the balls' parent and the ball template.
    /// </summary>
    public static void Build(World world, Camera? camera, GameObject worldObj, GameObject ballsParent, Transform controllers, BallController ballController)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(worldObj);
        ArgumentNullException.ThrowIfNull(ballsParent);
        ArgumentNullException.ThrowIfNull(ballController);

        // The cursor rides with the camera, in canvas units: the aiming ranges the level sequence sets in the
        // cursor's own frame then hold at every level while the camera follows the well down.
        var cursorParent = worldObj.Transform;
        if (camera is not null)
        {
            var frame = new GameObject(world, AIM_FRAME_NAME, camera.Transform);
            float unitsPerCanvas = camera.OrthographicSize * 2f / GameCanvas.HEIGHT;
            frame.Transform.LocalScale = new Vector3(unitsPerCanvas, unitsPerCanvas, 1f);
            frame.Transform.LocalPosition = new Vector3(0f, 0f, -camera.Transform.LocalPosition.Z);
            cursorParent = frame.Transform;
        }
        var cursor = new GameObject(world, CURSOR_NAME, cursorParent);

        var canvasObj = new GameObject(world, TOUCH_CANVAS_NAME, null);
        canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = -100;
        // Over the board's view, however large the window shows it: the finger's point is the cursor's.
        canvas.InWorldView = true;
        canvasObj.AddComponent<GraphicRaycaster>();

        var padObj = new GameObject(world, TOUCH_PAD_NAME, canvasObj.Transform);
        padObj.AddComponent<RectTransform>().Stretch();
        var surface = padObj.AddComponent<Image>();
        surface.Color = new Color(1f, 1f, 1f, 0f);
        var pad = world.Scene.Provide(padObj.AddComponent<ZTouchPad>());
        pad.image = surface;
        pad.cursorObj = cursor;
        pad.isGlobalPosition = camera is null;
        padObj.AddComponent<ZTouchPadKeys>();

        world.Scene.Provide(new GameObject(world, "ZInternet", controllers).AddComponent<ZInternet>());

        ballController.worldTrans = worldObj;
        ballController.pathBall = ballsParent;
        ballController.ballPrefab = BallTemplate.Create();
        ballController.delayCreateNewBall = ballController.delayCreateNewBallDefault;
    }

}
