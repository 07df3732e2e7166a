using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Toolkit;

/// <summary>Gives its particle systems one start colour on the first frame; the spawner sets the colour before then.</summary>
public sealed class ParticleSet : Component
{
    /// <summary>The particle systems that take <see cref="colorEffect"/>.</summary>
    public List<ParticleBurst> particlesForColor = [];

    /// <summary>The start colour for every particle system of the list.</summary>
    public Color colorEffect = Color.White;

    protected override void Start()
    {
        foreach (var particles in particlesForColor)
        {
            if (particles is { IsDestroyed: false })
                particles.StartColor = colorEffect;
        }
    }
}
