namespace Orbisk.Engine.Platform;

/// <summary>Textures added by hand, for hosts without files (tests); every other name cannot be read.</summary>
public sealed class InMemoryTextureReader : ITextureReader
{
    private readonly Dictionary<string, TexturePixels> textures = new(StringComparer.Ordinal);

    public void Add(string name, TexturePixels pixels) => textures[name] = pixels;

    public TexturePixels? Read(string name) => textures.GetValueOrDefault(name);
}
