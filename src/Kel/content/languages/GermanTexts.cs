/*
 * Supplies the German wording for the language named "Deutsch", which GameLanguages.Build places
 * second in the menu, between English and French. Build gives the three languages one shared bold
 * title font, so a character new to a title, such as an umlaut or "ß", depends on that font having
 * it. The array is read when GameLanguages.All is first used, whichever language the player then
 * picks.
 */
namespace Kel.Content;

/// <summary>The German texts.</summary>
internal static class GermanTexts
{
    /// <summary>
    /// An entry equal to its English text, such as "Level", "Audio" or "Version", is a finished
    /// translation and not a gap. The texts address the player as "du" ("deine Blöcke", "sobald du
    /// speicherst"), so a new sentence should not switch to "Sie". Steps and moves are separate
    /// counts and keep separate words, "Schritte" and "Züge", both in the play scene and in the
    /// settings that show them; changing one place means changing the other. "SyncEvery" and
    /// "SyncSecond" count in "Bild", as in "Jedes zweite Bild", and need the same noun to read as a
    /// pair.
    /// </summary>
    public static readonly (string Id, string Text)[] Pairs =
    {
        // Main menu
        ("GameTitle", "Vantorp Puzzle"),
        ("MenuSubtitle", "Rolle deine Blöcke auf jedes Ziel"),
        ("LevelGroup", "Levelgruppe"),
        ("Level", "Level"),
        ("Creator", "Ersteller"),
        ("Version", "Version"),
        ("NumberOfLevels", "Levels"),
        ("YourRecord", "Deine Bestleistung"),
        ("TimesPlayed", "Gewonnen"),
        ("NoLevels", "Diese Gruppe hat noch keine Levels."),
        ("Play", "Spielen"),
        ("Settings", "Einstellungen"),

        // Settings panel
        ("Graphics", "Grafik"),
        ("Audio", "Audio"),
        ("Controls", "Steuerung"),
        ("Gameplay", "Spiel"),
        ("Interface", "Oberfläche"),
        ("Accessibility", "Barrierefreiheit"),
        ("Fullscreen", "Vollbild"),
        ("OptimizeDrawCalls", "Blocknetze zusammenfassen (schneller)"),
        ("VSync", "Vertikale Synchronisation"),
        ("MasterVolume", "Gesamtlautstärke"),
        ("MusicVolume", "Musik"),
        ("SFXVolume", "Soundeffekte"),
        ("UIVolume", "Oberflächenklänge"),
        ("FlipCamera", "Kamerablick umkehren"),
        ("CameraShake", "Kamerawackeln"),
        ("ShowSteps", "Schritte anzeigen"),
        ("ShowMoves", "Züge anzeigen"),
        ("ShowTime", "Zeit anzeigen"),
        ("ShowGoals", "Ziele anzeigen"),
        ("LanguageLabel", "Sprache"),
        ("ShowBlockSymbols", "Blocksymbole anzeigen"),
        ("SymbolsHint", "Symbole unterscheiden die Blöcke auch ohne Farben."),
        ("SettingsHint", "Änderungen gelten, sobald du speicherst."),
        ("Save", "Speichern"),
        ("Close", "Schließen"),

        // Asked for by code
        ("Empty", "Leer"),
        ("Download", "Herunterladen"),
        ("Update", "Aktualisieren"),
        ("DontSync", "Nicht synchronisieren"),
        ("SyncEvery", "Jedes Bild"),
        ("SyncSecond", "Jedes zweite Bild"),
        ("Ground", "Boden"),
        ("Player", "Spieler"),
        ("Goal", "Ziel"),
        ("Duplicator", "Verdoppler"),
        ("Destroyer", "Zerstörer"),

        // Play scene
        ("Steps", "Schritte"),
        ("Moves", "Züge"),
        ("Time", "Zeit"),
        ("Goals", "Ziele"),
        ("Paused", "Pause"),
        ("Resume", "Weiter"),
        ("Restart", "Neu starten"),
        ("BackToMenu", "Zurück zum Menü"),
        ("Quit", "Beenden"),
        ("LevelWon", "Level geschafft!"),
        ("Best", "Bestwert"),
        ("PlayAgain", "Nochmal spielen"),
        ("PreviousLevel", "Vorheriges Level"),
        ("NextLevel", "Nächstes Level"),
        ("LevelLost", "Der Block ist gefallen"),
        ("TryAgain", "Nochmal versuchen"),
        ("BackToEditor", "Zurück zum Editor"),
        ("LevelCouldNotOpen", "Dieses Level konnte nicht geöffnet werden."),
        ("LevelCouldNotOpenDetail", "Die Datei ist beschädigt oder keine Leveldatei."),
        ("Loading", "Wird geladen…"),
    };
}
