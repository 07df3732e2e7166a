using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Rendering;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Tests.StandIns;
using Orbisk.Toolkit.Messaging;

namespace Orbisk.Tests.Levels;

/// <summary>
/// The level sequence on its own: camera, HUD top bar, ball controller and level controller with the
/// authored first segment, without the rest of the game scene.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    private int bodyCount;

    /// <param name="saved">The progress record found in the preference store at launch, if any.</param>
    /// <param name="withParts">Builds parts of the test's own into the scene (the real effects ...) before the stand-ins fill in the rest.</param>
    public LevelFixture(int seed = 11, DataSave? saved = null, Action<World>? withParts = null)
    {
        Host = new HeadlessHost(seed).WithGameCanvas();
        if (saved is not null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        var world = Host.World;
        world.BeginBuild();
        var cameraObj = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObj.AddComponent<Camera>();
        var worldObj = new GameObject(world, "World");
        var controllers = new GameObject(world, "Controllers");
        Balls = world.Scene.Provide(new GameObject(world, "BallController", controllers.Transform).AddComponent<BallController>());
        Balls.ballPrefab = BallTemplate.Create();
        Balls.pathBall = new GameObject(world, "Balls", worldObj.Transform);
        Progress = world.Scene.Provide(new GameObject(world, "ProgressManager", controllers.Transform).AddComponent<ProgressManager>());
        world.Scene.Provide<IBoardProgress>(Progress);
        world.Scene.Provide<ILevelProgress>(Progress);
        Controller = new GameObject(world, "LevelController", controllers.Transform).AddComponent<LevelController>();
        Hud = HudSceneBuilder.Build(world);
        LevelSceneBuilder.Build(world, Camera, worldObj, Controller, Hud.UpPanel, Hud.TargetText, Hud.TargetCircle);
        withParts?.Invoke(world);
        Parts = StandInParts.FillIn(world);
        world.EndBuild();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; }
    public BallController Balls { get; }
    public LevelController Controller { get; }
    public ProgressManager Progress { get; }
    public HudTopBar Hud { get; }

    /// <summary>What the fixture gives in place of the rest of the game scene (the HUD's lose panel, the adverts ...).</summary>
    public StandInParts Parts { get; }
    public Level Segment => Controller.levelCurrent!;

    /// <summary>Starts the level sequence the way the game's start sequence does, with the ball logic on.</summary>
    public void Start(bool logicOn = true)
    {
        Host.Step();
        Progress.Init();
        Balls.isLogicBallActive.Value = logicOn;
        Controller.SetStart();
        Controller.Rx();
    }

    /// <summary>A body with a solid circle and a wider trigger, like a ball, held still (kinematic) unless given a velocity.</summary>
    public Rigidbody2D Body(Vector2 pos, Vector2? velocity = null, string? name = null)
    {
        var go = new GameObject(World, name ?? $"Ball_{bodyCount++}");
        go.Transform.Position = new Vector3(pos, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.35f;
        trigger.IsTrigger = true;
        body.Velocity = velocity ?? Vector2.Zero;
        return body;
    }

    /// <summary>A free ball of number <paramref name="num"/> at <paramref name="pos"/>, without gravity so it stays put.</summary>
    public Ball Ball(int num, Vector2 pos)
    {
        var body = Body(pos, name: $"Ball_{bodyCount++}");
        var ball = body.GameObject.AddComponent<Ball>();
        ball.body2D = body;
        ball.hardCollider = body.GameObject.GetComponent<CircleCollider2D>();
        ball.num.Value = num;
        ball.isFree.Value = true;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        return ball;
    }

    /// <summary>What a ball does at the end of its level-up: it tells everyone its new number.</summary>
    public static void PublishLevelUp(Ball ball) =>
        Orbisk.Engine.Reactive.MessageBroker.Publish(MsgBase.Create(ball, ZShareData.MSG_BALL_LEVELUP, ball));

    /// <summary>A zone's world centre, shifted by <paramref name="dx"/>.</summary>
    public static Vector2 In(BoxCollider2D zone, float dx = 0f) => Level.ZoneCenter(zone) + new Vector2(dx, 0f);

    /// <summary>Runs until <paramref name="samples"/> more zone samples have been taken (0.33 s apart).</summary>
    public void RunSamples(int samples) => Host.RunFor(0.33f * samples);

    public void Dispose() => Host.Dispose();
}
