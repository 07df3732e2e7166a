/*
 * Exercises how components get their dependencies from the scene. Parts provide themselves to the
 * world's scene context, and the nested Needy part asks for them in Resolve while recording its
 * lifecycle calls, so a test can compare the exact order. Inside a Building block Resolve and
 * Awake wait until the block ends; outside one they run as the component is added. The tests cover
 * strict and lenient handling of a missing dependency, destroyed providers, and resolving again
 * after a scene load.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;

namespace Orbisk.Engine.Tests.Core;

public sealed class SceneContextTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Service : Component
    {
    }

    private interface IScore
    {
        void Add(int points);
    }

    /// <summary>
    /// Can be provided either as itself or only as IScore, which lets a test tell the two
    /// registrations apart.
    /// </summary>
    private sealed class ScoreKeeper : Component, IScore
    {
        public int Total;

        public void Add(int points) => Total += points;
    }

    /// <summary>
    /// Calls keeps the order of lifecycle events, and Awake also records whether Needed had been
    /// filled by then.
    /// </summary>
    private sealed class Needy : Component
    {
        public Service? Needed;
        public IScore? Score;
        public ScoreKeeper? Maybe;
        public bool OptionalOnly;
        public List<string> Calls { get; } = [];

        protected internal override void Resolve(SceneContext scene)
        {
            Calls.Add("Resolve");
            Maybe = scene.GetOptional<ScoreKeeper>();
            // Leaving before scene.Get means nothing required is asked for, so this part stays on
            // even in a scene without a Service.
            if (OptionalOnly)
                return;
            Needed = scene.Get<Service>();
            Score = scene.GetOptional<IScore>();
        }

        protected internal override void Awake() => Calls.Add(Needed is null ? "Awake without" : "Awake with");
        protected internal override void Start() => Calls.Add("Start");
    }

    /// <summary>
    /// Needy is added before its providers exist, so it only gets them because resolving waits for
    /// the end of the block. No frame runs, hence no Start in the list.
    /// </summary>
    [Fact]
    public void TestABuildHandsEveryPartWhatTheSceneProvidesBeforeAnyAwakeWhateverTheOrder()
    {
        Needy needy;
        Service service;
        ScoreKeeper keeper;
        using (host.World.Building())
        {
            needy = new GameObject(host.World, "needy").AddComponent<Needy>();
            service = host.World.Scene.Provide(new GameObject(host.World, "service").AddComponent<Service>());
            keeper = new GameObject(host.World, "keeper").AddComponent<ScoreKeeper>();
            host.World.Scene.Provide<IScore>(keeper);
            Assert.Empty(needy.Calls);
        }

        Assert.Equal(["Resolve", "Awake with"], needy.Calls);
        Assert.Same(service, needy.Needed);
        Assert.Same(keeper, needy.Score);
        // The lookup goes by the type given to Provide: the keeper was registered as IScore, so
        // asking for ScoreKeeper finds nothing although the object is one.
        Assert.Null(needy.Maybe);
        Assert.False(host.World.Scene.Has<ScoreKeeper>());
        Assert.True(host.World.Scene.Has<IScore>());
    }

    [Fact]
    public void TestAStrictWorldFailsTheBuildNamingWhatIsMissingAndWhoNeedsIt()
    {
        // Registering only stores the builder; the missing Service surfaces when BuildNow runs it.
        host.World.Scenes.Register("Broken", w => new GameObject(w, "needy").AddComponent<Needy>());

        var ex = Assert.Throws<MissingDependencyException>(() => host.World.Scenes.BuildNow("Broken"));

        Assert.Equal("The scene has no Service, which Needy on \"needy\" needs.", ex.Message);
        Assert.Throws<MissingDependencyException>(() => host.World.Scene.Get<Service>());
    }

    [Fact]
    public void TestALenientWorldLogsOnceAndSwitchesTheNeedyPartOffWhileTheRestRuns()
    {
        host.World.StrictDependencies = false;
        // Added outside a Building block, so Resolve runs at once with OptionalOnly still false
        // and the Service is found missing.
        var first = new GameObject(host.World, "first").AddComponent<Needy>();
        var second = new GameObject(host.World, "second").AddComponent<Needy>();
        Needy fine;
        using (host.World.Building())
        {
            fine = new GameObject(host.World, "fine").AddComponent<Needy>();
            // The block holds Resolve back long enough for this flag to be set first.
            fine.OptionalOnly = true;
        }
        host.RunFrames(3);

        // A part that is switched off gets neither Awake nor Start, even over three frames.
        Assert.Equal(["Resolve"], first.Calls);
        Assert.Equal(["Resolve"], second.Calls);
        Assert.Equal(["Resolve", "Awake without", "Start"], fine.Calls);
        // Both parts lack the same Service, yet there is one error line, and it names the first
        // part that asked.
        var line = Assert.Single(host.Errors);
        Assert.Equal("The scene has no Service, which Needy on \"first\" needs. Needy is switched off.", line);
    }

    [Fact]
    public void TestADestroyedPartCountsAsMissingAndASecondOneUnderTheSameTypeIsRefused()
    {
        var service = host.World.Scene.Provide(new GameObject(host.World, "service").AddComponent<Service>());
        // Providing the same instance again is accepted and returns it; only a different instance
        // is refused.
        Assert.Same(service, host.World.Scene.Provide(service));
        var other = new GameObject(host.World, "other").AddComponent<Service>();

        var refused = Assert.Throws<InvalidOperationException>(() => host.World.Scene.Provide(other));
        Assert.Contains("already has a Service", refused.Message);

        host.World.Destroy(service.GameObject);
        // After this step the destroyed service no longer counts as provided, which frees the type
        // for the other one.
        host.Step();
        Assert.Null(host.World.Scene.GetOptional<Service>());
        Assert.Same(other, host.World.Scene.Provide(other));
    }

    [Fact]
    public void TestASceneLoadStartsAFreshContextAndWhatSurvivesItResolvesFromTheNewScene()
    {
        int builds = 0;
        var kept = new GameObject(host.World, "kept").AddComponent<ScoreKeeper>();
        host.World.DontDestroyOnLoad(kept.GameObject);
        // Provided to the persistent context rather than the scene's, so the keeper can still be
        // found after the load replaces the scene context.
        host.World.Persistent.Provide(kept);
        host.World.Scenes.Register("Game", w =>
        {
            builds++;
            w.Scene.Provide(new GameObject(w, "service " + builds).AddComponent<Service>());
        });
        host.World.Scenes.BuildNow("Game");
        var survivor = new GameObject(host.World, "survivor").AddComponent<Needy>();
        host.World.DontDestroyOnLoad(survivor.GameObject);
        var firstService = survivor.Needed;

        host.World.Scenes.LoadScene("Game");
        host.Step();

        Assert.Equal(2, builds);
        Assert.NotSame(firstService, survivor.Needed);
        Assert.Equal("service 2", survivor.Needed!.Name);
        Assert.Same(kept, survivor.Maybe);
        // The survivor is resolved a second time against the new scene but is not awakened or
        // started again, so code in Resolve must cope with repeated calls.
        Assert.Equal(["Resolve", "Awake with", "Start", "Resolve"], survivor.Calls);
    }
}
