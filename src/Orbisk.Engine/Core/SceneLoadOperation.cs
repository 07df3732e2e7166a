namespace Orbisk.Engine.Core;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene "loads"; with
/// <see cref="AllowSceneActivation"/> false it holds there, otherwise the scene is activated at the end
/// of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, right after the scene has been built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
