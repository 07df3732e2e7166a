using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orbisk.Bench;

/// <summary>
/// One fixed step with a well full of resting balls (each a body with a solid and a trigger circle):
/// our physics world against a bare Aether world holding the same solid circles and no sensors.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 1f / 60f;
    private const float Radius = 0.5f;
    private const float TriggerRadius = 0.55f;

    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private Action<float> step = null!;
    private Action dispatch = null!;
    private Action<float> interpolate = null!;
    private nkast.Aether.Physics2D.Dynamics.World bare = null!;

    [Params(150)]
    public int Balls { get; set; }

    /// <summary>False keeps the pile awake, as it is in play where merges keep stirring it.</summary>
    [Params(false, true)]
    public bool Sleep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        physics = host.World.Physics;
        // The world drives these from its fixed-step loop; reach them the same way without the rest of the frame.
        step = Bind<Action<float>>("Step");
        dispatch = Bind<Action>("DispatchContacts");
        interpolate = Bind<Action<float>>("Interpolate");
        bare = new nkast.Aether.Physics2D.Dynamics.World(new AetherVector2(0f, -9.81f));

        AddWall(new Vector2(0f, -0.5f), new Vector2(12f, 1f));
        AddWall(new Vector2(-5.5f, 20f), new Vector2(1f, 40f));
        AddWall(new Vector2(5.5f, 20f), new Vector2(1f, 40f));

        var random = new Random(7);
        for (int i = 0; i < Balls; i++)
        {
            var p = new Vector2(-4.5f + i % 10 + (float)random.NextDouble() * 0.05f, 0.5f + i / 10 * 1.02f);
            var go = new GameObject(host.World, $"Ball_{i}");
            go.Transform.Position = new Vector3(p, 0f);
            go.AddComponent<Rigidbody2D>().SleepingAllowed = Sleep;
            go.AddComponent<CircleCollider2D>().Radius = Radius;
            var trigger = go.AddComponent<CircleCollider2D>();
            trigger.Radius = TriggerRadius;
            trigger.IsTrigger = true;
            go.AddComponent<TriggerCounter>();

            var body = bare.CreateBody(new AetherVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            var f = body.CreateCircle(Radius, 1f);
            f.Friction = 0.4f;
            body.Mass = 1f;
            body.AngularDamping = 0.05f;
            body.SleepingAllowed = Sleep;
        }

        // Let both piles settle.
        for (int i = 0; i < 600; i++)
        {
            step(Dt);
            dispatch();
            bare.Step(Dt);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => bare.Step(Dt);

    [Benchmark]
    public void OurPhysicsStep()
    {
        step(Dt);
        dispatch();
        interpolate(0f);
    }

    private T Bind<T>(string method) where T : Delegate =>
        (T)Delegate.CreateDelegate(typeof(T), physics, method);

    private void AddWall(Vector2 center, Vector2 size)
    {
        var go = new GameObject(host.World, "wall");
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().Size = size;

        var body = bare.CreateBody(new AetherVector2(center.X, center.Y), 0f, BodyType.Static);
        body.CreateRectangle(size.X, size.Y, 1f, AetherVector2.Zero).Friction = 0.4f;
    }

    private sealed class TriggerCounter : Component
    {
        public int Count;

        protected override void OnTriggerEnter2D(Collider2D other) => Count++;
    }
}
