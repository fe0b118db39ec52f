using Kel.Engine;

namespace Kel;

/// <summary>
/// Keeps the display and the stored full-screen preference together for the whole run: the preference is applied
/// when the game starts (unless the command line chose a mode) and whenever a save changes it, and a switch made
/// with the platform's own keys (F11, Alt+Enter) becomes the stored preference.
/// </summary>
public sealed class FullScreenPreference : Component
{
    private bool _lastStored;
    private bool _lastShown;

    private static IPlatformServices Platform => GameEnvironment.Platform;

    /// <inheritdoc/>
    protected override void Start()
    {
        var settings = GameSettings.Instance;
        if (World.Services.Find<DisplayModeChoice>() is null) Platform.FullScreen = settings.Fullscreen;
        _lastStored = settings.Fullscreen;
        _lastShown = Platform.FullScreen;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var settings = GameSettings.Instance;
        if (settings.Fullscreen != _lastStored)
        {
            // A save changed the preference: show it.
            _lastStored = settings.Fullscreen;
            Platform.FullScreen = settings.Fullscreen;
            _lastShown = Platform.FullScreen;
            return;
        }
        var shown = Platform.FullScreen;
        if (shown == _lastShown) return;
        // The player switched with the keys: remember it for the next start.
        _lastShown = shown;
        if (settings.Fullscreen == shown) return;
        settings.Fullscreen = shown;
        _lastStored = shown;
        GameSettings.SaveSettings();
    }
}
