namespace Kel;

/// <summary>Something the player must be told about their data, once a run, while the game goes on.</summary>
public enum PlayerNotice
{
    /// <summary>The settings file could not be written: the data folder is read-only or full.</summary>
    SettingsNotSaved,

    /// <summary>A play record or the menu's selections could not be written: the data folder is read-only or full.</summary>
    RecordsNotSaved,

    /// <summary>The settings file could not be read; it was kept aside and the game started with default settings.</summary>
    SettingsReset,

    /// <summary>Entries of the controls file could not be used; those controls are the game's own, and the file was kept aside.</summary>
    ControlsIgnored,
}
