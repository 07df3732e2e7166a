namespace Orbisk.Engine.Core;

/// <summary>
/// Authored data for an object tree. A template is not a scene object: instantiating it runs the builder,
/// which creates a fresh tree with its authored values; lifecycle calls wait until the build is done.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new tree under <paramref name="parent"/> (null: the scene root).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = parent?.GameObject.World ?? World.Current;
        world.BeginBuild();
        try
        {
            var root = build(world);
            root.BuiltFrom = this;
            if (parent is not null)
                root.Transform.SetParent(parent);
            return root;
        }
        finally
        {
            world.EndBuild();
        }
    }
}
