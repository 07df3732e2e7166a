namespace Orbisk.Engine.Rendering;

/// <summary>Texture names a host always provides, made by code when no file of that name exists.</summary>
public static class BuiltinTextures
{
    /// <summary>A band of hues across the width that repeats seamlessly; for rainbow balls.</summary>
    public const string Rainbow = "rainbow";
}
