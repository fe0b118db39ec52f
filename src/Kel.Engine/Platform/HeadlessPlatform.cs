namespace Kel.Engine;

/// <summary>Platform services without a window: every request is recorded for tests.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>A platform with a screen of the given size.</summary>
    public HeadlessPlatform(int width = 1280, int height = 720)
    {
        ScreenSize = (width, height);
    }

    /// <inheritdoc/>
    public DeviceKind DeviceKind { get; set; } = DeviceKind.Desktop;

    /// <inheritdoc/>
    public string PlatformName { get; set; } = "Headless";

    /// <inheritdoc/>
    public bool FullScreen { get; set; }

    /// <inheritdoc/>
    public int VSyncCount { get; set; } = 1;

    /// <inheritdoc/>
    public PointerLockMode PointerLock { get; set; }

    /// <inheritdoc/>
    public bool PointerVisible { get; set; } = true;

    /// <inheritdoc/>
    public (int Width, int Height) ScreenSize { get; set; }

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Folders asked to be shown.</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public string ClipboardText { get; set; } = "";

    /// <inheritdoc/>
    public void Vibrate() => VibrationCount++;

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <inheritdoc/>
    public bool OpenFolder(string folder)
    {
        OpenedFolders.Add(folder);
        return Directory.Exists(folder);
    }
}
