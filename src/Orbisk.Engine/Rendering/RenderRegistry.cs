using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// A world's active cameras and renderers. Components list themselves when enabled and leave when disabled
/// or destroyed, so a draw pass walks these lists instead of the scene tree and allocates nothing.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = [];
    private long nextStamp;

    /// <summary>Active sprite renderers.</summary>
    public RendererList<SpriteRenderer> Sprites { get; } = new();
    /// <summary>Active sphere renderers.</summary>
    public RendererList<SphereRenderer> Spheres { get; } = new();
    /// <summary>Active world texts.</summary>
    public RendererList<TextRenderer> Texts { get; } = new();
    /// <summary>Active trails.</summary>
    public RendererList<TrailRenderer> Trails { get; } = new();
    /// <summary>Active lines.</summary>
    public RendererList<LineRenderer> Lines { get; } = new();
    /// <summary>Active particle bursts.</summary>
    public RendererList<ParticleBurst> Particles { get; } = new();
    /// <summary>Active renderers of kinds the engine does not know (a game's own), for a host that draws them.</summary>
    public RendererList<Renderer> Others { get; } = new();

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>All listed renderers of every kind.</summary>
    public int RendererCount => Sprites.Count + Spheres.Count + Texts.Count + Trails.Count + Lines.Count + Particles.Count + Others.Count;

    /// <summary>The registry of a world, made on first use.</summary>
    public static RenderRegistry Of(World world) => world.GetSystem(static _ => new RenderRegistry());

    /// <summary>The first camera tagged "MainCamera", or else the first camera; null without cameras.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag("MainCamera"))
                    return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0)
            return;
        r.RegistrationStamp = nextStamp++;
        switch (r)
        {
            case SpriteRenderer s: Sprites.Add(s); break;
            case SphereRenderer s: Spheres.Add(s); break;
            case TextRenderer t: Texts.Add(t); break;
            case TrailRenderer t: Trails.Add(t); break;
            case LineRenderer l: Lines.Add(l); break;
            case ParticleBurst p: Particles.Add(p); break;
            default: Others.Add(r); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case SpriteRenderer s: Sprites.Remove(s); break;
            case SphereRenderer s: Spheres.Remove(s); break;
            case TextRenderer t: Texts.Remove(t); break;
            case TrailRenderer t: Trails.Remove(t); break;
            case LineRenderer l: Lines.Remove(l); break;
            case ParticleBurst p: Particles.Remove(p); break;
            default: Others.Remove(r); break;
        }
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);
}
