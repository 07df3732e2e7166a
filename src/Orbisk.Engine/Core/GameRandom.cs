namespace Orbisk.Engine.Core;

/// <summary>A world's random source; seeded in the headless host so runs repeat.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Numbers drawn so far: two runs that drew apart have gone apart (a replay's checksum takes it in).</summary>
    public long Draws { get; private set; }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
        }
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max), or min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        Draws++;
        return random.Next(min, max);
    }
}
