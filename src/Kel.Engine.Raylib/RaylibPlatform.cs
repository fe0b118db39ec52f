using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kel.Engine.Raylib;

/// <summary>Device and display services of the desktop window: full screen, vertical sync, pointer, clipboard, folders, quitting.</summary>
public sealed class RaylibPlatform : IPlatformServices
{
    // Without vertical sync a still screen would be drawn as fast as the machine can and keep a core busy.
    private const int FallbackFrameCap = 60;

    private readonly int? _unsyncedFrameCap;
    private int _vsyncCount;
    private PointerLockMode _pointerLock;
    private bool _pointerVisible = true;

    /// <summary>
    /// Services for the open window, starting with <paramref name="vsyncCount"/> (as the window was created with).
    /// With vertical sync off, frames are capped at <paramref name="unsyncedFrameCap"/> a second (0: no cap), or at
    /// the display's refresh rate when it is null.
    /// </summary>
    public RaylibPlatform(int vsyncCount = 1, int? unsyncedFrameCap = null)
    {
        _vsyncCount = Math.Max(0, vsyncCount);
        _unsyncedFrameCap = unsyncedFrameCap is int cap ? Math.Max(0, cap) : null;
    }

    /// <summary>The frames per second allowed while vertical sync is off; 0 for as many as the machine can draw.</summary>
    public int UnsyncedFrameCap
    {
        get
        {
            if (_unsyncedFrameCap is int chosen) return chosen;
            var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            return refresh > 0 ? refresh : FallbackFrameCap;
        }
    }

    /// <inheritdoc/>
    public DeviceKind DeviceKind => DeviceKind.Desktop;

    /// <inheritdoc/>
    public string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <inheritdoc/>
    public bool FullScreen
    {
        get => Rl.IsWindowFullscreen();
        set
        {
            if (value == Rl.IsWindowFullscreen()) return;
            if (value)
            {
                // Fill the monitor the window is on at its own resolution, then switch.
                var monitor = Rl.GetCurrentMonitor();
                _windowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
                Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
                Rl.ToggleFullscreen();
            }
            else
            {
                Rl.ToggleFullscreen();
                if (_windowedSize is var (w, h) && w > 0 && h > 0) Rl.SetWindowSize(w, h);
            }
        }
    }

    private (int, int)? _windowedSize;

    /// <summary>Switches between the window and full screen (F11 and Alt+Enter do this).</summary>
    public void ToggleFullScreen() => FullScreen = !FullScreen;

    /// <inheritdoc/>
    public int VSyncCount
    {
        get => _vsyncCount;
        set
        {
            _vsyncCount = Math.Clamp(value, 0, 4);
            if (_vsyncCount == 0)
            {
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
                Rl.SetTargetFPS(UnsyncedFrameCap);
                return;
            }
            Rl.SetWindowState(ConfigFlags.VSyncHint);
            // The swap waits for every refresh; every second (or third...) one is kept by pacing the frames.
            var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            Rl.SetTargetFPS(_vsyncCount > 1 && refresh > 0 ? refresh / _vsyncCount : 0);
        }
    }

    /// <inheritdoc/>
    public PointerLockMode PointerLock
    {
        get => _pointerLock;
        set
        {
            if (value == _pointerLock) return;
            _pointerLock = value;
            // raylib can hold the pointer (locked) or free it; confining it to the window is not offered, so it stays free.
            if (value == PointerLockMode.Locked) Rl.DisableCursor();
            else
            {
                Rl.EnableCursor();
                if (!_pointerVisible) Rl.HideCursor();
            }
        }
    }

    /// <inheritdoc/>
    public bool PointerVisible
    {
        get => _pointerVisible;
        set
        {
            _pointerVisible = value;
            if (_pointerLock == PointerLockMode.Locked) return;
            if (value) Rl.ShowCursor();
            else Rl.HideCursor();
        }
    }

    /// <inheritdoc/>
    public (int Width, int Height) ScreenSize => (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public string ClipboardText
    {
        get => Rl.GetClipboardText_() ?? "";
        set => Rl.SetClipboardText(value ?? "");
    }

    /// <inheritdoc/>
    public void Vibrate()
    {
        // A desktop has nothing to vibrate.
    }

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <inheritdoc/>
    public bool OpenFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return false;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        if (!Directory.Exists(full)) return false;
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // The folder is one argument, never parsed by a shell.
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(full);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
