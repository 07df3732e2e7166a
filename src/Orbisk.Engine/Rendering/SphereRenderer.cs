namespace Orbisk.Engine.Rendering;

/// <summary>
/// A sphere seen from the front: a shaded disc of diameter 1 × the transform's lossy scale (x across, y up),
/// lit from the upper left. The texture, if any, turns with the transform.
/// </summary>
public sealed class SphereRenderer : Renderer
{
    private readonly Material material = new();

    /// <summary>
    /// This renderer's own material. Assigning copies the given material's values, so a material shared by
    /// many spheres can be assigned to each and then recoloured per sphere.
    /// </summary>
    public Material Material
    {
        get => material;
        set => material.CopyFrom(value);
    }
}
