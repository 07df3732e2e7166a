using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Toolkit.Animation;

/// <summary>
/// Gives its particle systems one start colour on the first frame, and again each time a pooled copy is
/// shown anew; the spawner sets the colour before then.
/// </summary>
public sealed class ParticleSet : Component
{
    /// <summary>The particle systems that take <see cref="colorEffect"/>.</summary>
    public List<ParticleBurst> particlesForColor = [];

    /// <summary>The start colour for every particle system of the list.</summary>
    public Color colorEffect = Color.White;

    private bool started;

    protected override void Start()
    {
        started = true;
        Apply();
    }

    // A pooled effect shown again takes the colour its spawner set for this showing.
    protected override void OnEnable()
    {
        if (started)
            Apply();
    }

    private void Apply()
    {
        foreach (var particles in particlesForColor)
        {
            if (particles is { IsDestroyed: false })
                particles.StartColor = colorEffect;
        }
    }
}
