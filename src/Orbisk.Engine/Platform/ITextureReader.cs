namespace Orbisk.Engine.Platform;

/// <summary>Reads a texture's pixels on the CPU, for hit tests on a sprite's shape and for native sizes.</summary>
public interface ITextureReader
{
    /// <summary>The texture's pixels, or null when there is no texture of the name or it cannot be read.</summary>
    TexturePixels? Read(string name);
}
