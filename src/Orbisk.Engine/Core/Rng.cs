/*
 * Forwards every draw to World.Current.Random, so it throws InvalidOperationException while no
 * world has been set.
 */
namespace Orbisk.Engine.Core;

/// <summary>The current world's random source.</summary>
public static class Rng
{
    public static float Value => World.Current.Random.Value;
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
}
