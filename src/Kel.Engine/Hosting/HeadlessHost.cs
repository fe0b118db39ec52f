namespace Kel.Engine;

/// <summary>
/// Runs a world without a window: a fixed frame time, a recording platform, no devices but scripted ones.
/// Tests and the command-line tools drive the game through it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string _privateFolder = Path.Combine(Path.GetTempPath(), "kel-headless-" + Guid.NewGuid().ToString("N"));
    private ScriptedInputBackend? _devices;

    /// <summary>A host running <paramref name="world"/> (a new one if null) at <paramref name="frameTime"/> seconds a frame.</summary>
    public HeadlessHost(World? world = null, double frameTime = 1.0 / 60.0, int? randomSeed = 1)
    {
        World = world ?? new World(randomSeed);
        FrameTime = frameTime;
        Platform = new HeadlessPlatform();
        if (World.Services.Find<IPlatformServices>() is null) World.Services.Set<IPlatformServices>(Platform);
        // A data folder of the host's own, gone with the host: whatever a run writes there is no one else's.
        World.Services.Set(new DataPaths(_privateFolder));
        Graphics = new RecordingGraphics();
        World.Services.Set<IGraphicsBackend>(Graphics);
        Draw2D = new RecordingDraw2D(Platform.ScreenSize.Width, Platform.ScreenSize.Height);
        World.Services.Set<IDraw2D>(Draw2D);
        SceneRenderer = SceneRenderer.Install(World);
    }

    /// <summary>The recording graphics backend: what the last frame drew in 3D.</summary>
    public RecordingGraphics Graphics { get; }

    /// <summary>The recording 2D drawing: what the last frame drew over the scene.</summary>
    public RecordingDraw2D Draw2D { get; }

    /// <summary>The system that hands the scene to <see cref="Graphics"/> every frame.</summary>
    public SceneRenderer SceneRenderer { get; }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Seconds every frame lasts.</summary>
    public double FrameTime { get; set; }

    /// <summary>The scripted devices of this host (installed on first use): queue events with <c>Next</c> or load a script.</summary>
    public ScriptedInputBackend Devices => _devices ??= ScriptedInputBackend.Install(World);

    /// <summary>The recording platform services.</summary>
    public HeadlessPlatform Platform { get; }

    /// <summary>When true (the default), an error logged during a frame fails the frame with an exception.</summary>
    public bool ThrowOnError { get; set; } = true;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var errors = World.Log.ErrorCount;
        // Each frame's record starts empty, so tests see exactly what the last frame drew.
        Graphics.Clear();
        Draw2D.Clear();
        World.RunFrame(FrameTime);
        if (ThrowOnError && World.Log.ErrorCount > errors)
        {
            var last = World.Log.Entries.Last(e => e.Level == LogLevel.Error);
            throw new InvalidOperationException("An error was logged during frame " + World.Clock.FrameCount + ": " + last.Message, last.Exception);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after one; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        RunFrames(frames);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        World.Dispose();
        try
        {
            if (Directory.Exists(_privateFolder)) Directory.Delete(_privateFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open elsewhere; the system's clean-up of the temporary folder takes the rest.
        }
    }
}
