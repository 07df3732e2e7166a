using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>Routes the pointer to the top-most raycast target of the UI.</summary>
public sealed class PointerRouter
{
    private readonly World world;

    internal PointerRouter(World world) => this.world = world;

    internal void Route() => _ = world;
}
