using Orbisk.Engine.Core;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Toolkit.Pools;

/// <summary>A pool that is the children of one object: the first inactive child is reused, else a new clone is added.</summary>
public sealed class ZSimplePool : Component
{
    /// <summary>The pool's name, the key of <see cref="Take"/>.</summary>
    public string namePool = "";

    /// <summary>The parent whose children are the pool; this object when not set.</summary>
    public GameObject? path;

    /// <summary>What a new item is built from when every child is in use; when not set, what the first child was built from.</summary>
    public Template? template;

    protected override void OnEnable()
    {
        path ??= GameObject;
        template ??= FirstChildTemplate();
    }

    private Template? FirstChildTemplate()
    {
        var parent = (path ?? GameObject).Transform;
        return parent.ChildCount > 0 ? parent.GetChild(0)!.GameObject.BuiltFrom : null;
    }

    /// <summary>
    /// The first child with its own active flag off of the named pool, or a new item; activated when
    /// <paramref name="isActive"/>. Null, with a log line, for a name no pool of the loaded scene has.
    /// </summary>
    public static GameObject? Take(string namPol, bool isActive)
    {
        ZSimplePool? found = null;
        if (World.HasCurrent)
        {
            foreach (var pool in World.Current.FindObjectsByType<ZSimplePool>(includeInactive: true))
            {
                if (pool.namePool == namPol)
                {
                    found = pool;
                    break;
                }
            }
        }
        if (found is null)
        {
            Log.Warning($"ZSimplePool: there is no pool named \"{namPol}\".");
            return null;
        }
        var parent = found.path ?? found.GameObject;
        GameObject? item = null;
        foreach (var child in parent.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf)
            {
                item = child.GameObject;
                break;
            }
        }
        item ??= found.Clone(parent);
        if (item is not null && isActive)
            item.SetActive(true);
        return item;
    }

    private GameObject? Clone(GameObject parent)
    {
        // A pool enabled before its children were placed takes its first child's template now.
        template ??= FirstChildTemplate();
        if (template is not null)
            return ZLab.SpawnObj(template, parent.Transform);
        Log.Warning($"ZSimplePool \"{namePool}\": every item is in use and there is no template to make another.");
        return null;
    }
}
