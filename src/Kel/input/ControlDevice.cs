namespace Kel;

/// <summary>The devices a player chooses controls for on the controls page.</summary>
public enum ControlDevice
{
    /// <summary>Keys of the keyboard.</summary>
    Keyboard,

    /// <summary>Buttons, triggers, sticks pushed one way and the d-pad of a gamepad.</summary>
    Gamepad,
}
