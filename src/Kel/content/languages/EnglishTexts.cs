/*
 * Supplies the English wording as id and text pairs, which GameLanguages reads in two ways. Its
 * Build wraps each pair in a Language.LocalizedText for the language named "English", first in the
 * menu; its EnglishText looks ids up in a dictionary made from the same array, for use before a
 * language is loaded. The French and German tables list the same ids in the same order, so an id
 * added, renamed or removed here needs the same change in both.
 */
namespace Kel.Content;

/// <summary>The English texts.</summary>
internal static class EnglishTexts
{
    /// <summary>
    /// An id may stand here once: the dictionary behind EnglishText is built with ToDictionary,
    /// which throws on a repeated key, and the Lazy around it keeps that exception for later calls.
    /// Ids match by exact case, so "SFXVolume" gives "Sound effects", while "SfxVolume" would come
    /// back unchanged as its own text. Losing "Play" would not show in EnglishText, because id and
    /// text are equal there.
    /// </summary>
    public static readonly (string Id, string Text)[] Pairs =
    {
        // Main menu
        ("GameTitle", "Vantorp Puzzle"),
        ("MenuSubtitle", "Roll your blocks onto every goal"),
        ("LevelGroup", "Level group"),
        ("Level", "Level"),
        ("Creator", "Creator"),
        ("Version", "Version"),
        ("NumberOfLevels", "Levels"),
        ("YourRecord", "Your best"),
        ("TimesPlayed", "Times won"),
        ("NoLevels", "This group has no levels yet."),
        ("Play", "Play"),
        ("Settings", "Settings"),

        // Settings panel
        ("Graphics", "Graphics"),
        ("Audio", "Audio"),
        ("Controls", "Controls"),
        ("Gameplay", "Gameplay"),
        ("Interface", "Interface"),
        ("Accessibility", "Accessibility"),
        ("Fullscreen", "Full screen"),
        ("OptimizeDrawCalls", "Merge block meshes (faster drawing)"),
        ("VSync", "Vertical sync"),
        ("MasterVolume", "Master volume"),
        ("MusicVolume", "Music"),
        ("SFXVolume", "Sound effects"),
        ("UIVolume", "Interface sounds"),
        ("FlipCamera", "Invert camera look"),
        ("CameraShake", "Camera shake"),
        ("ShowSteps", "Show steps"),
        ("ShowMoves", "Show moves"),
        ("ShowTime", "Show time"),
        ("ShowGoals", "Show goals"),
        ("LanguageLabel", "Language"),
        ("ShowBlockSymbols", "Show block symbols"),
        ("SymbolsHint", "Symbols tell the blocks apart without relying on colour."),
        ("SettingsHint", "Changes take effect when you save."),
        ("Save", "Save"),
        ("Close", "Close"),

        // Asked for by code
        ("Empty", "Empty"),
        ("Download", "Download"),
        ("Update", "Update"),
        ("DontSync", "Don't sync"),
        ("SyncEvery", "Every refresh"),
        ("SyncSecond", "Every second refresh"),
        ("Ground", "Ground"),
        ("Player", "Player"),
        ("Goal", "Goal"),
        ("Duplicator", "Duplicator"),
        ("Destroyer", "Destroyer"),

        // Play scene
        ("Steps", "Steps"),
        ("Moves", "Moves"),
        ("Time", "Time"),
        ("Goals", "Goals"),
        ("Paused", "Paused"),
        ("Resume", "Resume"),
        ("Restart", "Restart"),
        ("BackToMenu", "Back to menu"),
        ("Quit", "Quit"),
        ("LevelWon", "Level complete!"),
        ("Best", "Best"),
        ("PlayAgain", "Play again"),
        ("PreviousLevel", "Previous level"),
        ("NextLevel", "Next level"),
        ("LevelLost", "The block fell"),
        ("TryAgain", "Try again"),
        ("BackToEditor", "Back to editor"),
        ("LevelCouldNotOpen", "This level could not be opened."),
        ("LevelCouldNotOpenDetail", "Its file is damaged or is not a level file."),
        ("Loading", "Loading…"),
    };
}
