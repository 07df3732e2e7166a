using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Toolkit.Animation;

namespace Orbisk.Board;

/// <summary>The effects' own scene objects: the aiming line and the target marker, both at the scene's root so their sizes are world units.</summary>
public static class EffectsSceneBuilder
{
    public const string LINE_TEXTURE = "aim_dash";
    public const string MARKER_TEXTURE = "target_marker";

    /// <summary>Width of the aiming line in world units; the dash texture is one tile across.</summary>
    public const float LINE_WIDTH = 0.16f;

    /// <summary>Across the target marker, in world units: a little wider than a ball shown off at scale 4.</summary>
    public const float MARKER_SIZE = 6.5f;

    /// <summary>The target ball's show (the level controller's move time, 1.5 s) until it starts to shrink.</summary>
    public const float MARKER_HOLD_SECONDS = 1.5f * 0.75f;

    /// <summary>The target ball's shrink.</summary>
    public const float MARKER_FADE_SECONDS = 1.5f * 0.25f;

    private static readonly Color MARKER_COLOR = new(1f, 0.92f, 0.7f, 0.85f);

    public static void Build(World world, EffectsController effects)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(effects);

        var lineObj = new GameObject(world, "LineTracer", null);
        var line = lineObj.AddComponent<SpriteRenderer>();
        line.Sprite = LINE_TEXTURE;
        line.DrawMode = SpriteDrawMode.Tiled;
        line.PixelsPerUnit = 32f / LINE_WIDTH;
        line.Size = new Vector2(LINE_WIDTH, 0f);
        line.CornerRadius = LINE_WIDTH * 0.5f;
        line.Color = new Color(1f, 1f, 1f, 0.2f);
        // Over the well's inside and the lose line, under the balls.
        line.SortingOrder = 2;
        lineObj.SetActive(false);
        effects.lineTracerRenderer = line;

        var markerObj = new GameObject(world, "TargetMarker", null);
        var marker = markerObj.AddComponent<SpriteRenderer>();
        marker.Sprite = MARKER_TEXTURE;
        marker.Size = new Vector2(MARKER_SIZE, MARKER_SIZE);
        marker.Color = MARKER_COLOR;
        // Just under the balls, so the target ball is shown off in front of it.
        marker.SortingOrder = 9;
        // It frames the ball being shown off, so it goes with it: the level change shrinks the ball away over
        // the last quarter of its 1.5 s show, and hides the marker only later, half way through the change.
        var fade = markerObj.AddComponent<FadeAfterShow>();
        fade.sprite = marker;
        fade.holdSeconds = MARKER_HOLD_SECONDS;
        fade.fadeSeconds = MARKER_FADE_SECONDS;
        effects.targetTransObj = markerObj;
    }
}
