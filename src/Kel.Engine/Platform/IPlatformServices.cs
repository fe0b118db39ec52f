namespace Kel.Engine;

/// <summary>Device and display services of the platform the game runs on.</summary>
public interface IPlatformServices
{
    /// <summary>The kind of device.</summary>
    DeviceKind DeviceKind { get; }

    /// <summary>The operating system's name, such as "Linux".</summary>
    string PlatformName { get; }

    /// <summary>True on a phone or tablet.</summary>
    bool IsMobile => DeviceKind == DeviceKind.Handheld;

    /// <summary>Whether the window fills the screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>Frames per display refresh to wait for: 0 draws without waiting, 1 every refresh, 2 every second one.</summary>
    int VSyncCount { get; set; }

    /// <summary>How the pointer is held by the window.</summary>
    PointerLockMode PointerLock { get; set; }

    /// <summary>Whether the pointer is drawn.</summary>
    bool PointerVisible { get; set; }

    /// <summary>Size of the drawing area in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>A short vibration, where the device can.</summary>
    void Vibrate();

    /// <summary>Asks the host to end the program after this frame.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    bool QuitRequested { get; }

    /// <summary>Shows <paramref name="folder"/> in the platform's file browser; false when that is not possible.</summary>
    bool OpenFolder(string folder);

    /// <summary>The text on the system clipboard.</summary>
    string ClipboardText { get; set; }
}
