using Orbisk.Engine.Physics;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Core;

/// <summary>
/// Everything one running game holds: its scene objects, clocks, random source, input, scenes and the
/// systems the frame drives, and what the game keeps for as long as it runs (platform services, the preference
/// store, the message broker, the game's own per-world systems): a fresh world is a fresh "process".
/// <see cref="Current"/> is the world game code on the calling thread talks to.
/// <para>One frame (<see cref="RunFrame"/>):</para>
/// <list type="number">
/// <item>The host has set input; the clocks advance.</item>
/// <item>Fixed steps while the accumulator allows: fixed-update calls, the physics step, then the queued
/// trigger and collision callbacks.</item>
/// <item>Pointer events are routed to the UI, then the keyboard's focus keys.</item>
/// <item>First-frame calls for components not yet started, then every-frame calls, then the reactive
/// frame tick and loop-driven timers.</item>
/// <item>Routines resume; tweens and delayed calls advance.</item>
/// <item>Late every-frame calls; the host renders.</item>
/// <item>End of frame: end-of-frame waits and ticks, deferred destroys, a pending scene load, the
/// preference flush.</item>
/// </list>
/// </summary>
public sealed partial class World
{
    // Per thread: hosts on two threads run two games side by side, each seeing only its own.
    [ThreadStatic]
    private static World? current;

    private readonly List<GameObject> roots = [];
    private readonly UpdateList updates = new();
    private readonly UpdateList lateUpdates = new();
    private readonly UpdateList fixedUpdates = new();
    private readonly List<Component> pendingStart = [];
    // Set when a component that has not started is enabled: until then no entry of the list can start.
    private bool startsPending;
    private readonly List<Component> awakeBatch = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly Dictionary<Type, object> systems = [];
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private int buildDepth;
    private float fixedAccumulator;

    /// <summary>
    /// Moves on whenever a component is added or destroyed or an object changes parent: lookups of components up
    /// the hierarchy made at one value stay right until it moves.
    /// </summary>
    internal int StructureVersion { get; private set; }

    internal void OnStructureChanged() => StructureVersion++;

    /// <param name="seed">Seed of the random source; null for one from the clock.</param>
    /// <param name="log">Where the world's log lines go; a book of its own when null.</param>
    public World(int? seed = null, LogBook? log = null)
    {
        Log = log ?? new LogBook();
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Pointer = new PointerRouter(this);
        Navigator = new FocusNavigator(this);
        Frames = new LoopProviders(this);
        Persistent = new SceneContext(null);
        Scene = new SceneContext(Persistent);
    }

    /// <summary>The world game code on the calling thread talks to; set by the host on the thread that runs it.</summary>
    public static World Current
    {
        get => current ?? throw new InvalidOperationException("No world is running on this thread.");
        set => current = value;
    }

    public static bool HasCurrent => current is not null;

    /// <summary>The thread stops running <paramref name="world"/>: if it is the current one here, no world is.</summary>
    public static void Leave(World world)
    {
        if (current == world)
            current = null;
    }

    /// <summary>The calling thread's world, or null.</summary>
    public static World? CurrentOrNull => current;

    /// <summary>Where this world's log lines go (<see cref="Core.Log"/> writes here while the world is current).</summary>
    public LogBook Log { get; }

    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public PointerRouter Pointer { get; }

    /// <summary>The loaded scene's collaborators; a scene load starts a fresh one. See <see cref="SceneContext"/>.</summary>
    public SceneContext Scene { get; private set; }

    /// <summary>Collaborators that survive scene loads (the controllers kept for the whole run); every scene falls back to it.</summary>
    public SceneContext Persistent { get; }

    /// <summary>
    /// Whether a component asking for a collaborator its scene lacks makes the build fail (true, the default, as in
    /// tests) or is logged once and switched off (a player's build).
    /// </summary>
    public bool StrictDependencies { get; set; } = true;

    /// <summary>The keyboard's focus ring over the UI's controls.</summary>
    public FocusNavigator Navigator { get; }
    public LoopProviders Frames { get; }

    /// <summary>What listens to everything the world takes in from outside (a replay's journal or feed); null for none.</summary>
    public IWorldTap? Tap
    {
        get => Input.Tap;
        set => Input.Tap = value;
    }

    /// <summary>
    /// A per-world system of a module the core does not know (the render registry, the UI root, ...),
    /// made on first use.
    /// </summary>
    public T GetSystem<T>(Func<World, T> factory) where T : class
    {
        if (!systems.TryGetValue(typeof(T), out var s))
        {
            s = factory(this);
            systems[typeof(T)] = s;
        }
        return (T)s;
    }

    /// <summary>Called at the end of each frame, after deferred destroys (the preference flush hangs here).</summary>
    public event Action? EndOfFrame;

