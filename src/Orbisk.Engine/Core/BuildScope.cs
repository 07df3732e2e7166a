namespace Orbisk.Engine.Core;

/// <summary>Ends a <see cref="World.Building"/> scope: what was added in it resolves its collaborators and wakes.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World world;

    internal BuildScope(World world) => this.world = world;

    public void Dispose() => world?.EndBuild();
}
