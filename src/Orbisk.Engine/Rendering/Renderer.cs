using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// Something the world draws. Listed in the world's <see cref="RenderRegistry"/> while active and enabled;
/// drawn in order of <see cref="SortingOrder"/>, then world z (higher z nearer the viewer), then the order
/// in which renderers were enabled.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Drawing order across renderers; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Whether the drawing is cut at the edges of the viewport the camera's view fills (the default). A backdrop
    /// sets false so that it also shows in the margins the fit leaves on a window of another shape.
    /// </summary>
    public bool ClipToViewport { get; set; } = true;

    /// <summary>Position in the registry's list, for constant-time removal; -1 when not listed.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Taken each time the renderer is listed (enabled); breaks draw-order ties so frames agree.</summary>
    public long RegistrationStamp { get; internal set; }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);

    protected internal override void OnDestroy() => RenderRegistry.Of(World).Remove(this);
}
