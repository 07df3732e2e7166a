using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Authoring;

/// <summary>
/// Authors a button in the house style: a pill face over a slightly darker pill that shows as its bottom
/// edge, a bold white label, the engine button (press feedback, greyed while not interactable) and a
/// <see cref="ZButton"/> that posts the action on the click stream.
/// </summary>
public static class PillButton
{
    /// <summary>Height of the darker bottom edge, reference px.</summary>
    public const float EDGE_DEPTH = 10f;

    /// <summary>Brightness of the edge relative to the face.</summary>
    public const float EDGE_SHADE = 0.72f;

    public const float LABEL_SIZE = 64f;

    /// <summary>The house's primary green: white text on it reads at 4.5:1.</summary>
    public static readonly Color DEFAULT_COLOR = Color.FromHex("#258443");

    /// <summary>The edge colour of a face colour: same hue, darker, same alpha.</summary>
    public static Color EdgeOf(Color face) => new(face.R * EDGE_SHADE, face.G * EDGE_SHADE, face.B * EDGE_SHADE, face.A);

    /// <summary>
    /// Builds the button under <paramref name="parent"/>, anchored at <paramref name="anchor"/> (and pivoting
    /// there) at <paramref name="position"/>. The label is optional: icon buttons add their own child.
    /// </summary>
    public static ZButton Build(World world, GameObject parent, string name, string actionName, Vector2 anchor, Vector2 position,
        Vector2 size, LabelText? label = null, Color? color = null, string soundName = "", int id = 0)
    {
        var face = color ?? DEFAULT_COLOR;

        var root = new GameObject(world, name, parent.Transform);
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var edge = root.AddComponent<Image>();
        edge.Color = EdgeOf(face);
        edge.CornerRadius = size.Y / 2f;

        // The face is the pill lifted by the edge depth; the pointer hits the whole button through the edge.
        var faceObj = new GameObject(world, "Face", root.Transform);
        var faceRect = faceObj.AddComponent<RectTransform>();
        faceRect.AnchorMin = Vector2.Zero;
        faceRect.AnchorMax = Vector2.One;
        faceRect.SizeDelta = new Vector2(0f, -EDGE_DEPTH);
        faceRect.AnchoredPosition = new Vector2(0f, EDGE_DEPTH / 2f);
        var faceImage = faceObj.AddComponent<Image>();
        faceImage.Color = face;
        faceImage.CornerRadius = (size.Y - EDGE_DEPTH) / 2f;
        faceImage.RaycastTarget = false;

        if (label is not null)
        {
            var labelObj = new GameObject(world, "Label", faceObj.Transform);
            var labelRect = labelObj.AddComponent<RectTransform>();
            labelRect.AnchorMin = Vector2.Zero;
            labelRect.AnchorMax = Vector2.One;
            labelRect.SizeDelta = new Vector2(-size.Y / 2f, 0f);
            var text = label.Value.ApplyTo(labelObj.AddComponent<Text>());
            text.FontSize = LABEL_SIZE;
            text.BestFit = true;
            text.MinSize = 32;
            text.MaxSize = (int)LABEL_SIZE;
            text.PreferOneLine = true;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = Color.White;
            text.Shadow = true;
            text.RaycastTarget = false;
        }

        root.AddComponent<Button>();
        var button = root.AddComponent<ZButton>();
        button.actionName = actionName;
        button.soundName = soundName;
        button.id = id;
        return button;
    }
}
