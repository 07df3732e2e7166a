using BenchmarkDotNet.Attributes;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Platform;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Orbisk.Engine.Core.World;

namespace Orbisk.Bench;

/// <summary>
/// One frame of the whole game with a well full of resting balls, against one step of a bare Aether world
/// holding the same solid circles and walls. The board comes from a saved game, restored by the game
/// itself, then left to settle. The saved level is high so every number on the board draws at the
/// smallest size and neighbouring numbers differ: the pile stays as it is instead of merging away.
/// 100 balls rest below the lose line and the game plays on (held ball, board routine, zone sampling);
/// 126 (eighteen rows, the top one just under the roof) fill the well to the top: a lost game. More do not
/// fit: rows above the roof roll off it outside the walls.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private const float Dt = 1f / 60f;
    private const int SavedLevel = 30;
    private const float Spacing = 0.76f;
    private const int PerRow = 7;

    private HeadlessHost host = null!;
    private AetherWorld bare = null!;
    private Action<float> physicsStep = null!;
    private Action dispatchContacts = null!;
    private Action<float> interpolate = null!;

    [Params(100, 126)]
    public int SavedBalls { get; set; }

    /// <summary>
    /// False lets the settled pile fall asleep on both sides, as a quiet board does; true keeps every ball
    /// awake, as a board stirred by drops and merge explosions is.
    /// </summary>
    [Params(false, true)]
    public bool KeepAwake { get; set; }

    /// <summary>Balls resting in the well once the board settled (reported in the setup's output).</summary>
    public int RestingBalls { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var store = new InMemoryPreferenceStore();
        host = new HeadlessHost(seed: 7, preferences: store);
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(SavedBoard(SavedBalls)));
        GameBootstrap.LoadOnBoard(host.World);
        host.RunFor(20f);

        var balls = BallController.Inst ?? throw new InvalidOperationException("The game scene has no ball controller.");
        if (KeepAwake)
        {
            foreach (var rb in host.World.FindObjectsByType<Rigidbody2D>())
            {
                rb.SleepingAllowed = false;
                rb.WakeUp();
            }
            host.RunFor(2f);
        }
        RestingBalls = balls.balls.Count(static b => b.Exists() && b.isFree.Value);
        bare = Mirror(host.World);
        // The world drives these from its fixed-step loop; reach them the same way for the physics share of a frame.
        physicsStep = Bind<Action<float>>(host.World.Physics, "Step");
        dispatchContacts = Bind<Action>(host.World.Physics, "DispatchContacts");
        interpolate = Bind<Action<float>>(host.World.Physics, "Interpolate");
        for (int i = 0; i < 600; i++)
            bare.Step(Dt);
        int awake = host.World.FindObjectsByType<Rigidbody2D>().Count(static rb => rb.IsAwake);
        Console.WriteLine($"// {SavedBalls} saved balls: {RestingBalls} rest in the well, lost: {LevelController.Inst?.isLose.Value}, " +
            $"{awake} awake bodies; bare: {bare.BodyList.Count} bodies, {bare.BodyList.Count(static b => b.Awake)} awake; {host.ErrorCount} errors");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => bare.Step(Dt);

    [Benchmark]
    public void GameFrame() => host.Step();

    /// <summary>The physics part of a game frame alone: our step (with its trigger pass), the contact dispatch and the interpolation.</summary>
    [Benchmark]
    public void GamePhysicsStep()
    {
        physicsStep(Dt);
        dispatchContacts();
        interpolate(0f);
    }

    private static T Bind<T>(PhysicsWorld physics, string method) where T : Delegate =>
        (T)Delegate.CreateDelegate(typeof(T), physics, method);

    /// <summary>Rows of seven, every other row shifted by half a ball, from the floor of the saved level up.</summary>
    internal static DataSave SavedBoard(int count)
    {
        var ds = new DataSave { level = SavedLevel };
        float floorTop = SavedLevel * -17f - 6.2f;
        for (int i = 0; i < count; i++)
        {
            int row = i / PerRow, col = i % PerRow;
            float x = -2.9f + Spacing * 0.5f + col * Spacing + row % 2 * Spacing * 0.5f + 0.05f;
            float y = floorTop + Spacing * 0.5f + row * Spacing * 0.87f;
            // Steps of 3 along a row and 7 up a column keep equal numbers out of each other's reach.
            ds.ballsCurrent.Add(new BallData(x, y, (col * 3 + row * 7) % 28 + 1));
        }
        return ds;
    }

    /// <summary>A bare Aether world with a body for every solid collider of the game's physics: same shapes, materials and gravity.</summary>
    private static AetherWorld Mirror(World world)
    {
        var colliders = world.FindObjectsByType<Collider2D>();
        float gravityScale = BallController.Inst?.gravityScaleBall ?? 1.5f;
        var mirror = new AetherWorld(new AetherVector2(0f, world.Physics.Gravity.Y * gravityScale));
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.Enabled || !c.GameObject.ActiveInHierarchy)
                continue;
            var rb = c.AttachedRigidbody;
            var t = c.Transform;
            var p = t.Position;
            var lossy = t.LossyScale;
            var type = rb is null ? BodyType.Static : rb.BodyType switch
            {
                RigidbodyType2D.Dynamic => BodyType.Dynamic,
                RigidbodyType2D.Kinematic => BodyType.Kinematic,
                _ => BodyType.Static,
            };
            var body = mirror.CreateBody(new AetherVector2(p.X + c.Offset.X, p.Y + c.Offset.Y), t.RotationZ * MathF.PI / 180f, type);
            Fixture fixture = c switch
            {
                CircleCollider2D circle => body.CreateCircle(circle.Radius * MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y)), 1f),
                BoxCollider2D box => body.CreateRectangle(box.Size.X * MathF.Abs(lossy.X), box.Size.Y * MathF.Abs(lossy.Y), 1f, AetherVector2.Zero),
                _ => throw new InvalidOperationException($"No mirror for {c.GetType().Name}."),
            };
            fixture.Friction = c.Friction;
            fixture.Restitution = c.Bounciness;
            if (rb is not null && type == BodyType.Dynamic)
            {
                body.Mass = rb.Mass;
                body.LinearDamping = rb.LinearDamping;
                body.AngularDamping = rb.AngularDamping;
                body.FixedRotation = rb.FreezeRotation;
                body.SleepingAllowed = rb.SleepingAllowed;
                body.LinearVelocity = new AetherVector2(rb.Velocity.X, rb.Velocity.Y);
            }
            else if (type == BodyType.Kinematic)
            {
                body.IgnoreGravity = true;
            }
        }
        return mirror;
    }
}
