namespace Orbisk.Engine.Core;

/// <summary>
/// Components that receive one kind of per-frame call. Removal during an iteration leaves a hole that is
/// compacted afterwards, so the loop never copies the list and never skips an entry.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> items = [];
    private int iterating;
    private bool hasHoles;

    public int Count => items.Count;
    public Component? this[int index] => items[index];

    public void Add(Component c) => items.Add(c);

    public void Remove(Component c)
    {
        int i = items.IndexOf(c);
        if (i < 0)
            return;
        if (iterating > 0)
        {
            items[i] = null;
            hasHoles = true;
        }
        else
        {
            items.RemoveAt(i);
        }
    }

    public void BeginIteration() => iterating++;

    public void EndIteration()
    {
        if (--iterating > 0 || !hasHoles)
            return;
        items.RemoveAll(static c => c is null);
        hasHoles = false;
    }
}
