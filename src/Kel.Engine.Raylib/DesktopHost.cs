using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kel.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: opens it, installs the raylib backends (graphics, 2D drawing, platform), then
/// runs frames with the measured (or a fixed) frame time until the window closes, the game quits or the frame count
/// is reached, and saves a screenshot of the last frame when asked.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    // A frame longer than this (a stall, a debugger pause) is counted as this long, so the game does not leap ahead.
    private const double MaxFrameTime = 0.25;

    private readonly DesktopOptions _options;
    private readonly FrameStatistics? _stats;
    private bool _open;
    private bool _disposed;

    /// <summary>A host for <paramref name="world"/> with <paramref name="options"/>; the window opens in <see cref="Open"/> or <see cref="Run"/>.</summary>
    public DesktopHost(DesktopOptions options, World world)
    {
        _options = options;
        World = world;
        if (options.FrameStats is { } range) _stats = new FrameStatistics(range.First, range.Last);
    }

    /// <summary>The OpenGL renderer the window draws with, once open (null when it could not be asked).</summary>
    public string? Renderer { get; private set; }

    /// <summary>Whether the window was asked for four samples per pixel (see <see cref="DesktopOptions.Antialiasing"/>).</summary>
    public bool Multisampled { get; private set; }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The window's platform services, once open.</summary>
    public RaylibPlatform? Platform { get; private set; }

    /// <summary>The scene drawing, once open.</summary>
    public RaylibGraphics? Graphics { get; private set; }

    /// <summary>The 2D drawing, once open.</summary>
    public RaylibDraw2D? Draw2D { get; private set; }

    /// <summary>Raised after each frame has been presented, with the number of frames run so far.</summary>
    public event Action<int>? FramePresented;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window and registers the backends in the world's services; false when no window could be made.
    /// <paramref name="whileOpening"/>, when given, prepares the world on a worker thread while the window opens
    /// (the display and the GL driver take a good part of a start); it must not need the window, and the world is
    /// left to it alone until it ends. An exception it throws is thrown here.
    /// </summary>
    public bool Open(Action<World>? whileOpening = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open) return true;
        var preparing = whileOpening is null ? null : Task.Run(() => whileOpening(World));
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        Multisampled = _options.Antialiasing == Antialiasing.On
            || (_options.Antialiasing == Antialiasing.Auto && !GlRenderer.IsSoftware(_options.LastRenderer));
        if (Multisampled) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        var ready = Rl.IsWindowReady();
        if (ready) Renderer = GlRenderer.Current();
        // The world is the worker's until it ends, whether or not a window came.
        if (preparing is not null) Finish(preparing);
        if (!ready) return false;
        _open = true;
        World.Log.EntryAdded += ReportLogEntry;
        Rl.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        // Taps shorter than a frame are heard where the window layer allows it; otherwise keys are sampled a frame at a time.
        if (!WindowEventTap.TryInstall()) World.Log.Info("Window events are sampled once a frame; a tap shorter than a frame may be missed.");

        Platform = new RaylibPlatform(_options.VSyncCount, _options.MaxFrameRate);
        if (_options.VSyncCount != 1) Platform.VSyncCount = _options.VSyncCount;
        if (_options.FullScreen) Platform.FullScreen = true;
        Graphics = new RaylibGraphics();
        if (!Graphics.ShaderCompiled) World.Log.Warning("The lit shader did not compile; the scene is drawn without light.");
        // A picture of a still interface has one sample per pixel: a multisampled window draws it afresh each frame.
        Draw2D = new RaylibDraw2D(Graphics, keepStillInterface: !Multisampled && !_options.RedrawInterface);
        World.Services.Set<IPlatformServices>(Platform);
        World.Services.Set<IGraphicsBackend>(Graphics);
        World.Services.Set<IDraw2D>(Draw2D);
        World.AddSystem(FramePhase.PollDevices, new FullScreenShortcut(Platform));
        if (_stats is not null) World.AddSystem(FramePhase.Draw3D, new FrameStatistics.Draw3DMark(_stats, start: true));
        SceneRenderer.Install(World);
        if (_stats is not null) World.AddSystem(FramePhase.Draw3D, new FrameStatistics.Draw3DMark(_stats, start: false));
        foreach (var (phase, system) in _options.Systems) World.AddSystem(phase, system);
        return true;
    }

    private static void Finish(Task preparing)
    {
        try
        {
            preparing.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        }
    }

    /// <summary>
    /// Opens the window if needed (with <paramref name="whileOpening"/> as in <see cref="Open"/>), calls
    /// <paramref name="start"/> (which loads the first scene), and runs frames until the end. Returns the process
    /// exit code: 0, or 1 when the window or the screenshot failed.
    /// </summary>
    public int Run(Action<World>? start = null, Action<World>? whileOpening = null)
    {
        if (!Open(whileOpening))
        {
            Console.Error.WriteLine("Could not open a window (is there a display with OpenGL 3.3?).");
            return 1;
        }
        start?.Invoke(World);

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var screenshotTaken = false;
        var screenshotFailed = false;
        var stats = _stats;
        while (true)
        {
            if (Rl.WindowShouldClose()) break;
            var now = clock.Elapsed.TotalSeconds;
            var dt = _options.FixedDeltaTime ?? (FramesRun == 0 ? 1.0 / 60.0 : Math.Min(now - last, MaxFrameTime));
            last = now;

            var frame = FramesRun + 1;
            stats?.BeginFrame(frame);
            Rl.BeginDrawing();
            Draw2D!.BeginFrame();
            World.RunFrame(dt);
            WindowEventTap.Drain();
            Draw2D!.EndFrame();
            if (stats is not null)
            {
                // The swap would send what raylib still batches; send it here so it counts as this frame's work.
                Rlgl.DrawRenderBatchActive();
                stats.EndSubmission(frame);
            }
            FramesRun++;
            foreach (var (at, shot) in _options.ScreenshotsAt)
                if (at == FramesRun) screenshotFailed |= !SaveScreenshot(shot);
            var lastFrame = Platform!.QuitRequested || (_options.Frames is int n && FramesRun >= n)
                || (_options.Seconds is double limit && clock.Elapsed.TotalSeconds >= limit);
            if (lastFrame && _options.ScreenshotPath is { } path)
            {
                screenshotTaken = true;
                screenshotFailed |= !SaveScreenshot(path);
            }
            Rl.EndDrawing();
            stats?.EndFrame(frame);
            FramePresented?.Invoke(FramesRun);
            if (lastFrame) break;
        }
        if (stats is not null) Console.Out.WriteLine(stats.Summary());
        if (_options.ScreenshotPath is not null && !screenshotTaken)
            Console.Error.WriteLine("The window was closed before the last frame; no screenshot was saved.");
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>Saves what has been drawn of the current frame as a PNG at <paramref name="path"/> (relative to the working folder).</summary>
    public static bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot save a screenshot at '{path}': {e.Message}");
            return false;
        }
        // Draw what is still batched, read the pixels, and write the file whole: a temporary file moved over the old one.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var temporary = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileNameWithoutExtension(full) + "." + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            if (!Rl.ExportImage(image, temporary))
            {
                Console.Error.WriteLine($"Cannot write the screenshot '{full}'.");
                return false;
            }
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the screenshot '{full}': {e.Message}");
            return false;
        }
        finally
        {
            Rl.UnloadImage(image);
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static void ReportLogEntry(LogEntry entry)
    {
        // Facts go to standard output, where scripts driving the window can read them; trouble goes to errors.
        if (entry.Level == LogLevel.Info)
        {
            Console.Out.WriteLine(entry.Message);
            return;
        }
        Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
        if (entry.Exception is not null) Console.Error.WriteLine(entry.Exception);
    }

    /// <summary>Frees the backends and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Log.EntryAdded -= ReportLogEntry;
        if (!_open) return;
        // Objects go first so their OnDestroy still sees the backends; the GL resources go before the window.
        World.Dispose();
        Draw2D?.Dispose();
        Graphics?.Dispose();
        Rl.CloseWindow();
        _open = false;
    }
}
