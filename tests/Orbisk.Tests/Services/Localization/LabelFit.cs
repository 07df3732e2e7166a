using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Tests.Services.Localization;

/// <summary>
/// Whether the labels shown in a world fit, as the window lays them out with <see cref="FontMetrics"/>:
/// every line inside its box's width, the lines inside its height, every character in the font, the text
/// not cut by the window's edge and inside the card, pill or strip it is drawn on, and, on a window of
/// 800×600 or more, drawn at least <see cref="MinPixels"/> high.
/// </summary>
internal static class LabelFit
{
    // Half a reference unit: well under a pixel at any window size.
    private const float Slack = 0.5f;

    /// <summary>The smallest text a window of <see cref="MinWindow"/> or larger draws, window pixels of font size.</summary>
    public const float MinPixels = 12f;

    public static readonly (int Width, int Height) MinWindow = (800, 600);

    /// <summary>Window pixels a text of this canvas size is drawn at: its size through its rect's scales and the canvas's.</summary>
    public static float DrawnPixels(Text text, float size)
    {
        var rect = text.RectTransform.WorldRect;
        var local = text.RectTransform.Rect;
        float scaleY = local.Height > 0f ? rect.Height / local.Height : 1f;
        return size * scaleY * text.RectTransform.Viewport.Scale;
    }

    /// <summary>One line per label that does not fit, naming it by its path in the scene.</summary>
    public static List<string> Problems(World world)
    {
        var problems = new List<string>();
        var screen = UiSystem.For(world).Viewport.ScreenRectInCanvas(world.Screen.Width, world.Screen.Height);
        foreach (var text in world.FindObjectsByType<Text>(includeInactive: false))
        {
            if (text.IsDestroyed || !text.GameObject.ActiveInHierarchy || !text.Enabled || text.Value.Trim().Length == 0)
                continue;
            string name = $"{PathOf(text.GameObject)} \"{text.Value.Replace("\n", "\\n", StringComparison.Ordinal)}\"";
            foreach (char ch in text.Value)
            {
                if (ch != '\n' && !FontMetrics.HasGlyph(ch))
                    problems.Add($"{name}: '{ch}' (U+{(int)ch:X4}) is not in the font");
            }
            var box = text.RectTransform.Rect.Size;
            float size = text.ResolvedFontSize;
            if (world.Screen.Width >= MinWindow.Width && world.Screen.Height >= MinWindow.Height)
            {
                float pixels = DrawnPixels(text, size);
                if (pixels < MinPixels - 0.01f)
                    problems.Add($"{name}: drawn {F(pixels)} px high at size {F(size)}, under {F(MinPixels)} px");
            }
            var measurer = UiSystem.For(world).TextMeasurer;
            foreach (var line in text.Lines)
            {
                float width = Text.MeasureLine(text.Value.AsSpan(line.Start, line.Length), size, line.Bold, text.RichText, measurer);
                if (width > box.X + Slack)
                    problems.Add($"{name}: a line {F(width)} wide in a box {F(box.X)} wide at size {F(size)}");
            }
            float height = Text.BlockHeight(text.LineCount, size, text.LineSpacing);
            if (height > box.Y + Slack)
                problems.Add($"{name}: {text.LineCount} lines {F(height)} high in a box {F(box.Y)} high at size {F(size)}");

            // Wholly beside the window (a closed pad parked there) is out of sight, not cut.
            var drawn = Drawn(text, size);
            if (!Inside(drawn, screen) && Overlaps(drawn, screen))
                problems.Add($"{name}: drawn at {R(drawn)}, cut by the window's edge {R(screen)}");
            if (Backing(text) is { } backing)
            {
                if (!Inside(drawn, backing.RectTransform.WorldRect))
                    problems.Add($"{name}: drawn at {R(drawn)}, past the edge of {PathOf(backing.GameObject)} at {R(backing.RectTransform.WorldRect)}");
                // A button beside the text on the same card (one whose parent holds the text too), not the one it labels.
                var buttons = new List<Button>();
                backing.GameObject.GetComponentsInChildren(buttons);
                foreach (var button in buttons)
                {
                    if (!button.GameObject.ActiveInHierarchy || text.Transform.IsUnder(button.Transform)
                        || button.Transform.Parent is not { } holder || !text.Transform.IsUnder(holder))
                        continue;
                    if (button.GameObject.GetComponent<RectTransform>() is not { } area)
                        continue;
                    var other = area.WorldRect;
                    if (Overlaps(Shrunk(drawn), other))
                        problems.Add($"{name}: drawn at {R(drawn)}, over the button {PathOf(button.GameObject)} at {R(other)}");
                }
            }
        }
        return problems;
    }

    // The block of lines as drawn: as wide as the widest line, as high as the lines, placed by the alignment.
    private static Rect Drawn(Text text, float size)
    {
        var rect = text.RectTransform.WorldRect;
        var local = text.RectTransform.Rect;
        float scaleX = local.Width > 0f ? rect.Width / local.Width : 1f;
        float scaleY = local.Height > 0f ? rect.Height / local.Height : 1f;
        var measurer = UiSystem.For(text.World).TextMeasurer;
        float width = 0f;
        foreach (var line in text.Lines)
            width = MathF.Max(width, Text.MeasureLine(text.Value.AsSpan(line.Start, line.Length), size, line.Bold, text.RichText, measurer));
        width *= scaleX;
        float height = Text.BlockHeight(text.LineCount, size, text.LineSpacing) * scaleY;
        var (ax, ay) = text.Alignment.Fractions();
        float x = rect.X + (rect.Width - width) * ax;
        float y = rect.Y + (rect.Height - height) * ay;
        return new Rect(x, y, width, height);
    }

    // The nearest shape drawn under the label: the card, pill or strip it sits on (a backdrop over the whole canvas is none).
    private static Image? Backing(Text text)
    {
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0.05f
                && !image.RectTransform.CoversCanvas)
                return image;
        }
        return null;
    }

    private static Rect Shrunk(Rect r) => new(r.XMin + Slack, r.YMin + Slack, MathF.Max(0f, r.Width - 2f * Slack), MathF.Max(0f, r.Height - 2f * Slack));

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string R(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})");
}
