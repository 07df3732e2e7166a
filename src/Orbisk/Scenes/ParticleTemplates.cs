/*
 * Builds a list of five templates, one per row of the table, each able to make a particle burst
 * object in whatever world it is given. Nothing is spawned here: the objects come into being when
 * a template's factory runs.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Toolkit;

namespace Orbisk.Scenes;

/// <summary>The authored level-up bursts, weakest (index 0) to strongest (index 4).</summary>
public static class ParticleTemplates
{
    /// <summary>
    /// Row order is the strength order, and the row index becomes both the list index and the
    /// number in the template's name.
    /// </summary>
    private static readonly (int Count, float Speed, float Size, float Lifetime)[] Levels =
    [
        (14, 3.0f, 0.18f, 0.6f),
        (20, 3.6f, 0.20f, 0.7f),
        (28, 4.2f, 0.22f, 0.8f),
        (36, 4.8f, 0.24f, 0.9f),
        (48, 5.6f, 0.26f, 1.0f),
    ];

    public static List<Template> CreateExplosionBursts()
    {
        var list = new List<Template>(Levels.Length);
        for (int i = 0; i < Levels.Length; i++)
        {
            // Copied into locals of the loop body so that each factory keeps its own row and name;
            // a lambda capturing i itself would see its final value, 5, and index past the table.
            // For i = 4 the factory makes ExplosionBall_4 with 48 particles at speed 5.6.
            var level = Levels[i];
            string name = $"ExplosionBall_{i}";
            list.Add(new Template(name, w =>
            {
                var go = new GameObject(w, name, null);
                var burst = go.AddComponent<ParticleBurst>();
                burst.Count = level.Count;
                burst.Speed = level.Speed;
                burst.StartSize = level.Size;
                burst.Lifetime = level.Lifetime;
                burst.Gravity = -2f;
                burst.SortingOrder = 5;
                go.AddComponent<ParticleSet>().particlesForColor.Add(burst);
                return go;
            }));
        }
        return list;
    }
}
