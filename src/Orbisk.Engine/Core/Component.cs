using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Routines;

namespace Orbisk.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="Core.GameObject"/>.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="Resolve"/> once, when the component is added (for objects built by a template or a scene, once
/// the whole tree has been built), and again after each scene load for a component that survives it.</item>
/// <item><see cref="Awake"/> once, when the component is added to an active object (or, for objects built
/// by a template or a scene, once the whole tree has been built; for inactive objects, when first activated).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled in an active object.</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>, at the start of the next update phase.</item>
/// <item>Every frame: <see cref="FixedUpdate"/> (zero or more times, before each physics step), then the physics
/// callbacks <see cref="OnTriggerEnter2D"/> and <see cref="OnCollisionEnter2D"/> (after the step),
/// then <see cref="Update"/>, routines and tweens, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled or its object deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// <para>Application events: <see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/>,
/// <see cref="OnApplicationQuit"/>, delivered to every awake component.</para>
/// </summary>
// Keeps every component type's methods through trimming: which per-frame calls a type overrides is read from them.
[DynamicallyAccessedMembers(ComponentTypeInfo.ReadMembers)]
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private CancellationTokenSource? destroyCts;
    private CancellationTokenSource? disableCts;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    public override string Name
    {
        get => GameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    internal bool IsAwake { get; set; }

    /// <summary>Set when a lenient world switched the component off for a collaborator its scene lacks.</summary>
    internal bool IsUnresolved { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal ComponentTypeInfo TypeInfo { get; set; } = null!;

    /// <summary>Enabled components get per-frame calls; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            World.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && IsEnabledCalled;

    /// <summary>Cancelled when the component is destroyed; tie subscriptions to it.</summary>
    public CancellationToken DestroyCancellationToken => (destroyCts ??= NewCts()).Token;

    /// <summary>Cancelled the next time the component is disabled (a fresh token after each re-enable).</summary>
    public CancellationToken DisableCancellationToken => (disableCts ??= NewCts()).Token;

    private CancellationTokenSource NewCts()
    {
        var cts = new CancellationTokenSource();
        if (IsDestroyed)
            cts.Cancel();
        return cts;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Starts a stepped routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null)
            World.Routines.Stop(handle);
    }

    public void StopRoutine(string name) => World.Routines.Stop(this, name);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>
    /// Takes the collaborators the component needs from <paramref name="scene"/> (<see cref="SceneContext.Get{T}"/>,
    /// or <see cref="SceneContext.GetOptional{T}"/> for one it can do without) into its own fields.
    /// </summary>
    protected internal virtual void Resolve(SceneContext scene) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    internal void CancelDisableToken()
    {
        var cts = disableCts;
        disableCts = null;
        cts?.Cancel();
        cts?.Dispose();
    }

    internal void CancelDestroyToken()
    {
        var cts = destroyCts;
        destroyCts = null;
        cts?.Cancel();
        cts?.Dispose();
    }
}
