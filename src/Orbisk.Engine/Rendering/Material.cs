using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>How a surface is tinted and textured. A texture is named, and drawn by the host from its texture cache.</summary>
public sealed class Material
{
    /// <summary>A white, untextured material.</summary>
    public Material()
    {
    }

    /// <summary>An untextured material of one colour.</summary>
    public Material(Color color) => Color = color;

    /// <summary>Tint of the surface (multiplies the texture when there is one).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the texture drawn across the surface, tinted by <see cref="Color"/>; null for a plain colour.</summary>
    public string? MainTexture { get; set; }

    /// <summary>How many times the texture spans the surface on each axis; 0 on an axis samples a single line of it.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Texture coordinates added before sampling, in texture widths/heights.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Takes every value of <paramref name="other"/>.</summary>
    public void CopyFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Color = other.Color;
        MainTexture = other.MainTexture;
        MainTextureScale = other.MainTextureScale;
        MainTextureOffset = other.MainTextureOffset;
    }

    /// <summary>A separate material with the same values.</summary>
    public Material Clone()
    {
        var m = new Material();
        m.CopyFrom(this);
        return m;
    }
}
