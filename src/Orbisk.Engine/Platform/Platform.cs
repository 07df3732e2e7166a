using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>The services the host supplies, process-wide.</summary>
public static class Platform
{
    private static IPlatformShell shell = new RecordingPlatformShell();
    private static IAudioDevice audio = new SilentAudioDevice();
    private static IHttpProbe http = new OfflineHttpProbe();
    private static IAnalyticsService analytics = new RecordingAnalyticsService();
    private static TimeProvider wallClock = TimeProvider.System;
    private static ITextureReader textures = new InMemoryTextureReader();

    static Platform() => ProcessState.RegisterReset(() =>
    {
        shell = new RecordingPlatformShell();
        audio = new SilentAudioDevice();
        http = new OfflineHttpProbe();
        analytics = new RecordingAnalyticsService();
        wallClock = TimeProvider.System;
        textures = new InMemoryTextureReader();
    });

    public static IPlatformShell Shell
    {
        get => shell;
        set => shell = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAudioDevice Audio
    {
        get => audio;
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IHttpProbe Http
    {
        get => http;
        set => http = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalyticsService Analytics
    {
        get => analytics;
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The calendar clock (UTC), for what must count while the game is closed; tests set a manual one.</summary>
    public static TimeProvider WallClock
    {
        get => wallClock;
        set => wallClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Texture pixels on the CPU; the headless default knows only the textures added to it.</summary>
    public static ITextureReader Textures
    {
        get => textures;
        set => textures = value ?? throw new ArgumentNullException(nameof(value));
    }
}
