using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Toolkit;

/// <summary>A headless host with the game's canvas, a recording audio device and helpers to put widgets on a canvas.</summary>
internal sealed class ToolkitUi : IDisposable
{
    public ToolkitUi(Orbisk.Engine.Platform.IPreferenceStore? preferences = null)
    {
        Host = new HeadlessHost(preferences: preferences).WithGameCanvas();
        Host.Services.Audio = Audio;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingAudioDevice Audio { get; } = new();

    public GameObject Canvas(string name = "Canvas")
    {
        var go = new GameObject(World, name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>The scene's reader of the back key, which windows and popups say they open and close to.</summary>
    public BackKeyStack BackKeys() =>
        World.Scene.GetOptional<BackKeyStack>() ?? World.Scene.Provide(new GameObject(World, "BackKeys").AddComponent<BackKeyStack>());

    /// <summary>An image of the size centred at a canvas point.</summary>
    public GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(World, name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>Builds objects as a scene would: authored values are in place before any lifecycle call.</summary>
    public T Build<T>(Func<T> build)
    {
        World.BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            World.EndBuild();
        }
    }

    public void Dispose() => Host.Dispose();
}
