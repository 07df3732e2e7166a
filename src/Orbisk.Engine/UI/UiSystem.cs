using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// The UI of one world: its enabled canvases in drawing order (bottom first) and the text measurer
/// used for best-fit sizes. The desktop host installs a measurer backed by the real font.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private bool dirty;
    private int sequence;

    private UiSystem(World world) => World = world;

    public World World { get; }

    public static UiSystem For(World world) => world.GetSystem(static w => new UiSystem(w));

    /// <summary>Enabled canvases, sorted by sorting layer, then sorting order, then the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (dirty)
                Sort();
            return canvases;
        }
    }

    /// <summary>Measures text for best fit; an approximation until a host installs the real font's metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The input field being edited, where a host sends typed characters; null when none is.</summary>
    public InputField? FocusedInput { get; internal set; }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.EnableSequence = ++sequence;
        canvases.Add(canvas);
        dirty = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkDirty() => dirty = true;

    // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
    private void Sort()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        dirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }
}
