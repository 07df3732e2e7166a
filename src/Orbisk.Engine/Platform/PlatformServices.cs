using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>
/// The services a host supplies to one world, and its preference store. Until the host sets them, a world has
/// the headless stand-ins: a recording shell and analytics, no sound, no network, in-memory preferences.
/// </summary>
public sealed class PlatformServices
{
    private IPlatformShell shell = new RecordingPlatformShell();
    private IAudioDevice audio = new SilentAudioDevice();
    private IHttpProbe http = new OfflineHttpProbe();
    private IAnalyticsService analytics = new RecordingAnalyticsService();
    private TimeProvider wallClock = TimeProvider.System;
    private ITextureReader textures = new InMemoryTextureReader();
    private IPreferenceStore preferences = new InMemoryPreferenceStore();

    /// <summary>The services of <paramref name="world"/>, made on first use.</summary>
    public static PlatformServices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem(static _ => new PlatformServices());
    }

    public IPlatformShell Shell
    {
        get => shell;
        set => shell = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAudioDevice Audio
    {
        get => audio;
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IHttpProbe Http
    {
        get => http;
        set => http = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalyticsService Analytics
    {
        get => analytics;
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The calendar clock (UTC), for what must count while the game is closed; tests set a manual one.</summary>
    public TimeProvider WallClock
    {
        get => wallClock;
        set => wallClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Texture pixels on the CPU; the headless default knows only the textures added to it.</summary>
    public ITextureReader Textures
    {
        get => textures;
        set => textures = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The settings and saved records.</summary>
    public IPreferenceStore Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }
}
