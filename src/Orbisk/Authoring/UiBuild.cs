using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Layout;

namespace Orbisk.Authoring;

/// <summary>
/// The shared look of the screens, as authoring helpers: rounded cards on a dimmed backdrop, labels on
/// one type scale, and pill buttons with a darker bottom edge. Positions are from the parent's centre,
/// in 1080×1920 reference units.
/// </summary>
internal static class UiBuild
{
    public const float TYPE_SMALL = 32f;
    public const float TYPE_BODY = 44f;
    public const float TYPE_LABEL = 64f;
    public const float TYPE_TITLE = 96f;
    public const float TYPE_HERO = 140f;

    public const float CARD_RADIUS = 48f;

    /// <summary>How much of a pill's height its darker bottom edge shows.</summary>
    public const float PILL_EDGE = 12f;

    public static readonly Color BACKDROP = new(0f, 0f, 0f, 0.6f);
    public static readonly Color CARD_FACE = Color.FromHex("#2A1D55");
    public static readonly Color CARD_RIM = Color.FromHex("#4A3A8C");
    public static readonly Color TEXT_DIM = new(1f, 1f, 1f, 0.62f);
    public static readonly Color TEXT_GOLD = Color.FromHex("#FFD166");

    // Deep enough that white text on them reads at 4.5:1 or more, the small lines too.
    public static readonly (Color Face, Color Edge) PRIMARY = (Color.FromHex("#258443"), Color.FromHex("#195C2F"));
    public static readonly (Color Face, Color Edge) SECONDARY = (Color.FromHex("#7054EA"), Color.FromHex("#4A36A8"));
    public static readonly (Color Face, Color Edge) TERTIARY = (Color.FromHex("#2E70CC"), Color.FromHex("#1E4E92"));
    public static readonly (Color Face, Color Edge) QUIET = (new Color(1f, 1f, 1f, 0.12f), new Color(1f, 1f, 1f, 0.05f));

    /// <summary>A label's English text and the Russian one its translator swaps in on a Russian system.</summary>
    public static LabelText Tr(string en, string ru) => new(en, ru);

    public static GameObject Canvas(World world, string name, int sortingOrder)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>A rect over the whole parent.</summary>
    public static GameObject Stretched(World world, string name, GameObject parent)
    {
        var go = new GameObject(world, name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rect of <paramref name="size"/> centred at <paramref name="pos"/> from the parent's centre.</summary>
    public static GameObject Centered(World world, string name, GameObject parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(world, name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>Black at 60 % over the whole window; it also keeps touches off what lies below.</summary>
    public static Image DimBackdrop(World world, GameObject parent)
    {
        // What dims the game behind it is a window: the keyboard's focus stays inside it while it shows.
        if (parent.GetComponent<FocusScope>() is null)
            parent.AddComponent<FocusScope>();
        var image = Stretched(world, "Backdrop", parent).AddComponent<Image>();
        image.Color = BACKDROP;
        return image;
    }

    /// <summary>
    /// A rounded card with a lighter rim; its content goes under the returned object. On a window too low or narrow
    /// for it, it shrinks to fit (<see cref="FitToCanvas"/>).
    /// </summary>
    public static GameObject Card(World world, GameObject parent, Vector2 pos, Vector2 size)
    {
        var rim = Centered(world, "Card", parent, pos, size);
        rim.AddComponent<FitToCanvas>().movesInToFit = true;
        var rimImage = rim.AddComponent<Image>();
        rimImage.Color = CARD_RIM;
        rimImage.CornerRadius = CARD_RADIUS;
        var face = Stretched(world, "Face", rim);
        face.GetComponent<RectTransform>()!.Stretch(6f, 6f, 6f, 6f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = CARD_FACE;
        faceImage.CornerRadius = CARD_RADIUS - 6f;
        return rim;
    }

    public static Text Label(World world, string name, GameObject parent, Vector2 pos, Vector2 size, float fontSize, Color color,
        LabelText value, bool fit = true)
    {
        var text = value.ApplyTo(Centered(world, name, parent, pos, size).AddComponent<Text>());
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Shadow = true;
        if (fit)
        {
            // Long translations shrink rather than spill out of their box.
            text.BestFit = true;
            text.MaxSize = (int)fontSize;
            text.MinSize = (int)MathF.Min(fontSize, TYPE_SMALL);
        }
        return text;
    }

    /// <summary>A pill button posting <paramref name="actionName"/> on the buttons' click stream.</summary>
    public static GameObject ActionPill(World world, string name, GameObject parent, Vector2 pos, Vector2 size,
        (Color Face, Color Edge) colors, string actionName)
    {
        var pill = Pill(world, name, parent, pos, size, colors);
        pill.AddComponent<ZButton>().actionName = actionName;
        return pill;
    }

    /// <summary>A pill with a darker bottom edge and a button that shrinks while pressed; the label goes under the returned object.</summary>
    public static GameObject Pill(World world, string name, GameObject parent, Vector2 pos, Vector2 size, (Color Face, Color Edge) colors)
    {
        var pill = Centered(world, name, parent, pos, size);
        var edge = pill.AddComponent<Image>();
        edge.Color = colors.Edge;
        edge.CornerRadius = size.Y * 0.5f;
        var face = Stretched(world, "Face", pill);
        face.GetComponent<RectTransform>()!.Stretch(0f, PILL_EDGE, 0f, 0f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = colors.Face;
        faceImage.CornerRadius = (size.Y - PILL_EDGE) * 0.5f;
        if (!pill.TryGetComponent<Button>(out _))
            pill.AddComponent<Button>();
        return pill;
    }

    /// <summary>
    /// A label on a pill's face, raised above the edge, kept off the pill's round ends: they curve away from a
    /// line of capitals well before the pill's last pixel.
    /// </summary>
    public static Text PillLabel(World world, GameObject pill, LabelText value, float fontSize, float y = 0f, float height = 0f)
    {
        var size = pill.GetComponent<RectTransform>()!.SizeDelta;
        float h = height > 0f ? height : size.Y - PILL_EDGE - 16f;
        float ends = MathF.Max(48f, (size.Y - PILL_EDGE) * 0.6f);
        var label = Label(world, "Label", pill, new Vector2(0f, y + PILL_EDGE * 0.5f), new Vector2(size.X - ends, h), fontSize, Color.White, value);
        // A button's label on one line while one fits at a readable size.
        label.PreferOneLine = true;
        return label;
    }

    /// <summary>Draws the labels, side by side under <paramref name="owner"/>, at one text size (<see cref="SharedTextSize"/>).</summary>
    public static SharedTextSize SameSize(GameObject owner, params Text[] labels)
    {
        var shared = owner.AddComponent<SharedTextSize>();
        shared.labels.AddRange(labels);
        return shared;
    }
}
