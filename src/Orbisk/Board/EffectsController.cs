using System.Collections;
using System.Numerics;
using Orbisk.Background;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Animation;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Pools;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Board;

/// <summary>
/// The board effects: the particle burst of a level-up with its background flash, the aiming line from the
/// held ball down to whatever lies below it, and the spinning marker where a ball reached the level target.
/// </summary>
public sealed class EffectsController : Component, IBoardEffects
{
    public const string TARGET_TWEEN_ID = "target_effect";

    /// <summary>Seconds a level-up burst lives.</summary>
    public const float PARTICLE_LIFETIME = 1.6f;

    /// <summary>Seconds between two refits of the aiming line.</summary>
    public const float LINE_REFIT_PERIOD = 0.1f;

    /// <summary>The ray starts this far below the cursor, clear of the held ball.</summary>
    private const float RAY_START_BELOW_CURSOR = 0.7f;

    /// <summary>Alpha of the aiming line over the held ball's colour.</summary>
    private const float LINE_ALPHA = 0.2f;

    public static EffectsController Inst => World.Current.Scene.Get<EffectsController>();

    /// <summary>Parent of spawned particle effects.</summary>
    public GameObject? effectsPath;

    /// <summary>Level-up bursts by intensity, index 0 (weakest) to 4 (strongest).</summary>
    public List<Template> particleExplosionBallList = [];

    /// <summary>The aiming line, drawn tiled or sliced; its size is set in world units.</summary>
    public SpriteRenderer? lineTracerRenderer;

    /// <summary>The marker spun where a ball reached the level target.</summary>
    public GameObject? targetTransObj;

    private readonly List<ParticleSet> particleSets = new(1);
    private RoutineHandle? lineRoutine;
    private GradientBackground background = null!;
    private BallController balls = null!;
    private ZTouchPad pad = null!;

    protected override void Resolve(SceneContext scene)
    {
        background = scene.Get<GradientBackground>();
        balls = scene.Get<BallController>();
        pad = scene.Get<ZTouchPad>();
    }

    public void Init()
    {
        SetStart();
        Rx();
    }

    /// <summary>Hides the target marker and starts refitting the aiming line.</summary>
    public void SetStart()
    {
        targetTransObj?.SetActive(false);
        StopRoutine(lineRoutine);
        lineRoutine = StartRoutine(CrtLineTracer(), nameof(CrtLineTracer));
    }

    public void Rx()
    {
    }

    private IEnumerator CrtLineTracer()
    {
        var wait = new WaitForSeconds(LINE_REFIT_PERIOD);
        while (true)
        {
            RayAndMove();
            yield return wait;
        }
    }

    /// <summary>
    /// The level-up burst of intensity <paramref name="num"/> at <paramref name="pos"/> in the ball's colour,
    /// sized by the square root of the ball's scale and removed 1.6 s later; the background flashes toward
    /// the colour, more for stronger bursts.
    /// </summary>
    public GameObject? ShowParticleEffect(int num, Vector3 pos, Color color, float scale)
    {
        if (num < 0 || num >= particleExplosionBallList.Count)
        {
            Log.Error($"EffectsController: no particle effect {num} ({particleExplosionBallList.Count} authored).");
            return null;
        }
        float s = MathF.Sqrt(scale);
        var template = particleExplosionBallList[num];
        GameObject clone;
        // A scene with a pool of the burst reuses a finished one; its lifetime ends by switching it off.
        if (ZPool.HasPool(template.Name) && ZPool.GetItem(template.Name, enable: false) is { } item)
        {
            clone = item.GameObject;
            clone.Transform.Position = pos;
            clone.Transform.LocalScale = new Vector3(s, s, s);
            SetColor(clone, color);
            clone.SetActive(true);
        }
        else
        {
            clone = ZLab.SpawnObj(template, effectsPath?.Transform, pos, new Vector3(s, s, s), isLocal: false);
            SetColor(clone, color);
            World.Destroy(clone, PARTICLE_LIFETIME);
        }
        // Reduced motion: the burst alone shows the merge, without the whole background flashing.
        if (!ZPreferences.reducedMotion.Value)
            background.Flash(color with { A = 1f }, 0.8f, 0.1f, (num + 1) * 0.12f, 0.1f);
        return clone;
    }

    // The bursts take the ball's colour on their first frame, or when a pooled one is shown again.
    private void SetColor(GameObject burst, Color color)
    {
        particleSets.Clear();
        burst.GetComponentsInChildren(particleSets, includeInactive: true);
        foreach (var set in particleSets)
            set.colorEffect = color;
        particleSets.Clear();
    }

    /// <summary>The aiming line goes to the x of <paramref name="pos"/> and is refitted at once.</summary>
    public void TracerRayMove(Vector3 pos)
    {
        if (lineTracerRenderer is { IsDestroyed: false } line)
        {
            var t = line.Transform;
            t.Position = new Vector3(pos.X, t.Position.Y, 0f);
        }
        RayAndMove();
    }

    /// <summary>
    /// Shows the line only while a ball is held, in the ball's colour, and stretches it from the ball's centre
    /// down to the first obstacle below the cursor; with nothing below it keeps its last fit.
    /// </summary>
    public void RayAndMove()
    {
        if (lineTracerRenderer is not { IsDestroyed: false } line)
            return;
        var ball = balls.currentBall;
        bool held = ball is { IsDestroyed: false };
        if (line.GameObject.ActiveSelf != held)
            line.GameObject.SetActive(held);
        if (!held)
            return;

        if (ball!.meshRenderer is { } sphere)
            line.Color = sphere.Material.Color with { A = LINE_ALPHA };

        if (pad.cursorObj is not { IsDestroyed: false } cursor)
            return;
        var c = cursor.Transform.Position;
        var origin = new Vector2(c.X, c.Y - RAY_START_BELOW_CURSOR);
        if (!Physics2D.Raycast(origin, -Vector2.UnitY, float.PositiveInfinity, out var hit))
            return;

        float h = hit.Point.Y;
        var b = ball.Transform.Position;
        var t = line.Transform;
        t.Position = new Vector3(b.X, h + (b.Y - h) * 0.5f, b.Z * 0.5f);
        line.Size = new Vector2(line.Size.X, MathF.Abs(t.Position.Y - h) * 2f);
    }

    /// <summary>Shows the target marker at <paramref name="pos"/>, spinning for 5 s from wherever it stands.</summary>
    public void ShowTargetParticleAndPos(Vector3 pos)
    {
        if (targetTransObj is not { IsDestroyed: false } marker)
            return;
        marker.Transform.Position = pos;
        marker.SetActive(true);
        Tweens.Kill(TARGET_TWEEN_ID);
        // The marker's large swirl round the target ball; with reduced motion it stands still, as clear a mark.
        if (ZPreferences.reducedMotion.Value)
            return;
        marker.Transform.TweenLocalRotateZ(-359.9f, 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(10, LoopType.Restart)
            .SetId(TARGET_TWEEN_ID);
    }

    /// <summary>Takes the target marker away again.</summary>
    public void HideTargetMarker() => targetTransObj?.SetActive(false);
}
