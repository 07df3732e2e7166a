using System.Collections;

namespace Orbisk.Engine.Core;

/// <summary>
/// A transform's children as a read-only list whose <c>foreach</c> allocates nothing: walking a scene's tree visits
/// every object, and a list seen through its interface boxes its enumerator at each one.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> children;

    internal ChildList(List<Transform> children) => this.children = children;

    public int Count => children.Count;

    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
