using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tweening;

/// <summary>Runs the world's tweens and delayed calls.</summary>
public sealed class TweenManager
{
    private readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = world;
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}