    /// <summary>Top-level objects, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Runs one frame; <paramref name="render"/> is called between late update and the end of frame.</summary>
    public void RunFrame(float unscaledDelta, float realDelta, Action? render = null)
    {
        var previous = current;
        current = this;
        try
        {
            Input.Tap?.BeforeFrame(this, unscaledDelta, realDelta);
            Clock.Advance(unscaledDelta, realDelta);
            RunFixedSteps();
            Pointer.Route();
            Navigator.Route();
            RunStarts();
            RunUpdateList(updates, static c => c.Update());
            Frames.TickUpdate();
            Routines.Tick();
            Tweens.Tick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            RunUpdateList(lateUpdates, static c => c.LateUpdate());
            render?.Invoke();
            Routines.TickEndOfFrame();
            Frames.TickEndOfFrame();
            ProcessDestroys();
            Scenes.ProcessPendingLoad();
            EndOfFrame?.Invoke();
            Input.Tap?.AfterFrame(this);
            Input.EndFrame();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= step && steps < 8)
        {
            RunUpdateList(fixedUpdates, static c => c.FixedUpdate());
            Physics.Step(step);
            Physics.DispatchContacts();
            fixedAccumulator -= step;
            steps++;
        }
        if (steps == 8)
            fixedAccumulator = 0f;
        Physics.Interpolate(fixedAccumulator / step);
    }

    private void RunStarts()
    {
        // Entries left after a pass are disabled; one can only start once it is enabled again.
        if (!startsPending)
            return;
        startsPending = false;
        // Components started here may add more; those start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.IsStarted || c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            c.IsStarted = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        pendingStart.RemoveAll(static c => c.IsStarted || c.IsDestroyed);
    }

