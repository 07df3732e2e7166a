using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Toolkit.Overlays;

/// <summary>
/// A short message in a box near the bottom of the screen for <see cref="SHOW_TIME"/> seconds. At most one
/// toast exists in a world: a new one replaces the old and gets its own full time. The box is built once and
/// shown again for every later toast of the scene; a scene load removes it.
/// </summary>
public static class ZToast
{
    public const float SHOW_TIME = 2f;
    public const string TWEEN_ID = "toast";
    public const int SORTING_ORDER = 1;

    /// <summary>The box, reference units: three lines of a long message at the type scale's smallest size.</summary>
    public static readonly Vector2 SIZE = new(780f, 150f);

    /// <summary>From the canvas's bottom edge to the box's strip, reference units: above the HUD's button row.</summary>
    public const float BOTTOM = 288f;

    /// <summary>Room between the message and the panel's sides, reference units.</summary>
    public const float LABEL_INSET_X = 32f;

    /// <summary>Room between the message and the panel's top and bottom, reference units.</summary>
    public const float LABEL_INSET_Y = 18f;

    /// <summary>
    /// How far the box sits above its anchored strip, reference units: the HUD's button row ends where the
    /// strip begins, and a toast flush against the buttons read as part of the bar.
    /// </summary>
    public const float BOTTOM_LIFT = 32f;

    /// <summary>Root of the current world's toast shown now, or null.</summary>
    public static GameObject? staticObj => Box.Of(World.Current).root is { IsDestroyed: false, ActiveSelf: true } c ? c : null;

    /// <summary>
    /// Shows <paramref name="messageRu"/> on a device set to Russian when it is not empty, else
    /// <paramref name="messageEn"/>. Callers that localised the text already pass an empty Russian text.
    /// </summary>
    public static void Show(string? messageEn, string? messageRu) =>
        ShowToast(!string.IsNullOrEmpty(messageRu) && ZLab.IsRu() ? messageRu : messageEn);

    /// <summary>Shows the text as it is.</summary>
    public static void ShowToast(string? messageTxt)
    {
        var world = World.Current;
        var box = Box.Of(world);
        if (box.root is { IsDestroyed: false } shown && box.label is { IsDestroyed: false } text)
        {
            text.Value = messageTxt ?? "";
            GrowWithText(box);
            shown.SetActive(true);
            // Over whatever was made since.
            shown.Transform.SetAsLastSibling();
        }
        else
        {
            Build(world, box, messageTxt);
            GrowWithText(box);
        }

        world.Tweens.Kill(TWEEN_ID);
        world.Tweens.DelayedCall(SHOW_TIME, box.hide, unscaled: true).SetId(TWEEN_ID);
    }

    // Taller by the interface's text scale, upwards from its strip, so the message keeps its lines at a larger size.
    private static void GrowWithText(Box box)
    {
        if (box.frame is { IsDestroyed: false } frame)
            frame.SizeDelta = new Vector2(SIZE.X, SIZE.Y * UiSystem.For(frame.World).TextScale);
    }

    private static void Build(World world, Box box, string? messageTxt)
    {
        var root = new GameObject(world, "ZToast");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        box.root = root;

        // A box of one size in canvas units, so its text keeps its size on a window of any shape.
        var frameObj = new GameObject(world, "Frame", root.Transform);
        var frameRect = frameObj.AddComponent<RectTransform>();
        frameRect.AnchorMin = frameRect.AnchorMax = new Vector2(0.5f, 0f);
        frameRect.Pivot = new Vector2(0.5f, 0f);
        frameRect.AnchoredPosition = new Vector2(0f, BOTTOM + BOTTOM_LIFT);
        frameRect.SizeDelta = SIZE;
        box.frame = frameRect;
        var frame = frameObj.AddComponent<Image>();
        frame.Color = new Color(0f, 0f, 0f, 0.3f);
        frame.RaycastTarget = false;
        frame.CornerRadius = 24f;

        var panelObj = new GameObject(world, "Panel", frameObj.Transform);
        panelObj.AddComponent<RectTransform>().Stretch(2f, 2f, 2f, 2f);
        var panel = panelObj.AddComponent<Image>();
        panel.Color = new Color(0.15f, 0.15f, 0.15f, 1f);
        panel.RaycastTarget = false;
        panel.CornerRadius = 22f;

        // Kept well inside the panel: at a 2-unit inset a message that wrapped sat on the panel's edges.
        var labelObj = new GameObject(world, "Label", frameObj.Transform);
        labelObj.AddComponent<RectTransform>().Stretch(LABEL_INSET_X, LABEL_INSET_Y, LABEL_INSET_X, LABEL_INSET_Y);
        var text = labelObj.AddComponent<Text>();
        box.label = text;
        text.Value = messageTxt ?? "";
        text.BestFit = true;
        text.MinSize = 32;
        text.MaxSize = 50;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }

    /// <summary>A world's toast box, once built.</summary>
    private sealed class Box
    {
        public GameObject? root;
        public RectTransform? frame;
        public Text? label;

        // Made once: a toast shown again builds no callback.
        public readonly Action hide;

        private Box() => hide = () =>
        {
            if (root is { IsDestroyed: false } shown)
                shown.SetActive(false);
        };

        public static Box Of(World world) => world.GetSystem(static _ => new Box());
    }
}
