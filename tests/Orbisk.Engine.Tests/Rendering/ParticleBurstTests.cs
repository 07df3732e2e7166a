/*
 * Checks a particle burst from emission to the death of its last particle. Playing only requests
 * the burst; the particles appear during the next step, so settings changed before that step still
 * count. The host advances 0.1 s per frame, which lets ages be counted in frames. The bursts come
 * from one helper with drag off and, by default, no randomness, so speeds and lifetimes can be
 * worked out by hand.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;

namespace Orbisk.Engine.Tests.Rendering;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 7, frameDelta: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>Sets the burst's colour on its first frame, as a spawner's colour setter does.</summary>
    private sealed class ColourOnStart : Component
    {
        public Color Colour;

        /// <summary>
        /// Start runs during the first step, before the burst emits, so the particles already carry
        /// this colour.
        /// </summary>
        protected internal override void Start() => GetComponent<ParticleBurst>()!.StartColor = Colour;
    }

    private static ParticleBurst NewBurst(float lifetime = 0.5f, float randomness = 0f, bool playOnEnable = true)
    {
        // The settings are made inside the build block so that PlayOnEnable is in place before the
        // burst is enabled. With false passed in, the burst must still be idle after a step.
        World.Current.BeginBuild();
        var go = new GameObject("burst");
        go.Transform.Position = new Vector3(2f, 3f, 0f);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Lifetime = lifetime;
        burst.Randomness = randomness;
        burst.Drag = 0f;
        burst.PlayOnEnable = playOnEnable;
        World.Current.EndBuild();
        return burst;
    }

    [Fact]
    public void TestBurstEmitsAtFirstUpdateWithTheColourSetOnTheFirstFrame()
    {
        var burst = NewBurst();
        var setter = burst.GameObject.AddComponent<ColourOnStart>();
        setter.Colour = new Color(0.2f, 0.4f, 0.6f);
        // The burst counts as playing while its emission is still pending, although nothing is
        // alive yet.
        Assert.True(burst.IsPlaying);
        Assert.Equal(0, burst.AliveCount);

        host.Step();
        Assert.Equal(12, burst.AliveCount);
        for (int i = 0; i < burst.AliveCount; i++)
        {
            Assert.Equal(setter.Colour, burst.GetParticle(i).Color);
            Assert.Equal(new Vector3(2f, 3f, 0f), burst.WorldPositionOf(burst.GetParticle(i)));
        }
    }

    [Fact]
    public void TestParticlesDieAtTheEndOfTheirLifetime()
    {
        var burst = NewBurst(lifetime: 0.5f);
        host.Step(); // emit
        // Particles are emitted at age 0, so four frames bring them to 0.4 s; the fifth reaches
        // 0.5 s and ends them.
        host.RunFrames(4);
        Assert.Equal(12, burst.AliveCount);
        Assert.True(burst.IsPlaying);
        host.Step();
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void TestRandomLifetimesStayWithinTheLimit()
    {
        // Full randomness shortens lifetimes to no less than half, so Lifetime is the upper limit
        // and ten frames outlast every particle.
        var burst = NewBurst(lifetime: 1f, randomness: 1f);
        host.Step();
        for (int i = 0; i < burst.AliveCount; i++)
            Assert.InRange(burst.GetParticle(i).Lifetime, 0.5f, 1f);
        host.RunFrames(10);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void TestPlayRestartsWithoutGrowingThePool()
    {
        var burst = NewBurst(lifetime: 0.5f);
        // One frame emits and two more age the particles, so the restart happens while they are
        // still alive. It must replace them: 12 alive rather than 24, with ages back at 0.
        host.RunFrames(3);
        int pool = burst.PoolSize;
        float ageBefore = burst.GetParticle(0).Age;
        Assert.True(ageBefore > 0f);

        burst.Play();
        host.Step();
        Assert.Equal(12, burst.AliveCount);
        Assert.Equal(0f, burst.GetParticle(0).Age);
        Assert.Equal(pool, burst.PoolSize);

        burst.Stop();
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void TestParticlesFlyOutAtTheirSpeedAndFallUnderGravity()
    {
        var burst = NewBurst(lifetime: 5f);
        // Speed and gravity are read no earlier than the next step, so setting them on the
        // finished burst is in time.
        burst.Speed = 2f;
        burst.Gravity = -10f;
        host.Step();
        host.Step();
        for (int i = 0; i < burst.AliveCount; i++)
        {
            var p = burst.GetParticle(i);
            // The second step adds -10 * 0.1 = -1 to the vertical velocity; adding 1 back must
            // leave the launch speed of 2.
            Assert.Equal(2f, new Vector2(p.Velocity.X, p.Velocity.Y + 1f).Length(), 3);
        }

        // Paused time stops the simulation.
        var frozen = burst.GetParticle(0);
        host.World.Clock.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(frozen, burst.GetParticle(0));
    }

    [Fact]
    public void TestSameSeedGivesTheSameBurst()
    {
        List<Vector2> Run()
        {
            // Creating a host makes its world the current one, which is where NewBurst builds.
            // Each run therefore draws from its own freshly seeded random sequence.
            using var h = new HeadlessHost(seed: 11, frameDelta: 0.1f);
            var burst = NewBurst(randomness: 0.5f);
            h.RunFrames(2);
            var list = new List<Vector2>();
            for (int i = 0; i < burst.AliveCount; i++)
                list.Add(burst.GetParticle(i).Offset);
            return list;
        }

        var a = Run();
        Assert.Equal(a, Run());
        // Without this, two runs with all particles at the same offset would also compare equal.
        Assert.True(a.Distinct().Count() > 1);
    }

    [Fact]
    public void TestDeactivatingClearsTheBurst()
    {
        var burst = NewBurst(playOnEnable: false);
        host.Step();
        Assert.False(burst.IsPlaying);

        burst.Play();
        host.Step();
        burst.GameObject.SetActive(false);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void TestDrawnSizeAndColourFadeOut()
    {
        var p = new Particle(Vector2.Zero, Vector2.Zero, 0f, 1f, 0.4f, new Color(1f, 1f, 1f, 0.8f));
        var burst = NewBurst();
        burst.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Size 0.4 times the object's scale of 2 gives 0.8.
        Assert.Equal(0.8f, burst.SizeOf(p), 4);
        Assert.Equal(0.8f, ParticleBurst.ColorOf(p).A, 4);
        var late = p with { Age = 0.75f };
        // At three quarters of its life the alpha is half of 0.8, while a straight fade over the
        // whole life would leave 0.2.
        Assert.Equal(0.4f, ParticleBurst.ColorOf(late).A, 4);
        Assert.True(burst.SizeOf(late) < burst.SizeOf(p));
        Assert.Equal(0f, burst.SizeOf(p with { Age = 1f }), 4);
    }
}
