namespace Orbisk.Engine.Platform;

/// <summary>
/// Textures added by hand (tests), then those of a fallback reader when there is one; every other name
/// cannot be read.
/// </summary>
public sealed class InMemoryTextureReader(ITextureReader? fallback = null) : ITextureReader
{
    private readonly Dictionary<string, TexturePixels> textures = new(StringComparer.Ordinal);

    /// <summary>Where names not added by hand are read, or null.</summary>
    public ITextureReader? Fallback { get; } = fallback;

    public void Add(string name, TexturePixels pixels) => textures[name] = pixels;

    public TexturePixels? Read(string name) => textures.GetValueOrDefault(name) ?? Fallback?.Read(name);
}
