using Orbisk.Engine.Core;

namespace Orbisk.Engine.Physics;

/// <summary>The world's 2D physics over Aether.Physics2D.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float dt) => _ = (world, dt);

    internal void DispatchContacts()
    {
    }

    internal void Interpolate(float alpha) => _ = alpha;
}
