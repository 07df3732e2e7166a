using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree. Effective values combine up the hierarchy (alphas multiply, the flags
/// must all be true) until a group that ignores its parents; disabled groups count for nothing.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to [0, 1].</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>When false, buttons, sliders and fields in the subtree ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree's graphics are not hit by the pointer, which passes to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the combination at this group.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined group state that applies to <paramref name="target"/>, its own groups included.</summary>
    public static GroupState Resolve(GameObject target)
    {
        var state = GroupState.Default;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    state = state.Apply(g);
                    stop |= g.IgnoreParentGroups;
                }
            }
            if (stop)
                break;
        }
        return state;
    }

    /// <summary>The state under a group given the state above it.</summary>
    internal GroupState Under(GroupState above) => IgnoreParentGroups ? GroupState.Default.Apply(this) : above.Apply(this);
}
