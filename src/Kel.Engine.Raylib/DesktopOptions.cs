namespace Kel.Engine.Raylib;

/// <summary>How the desktop host opens its window and runs its frames.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; set; } = "Vantorp Puzzle";

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Start filling the screen instead of in a window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Display refreshes per frame to wait for: 0 runs unpaced, 1 every refresh, 2 every second one.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>
    /// Frames per second while vertical sync is off: null for the display's refresh rate, 0 for no limit.
    /// </summary>
    public int? MaxFrameRate { get; set; }

    /// <summary>
    /// Whether edges are smoothed with four samples per pixel: always, never, or (the default) unless the machine
    /// draws with a software renderer, where the samples cost a fourfold framebuffer in ordinary memory and a
    /// fourfold fill for a look the player would pay for in frame rate.
    /// </summary>
    public Antialiasing Antialiasing { get; set; } = Antialiasing.Auto;

    /// <summary>
    /// The OpenGL renderer the program drew with last time on this machine, when known. The window's samples are
    /// chosen before it opens, so <see cref="Antialiasing.Auto"/> goes by this name; the host reports the renderer
    /// it got in <see cref="DesktopHost.Renderer"/> for the next start.
    /// </summary>
    public string? LastRenderer { get; set; }

    /// <summary>Quit after this many frames; null runs until the window is closed or the game quits.</summary>
    public int? Frames { get; set; }

    /// <summary>Quit once this many seconds of real time have passed; null runs until the window is closed or the game quits.</summary>
    public double? Seconds { get; set; }

    /// <summary>Advance the game by exactly this many seconds every frame; null measures the real frame time.</summary>
    public double? FixedDeltaTime { get; set; }

    /// <summary>
    /// Draw the interface afresh every frame. Otherwise, while it draws exactly what it drew in the frames before, it
    /// is laid over the scene from a picture kept of it.
    /// </summary>
    public bool RedrawInterface { get; set; }

    /// <summary>Save a PNG of the last frame here when quitting; null saves nothing.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Further PNGs to save during the run: each of the frame of that number (counted from 1) at its path.</summary>
    public List<(int Frame, string Path)> ScreenshotsAt { get; } = new();

    /// <summary>
    /// Measure frames <c>First</c> to <c>Last</c> (counted from 1): main-thread time up to the swap and managed bytes
    /// allocated, printed as one <c>frame-stats</c> line when the run ends. Null measures nothing.
    /// </summary>
    public (int First, int Last)? FrameStats { get; set; }

    /// <summary>
    /// Further systems to run every frame (device polling, scripted input), added after the host's own in the order
    /// given; the window is open by the time they first run.
    /// </summary>
    public List<(FramePhase Phase, IFrameSystem System)> Systems { get; } = new();
}