    private static void RunUpdateList(UpdateList list, Action<Component> call)
    {
        list.BeginIteration();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            Invoke(c, call, "Update");
        }
        list.EndIteration();
    }

    internal static void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            c.World.Log.Exception(ex, $"{what} of {c.GetType().Name} on \"{c.Name}\"");
        }
    }

    // ---- Hierarchy bookkeeping ----

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRootToEnd(GameObject go)
    {
        if (roots.Remove(go))
            roots.Add(go);
    }

    /// <summary>
    /// Holds back Awake and OnEnable of components added until the matching <see cref="EndBuild"/>, so a
    /// template or scene builder can set authored values before any lifecycle call sees them.
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0)
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0)
            return;
        // Every part of the tree is there now: collaborators first, then Awake for all, then OnEnable, in creation order.
        var batch = awakeBatch.ToArray();
        awakeBatch.Clear();
        foreach (var c in batch)
            Resolve(c);
        foreach (var c in batch)
            TryAwake(c);
        foreach (var c in batch)
            RefreshEnabledState(c);
    }

    /// <summary>A scope in which components added wait for its end to resolve and wake, as a scene build's do.</summary>
    public BuildScope Building()
    {
        BeginBuild();
        return new BuildScope(this);
    }

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0)
        {
            awakeBatch.Add(c);
            return;
        }
        Resolve(c);
        TryAwake(c);
        RefreshEnabledState(c);
    }

    /// <summary>Hands <paramref name="c"/> its collaborators from the loaded scene.</summary>
    internal void Resolve(Component c)
    {
        if (c.IsDestroyed || c.IsUnresolved)
            return;
        try
        {
            c.Resolve(Scene);
        }
        catch (MissingDependencyException ex)
        {
            string text = $"{ex.Message.TrimEnd('.')}, which {c.GetType().Name} on \"{c.Name}\" needs.";
            if (StrictDependencies)
                throw new MissingDependencyException(text, ex);
            c.IsUnresolved = true;
            if (reportedMissing.Add(ex.Message + c.GetType().FullName))
                Log.Error($"{text} {c.GetType().Name} is switched off.");
        }
    }

    private void TryAwake(Component c)
    {
        if (c.IsAwake || c.IsDestroyed || c.IsUnresolved || !c.GameObject.ActiveInHierarchy)
            return;
        c.IsAwake = true;
        Invoke(c, static x => x.Awake(), "Awake");
    }

    /// <summary>Calls OnEnable or OnDisable when the component's effective state changed.</summary>
    internal void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed || (buildDepth > 0 && awakeBatch.Contains(c)))
            return;
        if (!c.IsAwake)
        {
            TryAwake(c);
            if (!c.IsAwake)
                return;
        }
        bool should = c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsBeingDestroyed;
        if (should == c.IsEnabledCalled)
            return;
        c.IsEnabledCalled = should;
        if (should)
        {
            Register(c);
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else
        {
            Unregister(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
            c.CancelDisableToken();
        }
    }

    private void Register(Component c)
    {
        if (!c.IsStarted)
        {
            pendingStart.Add(c);
            startsPending = true;
        }
        if (c.TypeInfo.HasUpdate)
            updates.Add(c);
        if (c.TypeInfo.HasLateUpdate)
            lateUpdates.Add(c);
        if (c.TypeInfo.HasFixedUpdate)
            fixedUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        if (c.TypeInfo.HasUpdate)
            updates.Remove(c);
        if (c.TypeInfo.HasLateUpdate)
            lateUpdates.Remove(c);
        if (c.TypeInfo.HasFixedUpdate)
            fixedUpdates.Remove(c);
    }

    internal void OnActiveChanged(GameObject go)
    {
        bool active = go.ActiveInHierarchy;
        if (!active)
            Routines.StopAllOf(go);
        foreach (var c in go.Components.ToArray())
            RefreshEnabledState(c);
        foreach (var child in go.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveSelf)
                OnActiveChanged(child.GameObject);
        }
    }

    /// <summary>A new scene is about to be built: it starts with a fresh context of collaborators.</summary>
    internal void BeginScene() => Scene = new SceneContext(Persistent);

    /// <summary>After a scene load, what survived it takes its collaborators from the new scene.</summary>
    internal void ResolveSurvivors()
    {
        var list = new List<Component>();
        foreach (var root in roots.ToArray())
        {
            if (root.SurvivesSceneLoad && !root.IsDestroyed)
                root.GetComponentsInChildren(list, includeInactive: true);
        }
        foreach (var c in list)
        {
            if (c.IsAwake)
                Resolve(c);
        }
    }

    // ---- Destruction ----

    /// <summary>Destroys the object or component at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Clock.Time + delay));
            return;
        }
        if (target is GameObject go)
        {
            if (go.IsDestroyQueued)
                return;
            go.IsDestroyQueued = true;
        }
        destroyQueue.Add(target);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame (scene unloads, tests).</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (target is GameObject go)
            DestroyObjectNow(go);
        else if (target is Component c)
            DestroyComponentNow(c, detach: true);
    }

    private void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (Clock.Time >= due)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destroying may queue more (OnDestroy handlers); drain until quiet.
        for (int i = 0; i < destroyQueue.Count; i++)
            DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyObjectNow(GameObject go)
    {
        // Children first go through OnDisable/OnDestroy as part of the parent.
        DisableTree(go);
        DestroyTree(go);
        if (go.Transform.Parent is null)
            roots.Remove(go);
        else
            go.Transform.DetachFromParentOnDestroy();
    }

    private void DisableTree(GameObject go)
    {
        go.IsBeingDestroyed = true;
        Routines.StopAllOf(go);
        foreach (var c in go.Components.ToArray())
            RefreshEnabledState(c);
        foreach (var child in go.Transform.Children.ToArray())
            DisableTree(child.GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            DestroyComponentNow(c, detach: false);
        foreach (var child in go.Transform.Children.ToArray())
            DestroyTree(child.GameObject);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed)
            return;
        if (c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Unregister(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
            c.CancelDisableToken();
        }
        Routines.StopAll(c);
        if (c.IsAwake)
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        OnStructureChanged();
        c.CancelDestroyToken();
        pendingStart.Remove(c);
        if (detach)
            c.GameObject.RemoveComponentEntry(c);
    }

    // ---- Application events ----

    public void SendApplicationFocus(bool focused)
    {
        Input.Tap?.Application(ApplicationEvent.Focus, focused);
        Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    public void SendApplicationPause(bool paused)
    {
        Input.Tap?.Application(ApplicationEvent.Pause, paused);
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void SendApplicationQuit()
    {
        Input.Tap?.Application(ApplicationEvent.Quit, false);
        Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    private void Broadcast(Action<Component> call, string what)
    {
        var list = new List<Component>();
        foreach (var root in roots.ToArray())
            root.GetComponentsInChildren(list, includeInactive: false);
        foreach (var c in list)
        {
            if (c.IsAwake && !c.IsDestroyed)
                Invoke(c, call, what);
        }
    }

    // ---- Searches ----

    /// <summary>The first component of type T in the loaded scene objects, depth first in root order.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            if (root.IsDestroyed)
                continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsByType(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindObjectsByType{T}(bool)"/>, into a list of the caller's (cleared first), for a search made every frame.</summary>
    public void FindObjectsByType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed)
                root.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The first active scene object with the name, depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return null;
        if (go.Name == name)
            return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        root.GameObject.SurvivesSceneLoad = true;
    }

    /// <summary>Counts live scene objects (roots and descendants), for soak checks.</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var root in roots)
            n += Count(root.Transform);
        return n;

        static int Count(Transform t)
        {
            int k = 1;
            foreach (var c in t.Children)
                k += Count(c);
            return k;
        }
    }
}
