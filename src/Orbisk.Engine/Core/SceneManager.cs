namespace Orbisk.Engine.Core;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects; loading one destroys every object of the
/// current scene except those marked to survive loads, then builds the new scene at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    private const int AsyncLoadFrames = 3;

    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = [];
    private string? pendingScene;
    private SceneLoadOperation? pendingAsync;
    private int asyncFrames;

    internal SceneManager(World world) => this.world = world;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Incremented each time a scene is built; lets long-lived objects tell scenes apart.</summary>
    public int LoadCount { get; private set; }

    /// <summary>A load was asked for and the current scene has not yet been replaced.</summary>
    public bool IsLoadPending => pendingScene is not null || pendingAsync is not null;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return;
        }
        pendingScene = name;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return null;
        }
        pendingAsync = new SceneLoadOperation(name);
        asyncFrames = 0;
        return pendingAsync;
    }

    /// <summary>Builds a scene now, on top of what exists (the host's first scene, tests).</summary>
    public void BuildNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return;
        }
        ActiveSceneName = name;
        LoadCount++;
        world.BeginBuild();
        try
        {
            builder(world);
        }
        catch (Exception ex) when (ex is not MissingDependencyException || !world.StrictDependencies)
        {
            Log.Exception(ex, $"Building scene \"{name}\"");
        }
        finally
        {
            world.EndBuild();
        }
    }

    internal void ProcessPendingLoad()
    {
        if (pendingAsync is { } op)
        {
            asyncFrames++;
            op.Progress = MathF.Min(0.9f, 0.9f * asyncFrames / AsyncLoadFrames);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                pendingAsync = null;
                Replace(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (pendingScene is { } name)
        {
            pendingScene = null;
            Replace(name);
        }
    }

    private void Replace(string name)
    {
        foreach (var root in world.Roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
                world.DestroyImmediate(root);
        }
        world.BeginScene();
        BuildNow(name);
        world.ResolveSurvivors();
    }
}
