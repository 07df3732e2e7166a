/*
 * Turns a table of burst settings into a list of templates, one per row, each holding a factory
 * that builds a fresh object with its burst only when the template is instantiated.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Toolkit.Animation;

namespace Orbisk.Board;

/// <summary>The authored level-up bursts, weakest (index 0) to strongest (index 4).</summary>
public static class ParticleTemplates
{
    /// <summary>
    /// Row order matters: the index becomes the list position and name suffix, so row 2 gives
    /// ExplosionBall_2 with Count 30.
    /// </summary>
    private static readonly (int Count, float Speed, float Size, float Lifetime)[] LEVELS =
    [
        (16, 3.2f, 0.26f, 0.6f),
        (22, 3.8f, 0.29f, 0.7f),
        (30, 4.4f, 0.32f, 0.8f),
        (40, 5.0f, 0.35f, 0.9f),
        (56, 5.8f, 0.38f, 1.0f),
    ];

    public static List<Template> CreateExplosionBursts()
    {
        var list = new List<Template>(LEVELS.Length);
        for (int i = 0; i < LEVELS.Length; i++)
        {
            // A local per pass, so each factory keeps its own row; LEVELS[i] inside the lambda
            // would run after the loop, with i at 5, and throw.
            var level = LEVELS[i];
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
