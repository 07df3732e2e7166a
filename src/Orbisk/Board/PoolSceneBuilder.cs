using Orbisk.Engine.Core;
using Orbisk.Toolkit.Pools;

namespace Orbisk.Board;

/// <summary>
/// The scene's object pools: one per merge burst, under the effects' parent, so a burst that has played
/// is shown again instead of a new one being built and destroyed for every merge.
/// </summary>
public static class PoolSceneBuilder
{
    /// <summary>Seconds a played burst may wait unused before its pool lets it go.</summary>
    public const float IDLE_SECONDS = 60f;

    public static ZPool Build(World world, Transform controllers, EffectsController effects)
    {
        var pool = world.Scene.Provide(new GameObject(world, "ZPool", controllers).AddComponent<ZPool>());
        pool.timeAutoClearPool = IDLE_SECONDS;
        foreach (var burst in effects.particleExplosionBallList)
        {
            pool.poolSetupList.Add(new ZPool.Pool
            {
                name = burst.Name,
                template = Pooled(burst, EffectsController.PARTICLE_LIFETIME),
                parent = effects.effectsPath,
            });
        }
        return pool;
    }

    /// <summary>The template's tree as a pool item that switches itself off after <paramref name="lifetime"/> seconds.</summary>
    public static Template Pooled(Template template, float lifetime) => new(template.Name, w =>
    {
        var go = template.Instantiate();
        go.AddComponent<ZPoolItem>();
        go.AddComponent<ZAutoRelease>().lifetime = lifetime;
        return go;
    });
}
