using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Diagnostics;

namespace Orbisk.Hud;

/// <summary>The frames-per-second readout: a small label in the top margin, above everything, hidden until F3.</summary>
public static class FpsOverlaySceneBuilder
{
    /// <summary>Above the screens, the toast and the fade cover.</summary>
    public const int SORTING_ORDER = 50;

    /// <param name="showAtStart">Whether the overlay shows from the start, as the host asked.</param>
    public static void Build(World world, bool showAtStart)
    {
        var root = new GameObject(world, "FpsOverlay");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        // About the window, not the game: F12's screenshots and shared pictures leave it out.
        canvas.LeftOutOfPictures = true;

        var badge = new GameObject(world, "Fps", root.Transform);
        var rt = badge.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -2f);
        rt.SizeDelta = new Vector2(170f, 38f);
        var backing = badge.AddComponent<Image>();
        backing.Color = new Color(0f, 0f, 0f, 0.45f);
        backing.CornerRadius = 19f;
        backing.RaycastTarget = false;

        var labelObj = new GameObject(world, "Label", badge.Transform);
        labelObj.AddComponent<RectTransform>().Stretch();
        var label = labelObj.AddComponent<Text>();
        label.FontSize = UiBuild.TYPE_SMALL;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.75f, 1f, 0.75f, 1f);
        label.RaycastTarget = false;
        label.Value = "";
        labelObj.AddComponent<Zfps>().fpsText = label;

        var overlaySwitch = root.AddComponent<ZfpsSwitch>();
        overlaySwitch.fpsObj = badge;
        overlaySwitch.showAtStart = showAtStart;
    }
}
