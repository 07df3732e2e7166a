using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Hosting;

/// <summary>
/// The loop without a window: a virtual clock advancing a fixed delta per frame, a seeded random source,
/// in-memory preferences and recording platform services. Tests step frames and inject input. The host's world
/// is current on the thread that made it (and on any thread that steps it); hosts on two threads run apart,
/// each with its own services, preferences and log lines.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Action<LogLevel, string> sink;
    private Vector2 pointer;
    private bool pointerHeld;

    /// <param name="log">Where the world's lines go besides <see cref="LogLines"/>; a book of the host's own when null.</param>
    public HeadlessHost(int seed = 1, float frameDelta = 1f / 60f, IPreferenceStore? preferences = null, int width = 540, int height = 960,
        LogBook? log = null)
    {
        World = new World(seed, log);
        FrameDelta = frameDelta;
        HostSetup.StartProcess(World);
        World.Screen.Width = width;
        World.Screen.Height = height;
        Services = PlatformServices.Of(World);
        Services.Preferences = preferences ?? new InMemoryPreferenceStore();
        Services.Shell = Shell;
        Services.Audio = Audio;
        Services.Http = Http;
        Services.Textures = Textures;
        Services.Analytics = Analytics;
        sink = (level, line) =>
        {
            lock (LogLines)
                LogLines.Add(level, line);
        };
        World.Log.AddSink(sink);
    }

    public World World { get; }

    /// <summary>The world's platform services: the recording ones below unless a test puts others in.</summary>
    public PlatformServices Services { get; }
    public float FrameDelta { get; set; }
    public RecordingPlatformShell Shell { get; } = new();
    public SilentAudioDevice Audio { get; } = new();
    public OfflineHttpProbe Http { get; } = new();
    /// <summary>Textures added by the test, then the PNG files shipped next to the program when it has them, as the window reads them.</summary>
    public InMemoryTextureReader Textures { get; } = new(PngTextureReader.Shipped());
    public RecordingAnalyticsService Analytics { get; } = new();
    public IPreferenceStore Preferences => Services.Preferences;
    /// <summary>The newest lines of the run (a bounded tail) and how many of each level it logged in all.</summary>
    public LogTail LogLines { get; } = new();

    /// <summary>Called between late update and the end of each frame, where a renderer would draw.</summary>
    public Action? Render { get; set; }

    public int ErrorCount
    {
        get
        {
            lock (LogLines)
                return (int)Math.Min(int.MaxValue, LogLines.CountOf(LogLevel.Error));
        }
    }

    public IEnumerable<string> Errors
    {
        get
        {
            lock (LogLines)
                return LogLines.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Line).ToList();
        }
    }

    /// <summary>Builds a registered scene now.</summary>
    public void LoadScene(string name) => World.Scenes.BuildNow(name);

    public void Step()
    {
        World.Current = World;
        World.Input.SetPointer(pointer, pointerHeld);
        World.RunFrame(FrameDelta, FrameDelta, Render);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs frames until this many seconds of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Steps until the condition holds; fails with the description after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step();
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {description}");
    }

    // ---- Input, in screen pixels (y down) ----

    public void PointerDown(Vector2 screen)
    {
        pointer = screen;
        pointerHeld = true;
    }

    public void PointerMove(Vector2 screen) => pointer = screen;

    public void PointerUp()
    {
        pointerHeld = false;
    }

    public void PointerUp(Vector2 screen)
    {
        pointer = screen;
        pointerHeld = false;
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>
    /// A press and its release reported together before the next frame, as a quick click or a touchpad tap
    /// can come from a desktop; the game gets them on two frames of their own.
    /// </summary>
    public void QuickTap(Vector2 screen)
    {
        pointer = screen;
        World.Input.PressPointer(screen);
        World.Input.ReleasePointer(screen);
        pointerHeld = false;
    }

    /// <summary>A key pressed and let go before the next frame: down in that frame, not held after it.</summary>
    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        World.Input.ReleaseKey(key);
    }

    /// <summary>A key pressed and held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => World.Input.PressKey(key);

    public void KeyUp(Key key) => World.Input.ReleaseKey(key);

    public void Focus(bool focused) => World.SendApplicationFocus(focused);
    public void Pause(bool paused) => World.SendApplicationPause(paused);
    public void Quit() => World.SendApplicationQuit();

    public void Dispose()
    {
        World.Log.RemoveSink(sink);
        // A later test on this thread must not find a finished game as its world.
        World.Leave(World);
    }
}
