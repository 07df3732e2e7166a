using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// A one-shot burst: <see cref="Count"/> particles fly out from the transform in random directions, slow under
/// <see cref="Gravity"/>, shrink and fade over their lifetime. Simulated in update, in scaled time, in a fixed
/// pool. Emission happens at the first update after <see cref="Play"/>, so values set before then (the start
/// colour set on the first frame) apply. Positions and sizes follow the transform's position and x scale.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private Particle[] pool = new Particle[32];
    private int alive;
    private bool pendingEmit;

    /// <summary>Particles per burst; the pool grows to fit on the next play.</summary>
    public int Count { get; set; } = 20;
    /// <summary>Colour of the particles emitted from now on.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Start speed in world units per second (each particle gets a share of it, see <see cref="Randomness"/>).</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Longest lifetime in seconds of scaled time.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Diameter at birth in world units.</summary>
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Vertical acceleration in world units per second squared, y up like the physics gravity: negative pulls down.</summary>
    public float Gravity { get; set; }

    /// <summary>How much speed, lifetime and size vary between particles: 0 all equal, 1 anywhere down to zero.</summary>
    public float Randomness { get; set; } = 0.5f;

    /// <summary>Slows particles by this fraction of their speed per second.</summary>
    public float Drag { get; set; } = 1.5f;

    /// <summary>Whether enabling the component plays the burst.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until the last particle has died.</summary>
    public bool IsPlaying => pendingEmit || alive > 0;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;

    /// <summary>Size of the pool; slots at or beyond <see cref="AliveCount"/> are unused.</summary>
    public int PoolSize => pool.Length;

    /// <summary>A live particle (0 ≤ index &lt; <see cref="AliveCount"/>).</summary>
    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)alive)
            throw new ArgumentOutOfRangeException(nameof(index));
        return ref pool[index];
    }

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p)
    {
        var origin = Transform.Position;
        float scale = Transform.LossyScale.X;
        return new Vector3(origin.X + p.Offset.X * scale, origin.Y + p.Offset.Y * scale, origin.Z);
    }

    /// <summary>Drawn diameter in world units: shrinks to nothing over the lifetime.</summary>
    public float SizeOf(in Particle p) => p.Size * Transform.LossyScale.X * (1f - p.NormalizedAge * p.NormalizedAge);

    /// <summary>Drawn colour: full for the first half of the lifetime, then fading out.</summary>
    public static Color ColorOf(in Particle p)
    {
        float t = p.NormalizedAge;
        float fade = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        return p.Color with { A = p.Color.A * fade };
    }

    /// <summary>Restarts the burst: live particles go, a fresh set flies at the next update.</summary>
    public void Play()
    {
        alive = 0;
        pendingEmit = true;
    }

    /// <summary>Removes every particle and cancels a pending burst.</summary>
    public void Stop()
    {
        alive = 0;
        pendingEmit = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (pendingEmit)
        {
            Emit();
            return;
        }
        if (alive > 0)
            Simulate(World.Clock.DeltaTime);
    }

    private void Emit()
    {
        pendingEmit = false;
        int n = Math.Max(0, Count);
        if (n > pool.Length)
            pool = new Particle[Math.Max(n, pool.Length * 2)];
        var random = World.Random;
        float k = Mathf.Clamp01(Randomness);
        for (int i = 0; i < n; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float speed = Speed * (1f - k * random.Value);
            var (sin, cos) = MathF.SinCos(angle);
            pool[i] = new Particle(
                Vector2.Zero,
                new Vector2(cos * speed, sin * speed),
                0f,
                MathF.Max(0f, Lifetime) * (1f - k * 0.5f * random.Value),
                StartSize * (1f - k * 0.5f * random.Value),
                StartColor);
        }
        alive = n;
        // A burst with no lifetime is over at once.
        Compact();
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        float damping = MathF.Max(0f, 1f - Drag * dt);
        var gravity = new Vector2(0f, Gravity * dt);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            var v = (p.Velocity + gravity) * damping;
            p = p with { Velocity = v, Offset = p.Offset + v * dt, Age = p.Age + dt };
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < alive; r++)
        {
            if (pool[r].IsAlive)
                pool[w++] = pool[r];
        }
        alive = w;
    }
}
