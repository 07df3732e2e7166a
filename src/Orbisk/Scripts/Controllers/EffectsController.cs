using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Toolkit;

namespace Orbisk.Scripts.Controllers;

/// <summary>The board effects: the particle burst of a level-up.</summary>
public sealed class EffectsController : Component
{
    /// <summary>Seconds a level-up burst lives.</summary>
    private const float ParticleLifetime = 1.6f;

    public static EffectsController? Inst => ZInstance<EffectsController>.Get();

    /// <summary>Parent of spawned particle effects.</summary>
    public GameObject? effetcsPath;

    /// <summary>Level-up bursts by intensity, index 0 (weakest) to 4 (strongest).</summary>
    public List<Template> particleExplosionBallList = [];

    /// <summary>
    /// The level-up burst of intensity <paramref name="num"/> at <paramref name="pos"/>, sized by the square
    /// root of the ball's scale; it is removed 1.6 s later.
    /// </summary>
    public GameObject? ShowParticleEffect(int num, Vector3 pos, Color color, float scale)
    {
        if (num < 0 || num >= particleExplosionBallList.Count)
        {
            Log.Error($"EffectsController: no particle effect {num} ({particleExplosionBallList.Count} authored).");
            return null;
        }
        float s = MathF.Sqrt(scale);
        var clone = ZLab.SpawnObj(particleExplosionBallList[num], effetcsPath?.Transform, pos, new Vector3(s, s, s), isLocal: false);
        // The bursts take the ball's colour before their first frame.
        foreach (var burst in Bursts(clone))
            burst.StartColor = color;
        World.Destroy(clone, ParticleLifetime);
        return clone;
    }

    private static List<ParticleBurst> Bursts(GameObject root)
    {
        var list = new List<ParticleBurst>(1);
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    protected override void OnDestroy() => ZInstance<EffectsController>.Forget(this);
}
