using System.Diagnostics;
using Raylib_cs;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Runs the game in a window: opens it (1280×720, resizable down to 960×540, 4× multisampling on High),
/// wires the Raylib renderer, input and audio into an engine, and loops: input, engine tick, drawing,
/// capped at the target frame rate. F11 toggles borderless fullscreen; F12 saves a screenshot into the data
/// folder. Closes on the window's close button or <see cref="Engine.Quit"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly WindowHostOptions options;
    bool disposed;

    WindowHost(WindowHostOptions options, Engine engine, RaylibRenderer renderer, string dataFolder)
    {
        this.options = options;
        Engine = engine;
        Renderer = renderer;
        DataFolder = dataFolder;
    }

    public Engine Engine { get; }
    public RaylibRenderer Renderer { get; }
    public string DataFolder { get; }
    public int FramesRun { get; private set; }
    /// <summary>Steady-frame figures (wall and main-thread time, allocations) of this window's frames.</summary>
    public FrameMeter Meter { get; } = new();
    /// <summary>Mean wall-clock time per frame of the last <see cref="RunLoop"/>, in milliseconds.</summary>
    public double MeanFrameMilliseconds { get; private set; }

    /// <summary>
    /// Opens the window, runs until closed and returns the process exit code: non-zero when this run's
    /// progress could not be saved (<see cref="QuitSave"/>) or a frame threw (<see cref="CrashReport"/>).
    /// </summary>
    public static int Run(SceneBuildList buildList, WindowHostOptions options, Action<WindowHost>? beforeFirstFrame = null)
    {
        using var host = Open(buildList, options);
        int exitCode;
        try
        {
            beforeFirstFrame?.Invoke(host);
            exitCode = host.RunLoop();
        }
        catch (Exception e)
        {
            return CrashReport.Handle(e, host.Engine, host.DataFolder, Console.Error);
        }
        return QuitSave.Finish(host.Engine, exitCode, Console.Error);
    }

    /// <summary>Opens the window and starts the engine; the first scene is queued to load on the first frame.</summary>
    public static WindowHost Open(SceneBuildList buildList, WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        ArgumentNullException.ThrowIfNull(options);
        foreach (var problem in options.Problems) Log.Warn(problem);

        string dataFolder = Storage.DataFolder.Resolve(options.DataFolder);
        var store = SettingsStore.Open(dataFolder);
        // Null: follow the renderer, whose name is known only once a window is open.
        var chosen = options.Graphics ?? GraphicsPreset.Resolve(null, store);

        // Raylib crashes rather than failing cleanly when GLFW finds no display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("The window could not be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are unset).");

        var memory = options.RememberWindow ? new WindowMemory(store) : null;
        var (width, height, _) = memory?.Opening(options) ?? (Math.Max(options.Width, WindowHostOptions.MinimumWidth), Math.Max(options.Height, WindowHostOptions.MinimumHeight), options.Fullscreen);

        // Start-up work that needs no window runs on worker threads while the window opens: the fonts'
        // lookup (fc-match processes) and their glyph atlases, the synthesised sounds (the menu's music
        // takes some 0.2 s) and the physics world (some 20 ms of the library's set-up).
        SystemFontFinder.StartLookup();
        FontAtlases.StartBuilding();
        _ = ClipSynth.PrepareAllAsync();
        var physics = Task.Run(static () => new Physics.PhysicsWorld());

        Raylib.SetTraceLogLevel(Audio.NativeAudioLog.RunningLevel);
        int samples = WindowMultisampling.SamplesAtOpen(chosen, store);
        OpenWindow(width, height, options.Title, samples);
        string driver = RaylibGlInfo.RendererName();
        var quality = chosen ?? ChooseAutomatically(driver, store);
        if (WindowMultisampling.LastRenderer(store) != driver) store.SetString(GraphicsPreset.AutoRendererKey, driver);
        var preset = GraphicsPreset.Compose(quality, store, driver);
        if (WindowMultisampling.MustReopen(samples, preset))
        {
            // Nothing is uploaded yet, so the new context loses nothing.
            Log.Info($"The window opens again with multisampling for '{driver}'.");
            Raylib.CloseWindow();
            ReopenWindow(width, height, options.Title, preset.MsaaSamples);
        }
        else if (WindowMultisampling.KeepsUnwantedSamples(samples, preset))
            Log.Info($"The window multisamples this run, which '{driver}' is not given; the next start opens without.");
        Raylib.SetTargetFPS(Math.Max(1, options.TargetFps));
        var display = new RaylibDisplay();
        if (memory is not null) memory.Restore(display, options);
        else if (options.Fullscreen) display.Fullscreen = true;
        GraphicsPreset.Current = preset;

        Engine engine;
        RaylibRenderer renderer;
        try
        {
            renderer = new RaylibRenderer(preset);
            var audio = AudioSystem.CreateForDevice();
            // A run opens its device here or never: without one nothing mixes the clips, so they keep only their lengths.
            if (!audio.HasDevice) ClipSynth.KeepLengthsOnly();
            engine = new Engine(new EngineOptions
            {
                BuildList = buildList,
                Store = store,
                Audio = audio,
                Renderer = renderer,
                Display = display,
                Physics = physics.Result,
                RandomSeed = options.RandomSeed,
            });
            engine.Input.SetBackend(new RaylibInputBackend());
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        if (options.StartScene is { } name) engine.Scenes.LoadScene(name);
        else if (options.StartSceneIndex >= 0 && options.StartSceneIndex < buildList.Count) engine.Scenes.LoadScene(options.StartSceneIndex);
        var host = new WindowHost(options, engine, renderer, dataFolder) { memory = memory, pendingIcon = options.Icon };
        engine.SceneTornDown += host.swapCollection.AfterTearDown;
        host.SetIconOncePainted();
        return host;
    }

    WindowMemory? memory;
    Task<Rendering.Textures.TextureData>? pendingIcon;

    /// <summary>Gives the window its icon as soon as the worker has painted it (checked once a frame until then).</summary>
    void SetIconOncePainted()
    {
        if (pendingIcon is not { IsCompleted: true } painted) return;
        pendingIcon = null;
        if (painted.IsCompletedSuccessfully) SetIcon(painted.Result);
        else Log.Warn($"The window's icon could not be painted: {painted.Exception?.InnerException?.Message}");
    }

    /// <summary>
    /// An X server whose only client just left resets itself (a bare Xvfb does) and refuses connections for a
    /// moment, so a failed reopening is tried again a few times before giving up.
    /// </summary>
    static void ReopenWindow(int width, int height, string title, int samples)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                OpenWindow(width, height, title, samples);
                return;
            }
            catch (InvalidOperationException) when (attempt < 5)
            {
                Thread.Sleep(50 * attempt);
            }
        }
    }

    static void OpenWindow(int width, int height, string title, int samples)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (WindowMultisampling.Wants(samples)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3 driver).");
        Raylib.SetWindowMinSize(WindowHostOptions.MinimumWidth, WindowHostOptions.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
    }

    /// <summary>The automatic preset for this driver; said once in the log when first made or when the driver changes.</summary>
    static GraphicsQuality ChooseAutomatically(string driver, SettingsStore store)
    {
        var quality = GraphicsPreset.ForRenderer(driver);
        if (WindowMultisampling.LastRenderer(store) != driver)
        {
            string why = driver.Length == 0 ? "the graphics driver did not give its name"
                : GraphicsPreset.IsSoftwareRenderer(driver) ? $"'{driver}' draws in software" : $"'{driver}' is a graphics card";
            Log.Info($"Graphics preset chosen automatically: {GraphicsPreset.NameOf(quality)}, because {why}. The Options screen changes it.");
        }
        return quality;
    }

    static unsafe void SetIcon(Rendering.Textures.TextureData icon)
    {
        // GLFW copies the pixels, so the managed buffer only has to live through the call.
        fixed (byte* pixels = icon.Rgba)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame count is reached; returns the exit code.</summary>
    public int RunLoop()
    {
        int exitCode = 0;
        if (options.ScreenshotPath is not null)
            Renderer.ScreenshotWritten += (_, ok) => { if (!ok) exitCode = 1; };
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        int startFrames = FramesRun;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            if (RunFrame() && options.Frames > 0 && FramesRun >= options.Frames) break;
        }
        int ran = FramesRun - startFrames;
        MeanFrameMilliseconds = ran > 0 ? clock.Elapsed.TotalMilliseconds / ran : 0;
        if (options.Frames > 0)
        {
            double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(1, ran);
            Log.Info($"Ran {ran} frames at {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}: {MeanFrameMilliseconds:0.0} ms a frame, {cpuPerFrame:0.0} ms CPU a frame; last frame {Renderer.FrameStats}");
            Log.Info("Frames: " + Meter);
        }
        return exitCode;
    }

    int drawnLoads = -1;
    readonly SceneSwapCollection swapCollection = new();
    readonly RaylibOwnScreenshots raylibShots = new();

    /// <summary>
    /// One frame of the loop: the engine's tick, the host's keys, drawing. Measures it into <see cref="Meter"/>
    /// and logs the first drawn frame of every scene. Answers false when nothing was drawn: the loading screen
    /// stays up until a new scene has set itself up (and a --frames screenshot waits for it too).
    /// </summary>
    public bool RunFrame()
    {
        if (drawnLoads < 0) drawnLoads = Engine.Scenes.LoadCount;
        long started = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        memory?.Track(Engine.Display);
        SetIconOncePainted();
        float dt = options.FixedFrameSeconds ?? Raylib.GetFrameTime();
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        Engine.Tick(MathF.Min(dt, Clock.LongestFrame));
        swapCollection.AfterTick(Engine.Scenes);
        HandleHostKeys();
        long ticked = Stopwatch.GetTimestamp();
        FramesRun++;
        if (Engine.SceneAwaitingFirstFrame) return false;
        if (options.Frames > 0 && FramesRun >= options.Frames && options.ScreenshotPath is not null) Renderer.RequestScreenshot(options.ScreenshotPath);
        long drawing = Stopwatch.GetTimestamp();
        Renderer.RenderFrame(Engine);
        raylibShots.AfterFrame();
        if (Engine.Scenes.LoadCount != drawnLoads) Engine.Scenes.LastLoad.DrawMilliseconds = Stopwatch.GetElapsedTime(drawing).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        long ended = Stopwatch.GetTimestamp();
        if (Engine.Scenes.LoadCount != drawnLoads)
        {
            // The start-up benchmark reads this line: process start to the first drawn frame of a scene.
            drawnLoads = Engine.Scenes.LoadCount;
            Meter.SceneSwapped();
            swapCollection.AfterFirstFrame();
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"Scene '{Engine.Scenes.ActiveScene.name}' first drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            Log.Info(Engine.Scenes.LastLoad.ToString());
        }
        else Meter.Add(ended - started, ticked - started + Renderer.FrameStats.DrawListTicks, allocated);
        return true;
    }

    /// <summary>F11 and F12, read from the frame's input like every other key (so a held or simulated key counts).</summary>
    void HandleHostKeys()
    {
        if (Engine.Input.GetKeyDown(Key.F11)) Engine.Display.Fullscreen = !Engine.Display.Fullscreen;
        if (Engine.Input.GetKeyDown(Key.F12))
        {
            raylibShots.Pressed();
            Renderer.RequestScreenshot(UniqueFileName.In(Path.Combine(DataFolder, "screenshots"), "ridgehaul-" + UniqueFileName.Stamp(DateTime.Now), ".png"));
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        memory?.FlushPending(Engine.Display);
        Engine.Dispose(); // flushes settings, stops audio, frees the renderer's GPU copies
        Raylib.CloseWindow();
    }
}
