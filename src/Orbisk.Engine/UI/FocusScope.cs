using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// A window or dialog the keyboard's focus stays inside while it is shown: while any scope is active, the focus
/// ring reaches only the controls of the top-most one (on the highest canvas; of two on one canvas, the one shown
/// last), so Tab, the arrows and Enter never wander onto what lies behind it.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>When it was shown, in the order of the world's scopes.</summary>
    internal int ShownSequence { get; set; }

    protected internal override void OnEnable() => UiSystem.For(World).AddScope(this);

    protected internal override void OnDisable() => UiSystem.For(World).RemoveScope(this);
}
