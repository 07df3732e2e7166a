using System.Diagnostics;
using System.Numerics;
using Orbisk.Automation.Autoplay;
using Orbisk.Automation.Diagnostics;
using Orbisk.Automation.Replays;
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Diagnostics;
using Orbisk.Desktop.Graphics;
using Orbisk.Desktop.Input;
using Orbisk.Desktop.Lifetime;
using Orbisk.Desktop.Rendering;
using Orbisk.Desktop.Replays;
using Orbisk.Desktop.Services;
using Orbisk.Desktop.Windowing;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Replays;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Overlays;
using Raylib_cs;

namespace Orbisk.Desktop;

/// <summary>
/// The game in a Raylib window. Each frame: hand back finished background work, read the mouse (the
/// finger), the keys (Escape is the back key) and the window's focus, run the world's frame with the
/// wall-clock delta, draw the background and the passes where the frame renders, and after the frame's
/// end write the screen captures it asked for and present the picture. Closing the window,
/// <see cref="IPlatformShell.Quit"/>, SIGTERM/SIGINT/SIGHUP or the end of a <c>--frames</c>/<c>--seconds</c>
/// run all leave the same way: the quit call, a preference flush, then the window closes; losing the
/// display makes the same quit and save before the process ends (<see cref="DisplayLossGuard"/>).
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = DesktopWindow.Title;

    // A plain fallback behind the board and around it: the camera's background colour (deep indigo when
    // there is no camera). The scene's own animated background draws over it inside the board.
    private static readonly Raylib_cs.Color DefaultBackground = new(0x1B, 0x12, 0x38, 0xFF);

    /// <summary>Time between pictures while the game is in the background.</summary>
    private const double BackgroundFrameSeconds = 1.0 / 15.0;

    /// <summary>Seconds of wall clock between two of the memory and frame-pacing lines of the debug log, and between two hand-backs of freed native memory.</summary>
    private const double DiagnosticsSeconds = 60.0;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.R, KeyboardKey.R),
        (Key.F3, KeyboardKey.F3),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Shift, KeyboardKey.LeftShift),
        (Key.Shift, KeyboardKey.RightShift),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.Pause, KeyboardKey.P),
    ];

    private readonly HostOptions options;
    private readonly string dataFolder;
    private readonly MainThreadQueue mainThread = new();
    private readonly IDrawPass[] passes;
    private readonly UiDrawPass uiPass;
    private readonly ReplayFile? replay;
    private readonly Action render;
    private readonly Stopwatch clock = new();
    private readonly ScreenshotSchedule screenshots;
    private readonly Action<LogLevel, string> screenshotSink;
    private readonly List<string> duePaths = [];
    private readonly List<MouseButtonEvent> buttonEvents = [];
    private readonly DesktopWindow window;
    private readonly GamepadInput gamepad;
    private readonly StartupTimeline timeline;
    private readonly FramePacing pacing = new();
    private TerminationSignals signals = null!;
    private bool saveFailed;

    private World world = null!;
    private WindowFrames frames = null!;
    private DesktopPlatformShell shell = null!;
    private DrawContext drawContext = null!;
    private string? frameScreenshot;
    private bool screenshotFailed;
    private int frame;
    private bool drawing;
    private int appliedFrameRate = int.MinValue;
    private AutoPlayer? autoPlayer;
    private AnalyticsEventLog? analytics;
    private FileStoreLedger? ledger;
    private readonly PointerShape pointerShape;
    private readonly PausedVeilPass pausedVeil;
    private int effectiveFrameRate;
    private bool playerScreenshot;
    private PlayTrace? playTrace;
    private int seed;
    private GameRecorder? recorder;
    private DesktopReplays? replays;
    private WindowReplay? playback;
    private DirectoryInfo? replayFolder;
    private FontCache? overlayFonts;

    /// <param name="replay">A replay to play instead of a game; its options and size win over the command line's.</param>
    /// <param name="timeline">The start-up's steps so far, from the process's start; one of its own when null.</param>
    public DesktopHost(HostOptions options, string dataFolder, string language, ReplayFile? replay = null, StartupTimeline? timeline = null)
    {
        if (replay is not null)
            options = options with { Width = replay.Header.Width, Height = replay.Header.Height, Autoplay = false };
        this.replay = replay;
        this.options = options;
        this.timeline = timeline ?? new StartupTimeline();
        this.dataFolder = dataFolder;
        Language = language;
        uiPass = new UiDrawPass();
        pausedVeil = new PausedVeilPass(Language);
        pointerShape = new PointerShape(options.TraceInput);
        passes = [new WorldDrawPass(), uiPass, new HoverGlowPass(), new FocusRingPass(), pausedVeil];
        gamepad = new GamepadInput(options.TraceInput);
        render = Render;
        // The frames' own time, not the wall clock: a picture of an animation shows the same moment on a busy machine.
        // It stands still in the background and runs on under a full-screen advert, which is drawn.
        screenshots = new ScreenshotSchedule(options.Screenshots, () => world?.Clock.FrameTime ?? 0d);
        screenshotSink = (_, line) => screenshots.OnLog(line);
        window = new DesktopWindow(dataFolder);
    }

    public string Language { get; }

    /// <summary>Opens the window, runs until asked to stop, and returns the process exit code.</summary>
    public int Run()
    {
        // The first frame's disc atlas and small fonts are decoded and rasterised while the window opens.
        using var prefetch = AssetPrefetch.Start(AssetPaths.Resolve("assets/textures"), [Orbisk.Board.DiscAtlas.TEXTURE_NAME], FontCache.FirstAtlases());
        using (var display = DisplayCheck.Connect(out string? noDisplay))
        {
            if (noDisplay is not null)
            {
                Log.Error($"Cannot open the window: {noDisplay}. Use --headless to run without one.");
                return 1;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!window.Open(options))
            {
                Log.Error("The window could not be opened.");
                return 1;
            }
        }
        timeline.Mark("window");

        using var signals = TerminationSignals.Watch();
        this.signals = signals;
        clock.Start();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(mainThread);
        var audio = new RaylibAudioDevice(AssetPaths.Resolve("assets"));
        // Nothing on the network, and no analytics file, before the first picture.
        var http = new HttpProbe(mainThread, open: false);
        var fonts = new FontCache { Prefetch = prefetch };
        var textures = new TextureCache { Prefetch = prefetch };
        try
        {
            audio.Open();
            timeline.Mark("sound");
            StartWorld(audio, http);
            timeline.Mark("game");
            // After the world's start: lines logged before it arm nothing.
            if (!screenshots.IsEmpty)
                Log.Process.AddSink(screenshotSink);
            drawContext = new DrawContext(fonts, textures);
            overlayFonts = fonts;
            if (!MouseButtonHook.TryInstall(out string? noHook))
                Log.Info($"Mouse buttons read once a frame ({noHook}): a click shorter than a frame may be missed.");
            if (options.Autoplay)
            {
                autoPlayer = new AutoPlayer(options.Seed ?? Environment.TickCount);
                Log.Info("Autoplay: the game plays itself; the mouse is not read.");
            }
            Log.Info($"Orbisk started: window {window.Opened.Width}x{window.Opened.Height}{(window.Opened.Fullscreen ? " (fullscreen)" : "")}, language {Language}, data folder {dataFolder}, sound {(audio.IsAvailable ? "on" : "off")}.");
            DisplayLossGuard.Install(QuitAfterDisplayLoss, Program.ExitFailure);
            if (playback is not null)
            {
                http.Open();
                LoopReplay(audio, playback);
                ShutdownReplay();
            }
            else
            {
                Loop(audio, http);
                Shutdown();
            }
        }
        finally
        {
            Log.Process.RemoveSink(screenshotSink);
            playTrace?.Dispose();
            http.Dispose();
            foreach (var pass in passes)
                (pass as IDisposable)?.Dispose();
            textures.Dispose();
            fonts.Dispose();
            audio.Dispose();
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Raylib.CloseWindow();
        }
        return screenshotFailed || saveFailed ? 1 : 0;
    }

    private void StartWorld(RaylibAudioDevice audio, HttpProbe http)
    {
        // One world in the process: its lines go to the process's log, where the file and stderr sinks are. A
        // player's game goes on without a part its scene lacks: the fault is logged once and that part switched
        // off, where the tests and the headless run fail at once.
        // The seed is always known, so the game's replay can name it.
        seed = replay?.Header.Seed ?? options.Seed ?? Random.Shared.Next();
        world = new World(seed, Log.Process) { StrictDependencies = false };
        HostSetup.StartProcess(world);
        frames = new WindowFrames(world, options.TraceInput);
        if (options.TraceInput)
            playTrace = new PlayTrace();
        shell = new DesktopPlatformShell(Language, dataFolder) { ShakeEnabled = !options.NoShake, PostToMainLoop = mainThread.Enqueue };
        // The shake lasts in the game's real time, which a replay plays again as it was.
        shell.Clock = () => world.Clock.RealTime;
        var services = PlatformServices.Of(world);
        services.Shell = shell;
        services.Audio = audio;
        services.Http = http;
        services.Textures = new PngTextureReader(AssetPaths.Resolve(PngTextureReader.ShippedFolder));
        if (replay is not null)
        {
            StartReplay(replay, services);
            return;
        }
        analytics = new AnalyticsEventLog(dataFolder, startWriting: false);
        services.Analytics = analytics;
        services.Preferences = new FilePreferenceStore(Path.Combine(dataFolder, ZPreferences.FILE_NAME));
        UpdateScreenSize();
        replays = new DesktopReplays(() => recorder, dataFolder, Language, action => mainThread.Post(static a => ((Action)a!)(), action));
        ledger = new FileStoreLedger(Path.Combine(dataFolder, FileStoreLedger.FILE_NAME));
        var game = options.ToGameOptions(ServiceSettingsFile.Read(dataFolder, options.Ads, options.Store), ledger) with { Replays = replays };
        // Always on: each game is kept in the data folder as a replay.
        recorder = GameRecorder.Start(world, game, seed, new ReplayShelf(dataFolder, Log.Process),
            () => autoPlayer is { } p ? new ReplayPlayer(p.Releases, p.Restarts) : null);
        GameBootstrap.Start(world, game);
    }

    /// <summary>The replayed game, on a copy: its recorded saves in memory, its size, and a shell that answers as recorded.</summary>
    private void StartReplay(ReplayFile file, PlatformServices services)
    {
        var header = file.Header;
        services.Preferences = ReplayGame.Preferences(header);
        world.Screen.Width = header.Width;
        world.Screen.Height = header.Height;
        replayFolder = Directory.CreateTempSubdirectory("orbisk-replay-");
        var feed = ReplayFeed.Attach(world, file.Journal, header.StartedAt, GameChecksum.Of, header.Language, replayFolder.FullName, outputs: shell);
        playback = new WindowReplay(feed, header, options.ReplaySpeed, Language == "ru");
        GameBootstrap.Start(world, ReplayGame.Options(header));
        Log.Info($"Replay: {feed.FrameCount} frames recorded by Orbisk {header.GameVersion}, the game watched from frame {header.GameStartFrame}, at {playback.Speed}×.");
    }

    /// <summary>
    /// The window's turns while a replay plays: its keys, the frames its speed plays, the still picture in the
    /// background; with --screenshot, the picture after the last frame, then the end.
    /// </summary>
    private void LoopReplay(RaylibAudioDevice audio, WindowReplay replayed)
    {
        Raylib.SetTargetFPS(60);
        double start = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (Raylib.WindowShouldClose())
                break;
            if (signals.Requested)
            {
                Log.Info($"{signals.Received} received: the replay closes.");
                break;
            }
            if (options.Seconds is float limit && clock.Elapsed.TotalSeconds - start >= limit)
                break;
            mainThread.Drain();
            bool closing = false;
            for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            {
                var key = (KeyboardKey)pressed;
                if (key == KeyboardKey.Escape)
                    closing = true;
                else if (!replayed.HandleKey(key))
                    RunShortcut(WindowShortcuts.Of(key, WindowShortcuts.AltHeld()));
            }
            if (closing)
            {
                Log.Info("Replay closed with Escape.");
                break;
            }
            FollowReplayedSize();
            bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            audio.SetPaused(background);
            frame++;
            if (background)
            {
                render();
                FinishDrawing();
                Raylib.WaitTime(BackgroundFrameSeconds);
                continue;
            }
            uiPass.Prepare(world, drawContext);
            replayed.Turn(render);
            bool last = replayed.Finished && options.ScreenshotPath is not null;
            if (last)
                frameScreenshot = options.ScreenshotPath;
            FinishDrawing();
            audio.Update();
            if (last)
                break;
        }
    }

    /// <summary>The window takes the size the recorded game had, also when it changed while it was played.</summary>
    private void FollowReplayedSize()
    {
        var (width, height) = DesktopWindow.PixelSize;
        if ((width, height) == (world.Screen.Width, world.Screen.Height) || window.IsFullscreen)
            return;
        var scale = DesktopWindow.PixelScale;
        Raylib.SetWindowSize((int)MathF.Round(world.Screen.Width / scale.X), (int)MathF.Round(world.Screen.Height / scale.Y));
    }

    private void ShutdownReplay()
    {
        foreach (var missed in screenshots.Missed())
        {
            Log.Error($"Screenshot {missed.Path} was not taken: the replay ended before {missed.When}.");
            screenshotFailed = true;
        }
        if (options.ScreenshotPath is not null && playback is { Finished: false })
        {
            Log.Error($"Screenshot {options.ScreenshotPath} was not taken: the replay was closed before its end.");
            screenshotFailed = true;
        }
        try
        {
            replayFolder?.Delete(recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's copy {replayFolder?.FullName} could not be removed: {ex.Message}");
        }
        Log.Info($"Replay closed after {world.Clock.FrameCount} frames.");
    }

    private void Loop(RaylibAudioDevice audio, HttpProbe http)
    {
        double start = clock.Elapsed.TotalSeconds;
        double nextDiagnostics = start + DiagnosticsSeconds;
        bool presented = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || shell.QuitRequested)
                break;
            if (signals.Requested)
            {
                Log.Info($"{signals.Received} received: the game quits.");
                break;
            }
            if (options.Seconds is float limit && clock.Elapsed.TotalSeconds - start >= limit)
                break;

            mainThread.Drain();
            bool wasPaused = frames.IsPaused;
            frames.Begin(clock.Elapsed.TotalSeconds, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            // Going to the background is the last sure moment before the player may end the process.
            if (frames.IsPaused && !wasPaused)
                window.Save();
            audio.SetPaused(frames.IsPaused);
            pausedVeil.Shown = frames.IsPaused;
            ReadInput(frames.TurnDelta);
            UpdateScreenSize();
            window.Track();
            ApplyFrameRate();

            frame++;
            bool lastFrame = options.Frames is int count && frame >= count;
            frameScreenshot = lastFrame ? options.ScreenshotPath : null;
            uiPass.Prepare(world, drawContext);
            if (frames.RunFrame(render))
            {
                pointerShape.Follow(world.Pointer.Hovered);
                playTrace?.AfterFrame();
                FinishDrawing();
                pacing.Presented(Stopwatch.GetTimestamp());
                audio.Update();
            }
            else
            {
                // In the background: the still picture, at a rate that leaves the machine to the player; the
                // music goes on, lowered.
                render();
                FinishDrawing();
                audio.Update();
                pacing.Interrupted();
                Raylib.WaitTime(BackgroundFrameSeconds);
            }
            if (!presented)
            {
                presented = true;
                timeline.Mark("first frame");
                // What the first frame does not need starts now that it is shown.
                http.Open();
                analytics?.StartWriting();
                Log.Info(timeline.Describe());
                double settled = NativeMemory.SettleAfterStart();
                // Frame pacing counts the game from here: the start's frames and its one collection are the start's.
                pacing.Restart();
                Log.Info($"Start-up settled in {settled:0.0} ms: {ProcessMemory.Describe()}.");
            }
            if (clock.Elapsed.TotalSeconds >= nextDiagnostics)
            {
                // What the renderer and the decoders freed goes back to the system, off the frame.
                _ = Task.Run(NativeMemory.Trim);
                Log.Debug($"After {(nextDiagnostics - start) / 60.0:0} min: {ProcessMemory.Describe()}; {pacing.Describe()}");
                nextDiagnostics += DiagnosticsSeconds;
            }
            if (lastFrame)
                break;
        }
    }

    private void Shutdown()
    {
        world.SendApplicationQuit();
        recorder?.Finish(TimeSpan.FromSeconds(5));
        Preferences.Store.Flush();
        WaitForLedger();
        if (Preferences.Store.IsDirty)
        {
            saveFailed = true;
            Log.Error($"Orbisk closed with changes that could not be saved: {Preferences.Store.SaveProblem ?? "they are still pending"}");
        }
        window.Save();
        analytics?.Dispose();
        foreach (var missed in screenshots.Missed())
        {
            // Asked for and never taken: the run did not do what it was asked.
            Log.Error($"Screenshot {missed.Path} was not taken: the run ended before {missed.When}.");
            screenshotFailed = true;
        }
        Log.Info($"Frame pacing: {pacing.Describe()}.");
        Log.Info($"Memory at the end: {ProcessMemory.Describe()}.");
        Log.Info($"Orbisk closed after {world.Clock.FrameCount} frames.");
    }

    /// <summary>The store's last records reach the disk before the process ends (a purchase taken off, say).</summary>
    private void WaitForLedger()
    {
        if (ledger is not null && !ledger.WaitIdle(FilePreferenceStore.FlushTimeout))
            Log.Warning($"The store's ledger {ledger.FilePath} was still being written when the game closed; an unfinished purchase is delivered again at the next start.");
    }

    // Called from inside the X call that found the display gone, between frames; the process ends after it.
    private void QuitAfterDisplayLoss()
    {
        world.SendApplicationQuit();
        if (replay is not null)
            return;
        recorder?.Finish(TimeSpan.FromSeconds(2));
        Preferences.Store.Flush();
        WaitForLedger();
        analytics?.Dispose();
        Log.Info($"Orbisk closed after {world.Clock.FrameCount} frames: the display was lost{(Preferences.Store.IsDirty ? ", and changes could not be saved" : "")}.");
    }

    private void ReadInput(float delta)
    {
        var input = world.Input;
        buttonEvents.Clear();
        MouseButtonHook.Drain(buttonEvents);
        // The game counts in the drawing area's pixels; where the system counts the window in points, scale.
        var scale = DesktopWindow.PixelScale;
        for (int i = 0; i < buttonEvents.Count; i++)
            buttonEvents[i] = buttonEvents[i] with { Position = buttonEvents[i].Position * scale };
        var position = Raylib.GetMousePosition() * scale;
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (autoPlayer is not null)
        {
            // The player's finger stands in for the mouse, through the same input as a person's; it rests
            // while the game is in the background.
            if (!frames.IsPaused)
                autoPlayer.Update(world, delta);
            buttonEvents.Clear();
            position = autoPlayer.Position;
            held = autoPlayer.Held;
        }
        frames.ReadPointer(buttonEvents, position, held);
        // A mouse over the window hovers; the autoplaying finger only touches.
        input.PointerHovers = autoPlayer is null && !frames.IsPaused && Raylib.IsCursorOnScreen();

        // The queue keeps a press that was released again before this frame; the key state alone would lose it.
        bool alt = WindowShortcuts.AltHeld();
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            alt |= WindowShortcuts.IsAlt((KeyboardKey)pressed);
            if (RunShortcut(WindowShortcuts.Of((KeyboardKey)pressed, alt)))
                continue;
            var key = MapKey((KeyboardKey)pressed);
            if (key == Key.None)
                continue;
            input.PressKey(key);
            if (options.TraceInput)
                Log.Info($"Key {key} down");
        }
        gamepad.Read(input, frames.IsPaused);
        foreach (var (key, raylibKey) in KeyMap)
        {
            if (input.GetKey(key) && Raylib.IsKeyUp(raylibKey) && !AnyOtherHeld(key, raylibKey) && !gamepad.Holds(key))
                input.ReleaseKey(key);
        }
    }

    /// <summary>Carries out a window shortcut; false when the key is not one.</summary>
    private bool RunShortcut(WindowShortcut shortcut)
    {
        switch (shortcut)
        {
            case WindowShortcut.ToggleFullscreen:
                window.ToggleFullscreen();
                return true;
            case WindowShortcut.Screenshot:
                playerScreenshot = true;
                return true;
            case WindowShortcut.SaveReplay:
                if (replays is null)
                    return false;
                replays.SaveCurrent();
                return true;
            default:
                return false;
        }
    }

    private static Key MapKey(KeyboardKey raylibKey)
    {
        foreach (var (key, mapped) in KeyMap)
        {
            if (mapped == raylibKey)
                return key;
        }
        return Key.None;
    }

    /// <summary>Enter, Shift have two keys; each stays held while either is down.</summary>
    private static bool AnyOtherHeld(Key key, KeyboardKey except)
    {
        foreach (var (k, mapped) in KeyMap)
        {
            if (k == key && mapped != except && Raylib.IsKeyDown(mapped))
                return true;
        }
        return false;
    }

    private void UpdateScreenSize()
    {
        var (width, height) = DesktopWindow.PixelSize;
        var screen = world.Screen;
        if (width == screen.Width && height == screen.Height)
            return;
        if (world.Clock.FrameCount > 0)
            Log.Info($"Window resized to {width}x{height}");
        screen.Width = width;
        screen.Height = height;
    }

    private void ApplyFrameRate()
    {
        int target = world.Clock.TargetFrameRate;
        if (target == appliedFrameRate)
            return;
        appliedFrameRate = target;
        // No target: the display's rate. Vsync gives the same, but not every driver honours it.
        if (target <= 0)
        {
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            target = refresh > 0 ? refresh : 60;
        }
        if (target == effectiveFrameRate)
            return;
        effectiveFrameRate = target;
        Raylib.SetTargetFPS(target);
        Log.Info($"Frame rate target: {target} per second.");
    }

    private void Render()
    {
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        drawContext.WindowWidth = width;
        drawContext.WindowHeight = height;
        drawContext.Viewport = UiSystem.For(world).ViewportFor(width, height);
        drawContext.WorldViewport = UiSystem.For(world).WorldViewportFor(width, height);
        // F12's picture and the game's own (a share) are taken at the end of this frame.
        drawContext.ForPicture = playerScreenshot || shell.PendingCaptures.Count > 0;

        Raylib.BeginDrawing();
        drawing = true;
        Raylib.ClearBackground(Camera.Main is { } camera ? camera.BackgroundColor.ToRaylib() : DefaultBackground);

        // A vibration shakes the board's view a little; the window, the backdrop and the HUD stay put.
        drawContext.BoardShake = shell.IsShaking && !ZPreferences.reducedMotion.Value
            ? BoardShake.Offset(seed, world.Clock.FrameCount, drawContext.WorldViewport.Height)
            : Vector2.Zero;
        foreach (var pass in passes)
        {
            try
            {
                pass.Draw(world, drawContext);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Drawing {pass.GetType().Name}");
            }
        }
    }

    /// <summary>
    /// After the whole frame, so captures asked for at its end (end-of-frame routines) still see what
    /// this frame drew; then the picture goes to the window.
    /// </summary>
    private void FinishDrawing()
    {
        if (!drawing)
            return;
        drawing = false;
        WriteCaptures();
        // After the captures: a replay's pictures are the game's own, without the bar.
        if (playback is not null && overlayFonts is not null)
            playback.DrawOverlay(overlayFonts, world.Screen.Width, world.Screen.Height);
        Raylib.EndDrawing();
    }

    private void WriteCaptures()
    {
        var pending = shell.PendingCaptures;
        for (int i = 0; i < pending.Count; i++)
        {
            var capture = pending[i];
            string path = Path.IsPathRooted(capture.Path) ? capture.Path : Path.Combine(dataFolder, capture.Path);
            bool ok = ScreenCapture.WritePng(path, capture.Region);
            capture.Written?.Invoke(ok);
        }
        pending.Clear();
        if (frameScreenshot is not null)
            WriteScreenshot(frameScreenshot);
        screenshots.TakeDue(frame, duePaths);
        foreach (string path in duePaths)
            WriteScreenshot(path);
        duePaths.Clear();
        if (playerScreenshot)
            WritePlayerScreenshot();
    }

    /// <summary>F12: a time-stamped picture in the data folder, and a toast saying so (after the capture, so it is not in it).</summary>
    private void WritePlayerScreenshot()
    {
        playerScreenshot = false;
        string path = ScreenshotFiles.NextPath(dataFolder, DateTime.Now);
        if (ScreenCapture.WritePng(path))
        {
            Log.Info($"Screenshot written to {path}");
            ZToast.Show($"Screenshot saved: {Path.GetFileName(path)}", $"Снимок экрана сохранён: {Path.GetFileName(path)}");
        }
        else
        {
            ZToast.Show("The screenshot could not be saved", "Не удалось сохранить снимок экрана");
        }
    }

    private void WriteScreenshot(string path)
    {
        if (ScreenCapture.WritePng(path))
            Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
        else
            screenshotFailed = true;
    }
}
