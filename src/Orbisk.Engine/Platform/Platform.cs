using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>The services of the world running on the calling thread (<see cref="PlatformServices"/>); hosts set them there.</summary>
public static class Platform
{
    private static PlatformServices Current => PlatformServices.Of(World.Current);

    public static IPlatformShell Shell => Current.Shell;
    public static IAudioDevice Audio => Current.Audio;
    public static IHttpProbe Http => Current.Http;
    public static IAnalyticsService Analytics => Current.Analytics;

    /// <inheritdoc cref="PlatformServices.WallClock"/>
    public static TimeProvider WallClock => Current.WallClock;

    /// <inheritdoc cref="PlatformServices.Textures"/>
    public static ITextureReader Textures => Current.Textures;
}
