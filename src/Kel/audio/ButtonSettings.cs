using Kel.Engine;

namespace Kel;

/// <summary>The hover and click sounds shared by many interface buttons; either may be absent.</summary>
public sealed class ButtonSettings
{
    private readonly AudioClip? _clickSound;
    private readonly AudioClip? _enterSound;

    /// <summary>Settings with <paramref name="clickSound"/> for clicks and <paramref name="enterSound"/> for the pointer entering.</summary>
    public ButtonSettings(AudioClip? clickSound, AudioClip? enterSound)
    {
        _clickSound = clickSound;
        _enterSound = enterSound;
    }

    /// <summary>Played when the button is clicked, or null for none.</summary>
    public AudioClip? ClickSound => _clickSound;

    /// <summary>Played when the pointer enters the button, or null for none.</summary>
    public AudioClip? EnterSound => _enterSound;
}
