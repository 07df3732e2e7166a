using System.Diagnostics;
using Orbisk.Board;
using Orbisk.Desktop;
using Orbisk.Desktop.Graphics;
using Orbisk.Desktop.Rendering;
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Levels;
using Orbisk.Services.Settings;
using Raylib_cs;

namespace Orbisk.Bench.Window;

/// <summary>
/// The game in the open benchmark window, put together as the desktop host does it: the world with the
/// desktop shell, Raylib audio and a preference file in a temporary data folder that holds a saved board;
/// each frame runs the world's frame and draws the background, the world pass and the UI pass, then
/// presents the picture. Frames advance a fixed 1/60 s so the game moves as it does at 60 fps, whatever
/// the frame costs here; the network probe is offline so nothing leaves the machine.
/// </summary>
public sealed class GameWindowFrame : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private static readonly Raylib_cs.Color FallbackBackground = new(0x1B, 0x12, 0x38, 0xFF);

    private readonly World world;
    private readonly IDrawPass[] passes = [new WorldDrawPass(), new UiDrawPass()];
    private readonly FontCache fonts;
    private readonly TextureCache textures;
    private readonly DrawContext context;
    private readonly RaylibAudioDevice audio;
    private readonly Action<LogLevel, string> sink;
    private readonly Action render;
    private readonly string dataFolder;
    private string? screenshotPath;
    private bool drawing;
    private long[]? passBytes;
    private long[]? passTicks;

    private GameWindowFrame(int savedBalls, bool atTitle)
    {
        dataFolder = Directory.CreateTempSubdirectory("orbisk-bench-window-").FullName;
        string preferences = Path.Combine(dataFolder, ZPreferences.FILE_NAME);
        var saved = new FilePreferenceStore(preferences);
        saved.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(SavedBoard.Create(savedBalls)));
        // A returning player's folder, so the title shows without the privacy policy over it.
        saved.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        saved.Flush();

        world = new World(seed: 7);
        HostSetup.StartProcess(world);
        sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors++;
                Console.Error.WriteLine($"// game error: {line}");
            }
        };
        world.Log.AddSink(sink);
        var services = PlatformServices.Of(world);
        services.Shell = new DesktopPlatformShell("en", dataFolder) { ShakeEnabled = false };
        audio = new RaylibAudioDevice(AssetPaths.Resolve("assets"));
        audio.Open();
        services.Audio = audio;
        services.Http = new OfflineHttpProbe();
        services.Preferences = new FilePreferenceStore(preferences);
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
        fonts = new FontCache();
        textures = new TextureCache();
        context = new DrawContext(fonts, textures);
        render = Render;
        if (atTitle)
        {
            GameBootstrap.Start(world, GameOptions.DEFAULT);
            return;
        }
        // Past the policy and the title: the board is what is measured.
        GameBootstrap.LoadOnBoard(world);
    }

    public World World => world;

    /// <summary>Errors the game logged since it started.</summary>
    public int Errors { get; private set; }

    /// <summary>
    /// Starts the game on a saved board (or, <paramref name="atTitle"/>, at its launch: the loading screen, then the
    /// title) and lets it settle for <paramref name="settleSeconds"/> of game time.
    /// </summary>
    public static GameWindowFrame Start(int savedBalls, float settleSeconds, bool atTitle = false)
    {
        var game = new GameWindowFrame(savedBalls, atTitle);
        int frames = (int)MathF.Ceiling(settleSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
            game.world.RunFrame(FrameDelta, FrameDelta);
        // Drawn frames after the settling, so lazily made textures and atlases exist before measuring.
        for (int i = 0; i < 30; i++)
            game.Frame();
        return game;
    }

    /// <summary>One frame of the game, drawn and presented.</summary>
    public void Frame()
    {
        world.RunFrame(FrameDelta, FrameDelta, render);
        if (drawing)
        {
            drawing = false;
            if (screenshotPath is not null)
            {
                ScreenCapture.WritePng(screenshotPath);
                screenshotPath = null;
            }
            Raylib.EndDrawing();
        }
        audio.Update();
    }

    /// <summary>Draws one more frame and writes it to a PNG before presenting it.</summary>
    public void Screenshot(string path)
    {
        screenshotPath = path;
        Frame();
    }

    /// <summary>Free balls of the ball controller's board, and whether the game is lost.</summary>
    public (int FreeBalls, int AllBalls, bool Lost) Board()
    {
        var balls = BallController.Inst ?? throw new InvalidOperationException("The game scene has no ball controller.");
        int free = balls.balls.Count(static b => b.Exists() && b.isFree.Value);
        return (free, balls.balls.Count(static b => b.Exists()), LevelController.Inst?.isLose.Value ?? false);
    }

    private void Render()
    {
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        context.WindowWidth = width;
        context.WindowHeight = height;
        context.Viewport = UiSystem.For(world).ViewportFor(width, height);
        context.WorldViewport = UiSystem.For(world).WorldViewportFor(width, height);
        Raylib.BeginDrawing();
        drawing = true;
        Raylib.ClearBackground(Camera.Main is { } camera ? camera.BackgroundColor.ToRaylib() : FallbackBackground);
        if (passBytes is null)
        {
            foreach (var pass in passes)
                pass.Draw(world, context);
            return;
        }
        for (int i = 0; i < passes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            passes[i].Draw(world, context);
            // Flushed here so the pass's own draw calls are counted against it, not against the next part.
            Rlgl.DrawRenderBatchActive();
            passTicks![i] += Stopwatch.GetTimestamp() - started;
            passBytes[i] += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>
    /// Managed bytes allocated and milliseconds spent per frame over <paramref name="frames"/> frames: the
    /// whole frame, the world's frame without drawing, each draw pass (its batch flushed at its end), and
    /// presenting with the audio update.
    /// </summary>
    public FrameProfile Profile(int frames)
    {
        passBytes = new long[passes.Length];
        passTicks = new long[passes.Length];
        long bytes = 0, presentBytes = 0, ticks = 0, presentTicks = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            world.RunFrame(FrameDelta, FrameDelta, render);
            long presentStart = GC.GetAllocatedBytesForCurrentThread();
            long presentStarted = Stopwatch.GetTimestamp();
            if (drawing)
            {
                drawing = false;
                Raylib.EndDrawing();
            }
            audio.Update();
            long ended = Stopwatch.GetTimestamp();
            long end = GC.GetAllocatedBytesForCurrentThread();
            presentBytes += end - presentStart;
            bytes += end - start;
            presentTicks += ended - presentStarted;
            ticks += ended - started;
        }
        var profile = new FrameProfile(frames, bytes, passBytes, presentBytes, ticks, passTicks, presentTicks);
        passBytes = null;
        passTicks = null;
        return profile;
    }

    public void Dispose()
    {
        world.SendApplicationQuit();
        foreach (var pass in passes)
            (pass as IDisposable)?.Dispose();
        textures.Dispose();
        fonts.Dispose();
        audio.Dispose();
        world.Log.RemoveSink(sink);
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder; the system clears it in time.
        }
    }
}
