using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Diagnostics;

/// <summary>
/// Holds the frames-per-second overlay for the whole run: F3 shows and hides it; the host decides whether
/// it is shown at start. The first switch keeps its object across scene loads; later ones remove themselves.
/// </summary>
public sealed class ZfpsSwitch : Component
{
    /// <summary>Whether the overlay is shown when the first switch starts; the builder sets it from the game's options.</summary>
    public bool showAtStart;

    /// <summary>The overlay, a child of this object.</summary>
    public GameObject? fpsObj;

    protected override void Awake()
    {
        var held = Held.Of(World);
        if (held.current is { IsDestroyed: false } && !ReferenceEquals(held.current, this))
        {
            World.Destroy(GameObject);
            return;
        }
        held.current = this;
        World.DontDestroyOnLoad(GameObject);
        fpsObj?.SetActive(showAtStart);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Held.Of(World).current, this) || !Input.GetKeyDown(Key.F3) || fpsObj is not { IsDestroyed: false } overlay)
            return;
        overlay.SetActive(!overlay.ActiveSelf);
        if (overlay.ActiveSelf)
            Log.Info("Frame rate overlay shown.");
        else
            Log.Info($"Frame rate overlay hidden at {Math.Round(overlay.GetComponentInChildren<Zfps>(includeInactive: true)?.fps ?? 0):0} fps.");
    }

    protected override void OnDestroy()
    {
        var held = Held.Of(World);
        if (ReferenceEquals(held.current, this))
            held.current = null;
    }

    /// <summary>The switch a world keeps for its whole run.</summary>
    private sealed class Held
    {
        public ZfpsSwitch? current;

        public static Held Of(World world) => world.GetSystem(static _ => new Held());
    }
}
