/*
 * Supplies the French wording, which GameLanguages.Build hands to Make to become the language
 * named "Français", third in the menu after English and German. Make turns the pairs into
 * Language.LocalizedText entries, and Build does this for the three languages together on the
 * first read of GameLanguages.All. EnglishText does not read this table, so a text it returns
 * before a language is loaded is English for a French player too.
 */
namespace Kel.Content;

/// <summary>The French texts.</summary>
internal static class FrenchTexts
{
    /// <summary>
    /// The ids are the link to the other languages and stay as they are; the second half of a pair
    /// is what gets translated. Make neither compares ids with the English ones nor rejects a
    /// repeat, so a misspelt id raises no error there and is found by comparing the tables. The
    /// texts address the player as "vous" ("vos blocs", "Votre record"), put button actions in the
    /// infinitive ("Jouer", "Enregistrer") and call a goal "objectif" in the subtitle, the
    /// settings, the block name and the play scene alike.
    /// </summary>
    public static readonly (string Id, string Text)[] Pairs =
    {
        // Main menu
        ("GameTitle", "Vantorp Puzzle"),
        ("MenuSubtitle", "Faites rouler vos blocs sur chaque objectif"),
        ("LevelGroup", "Groupe de niveaux"),
        ("Level", "Niveau"),
        ("Creator", "Auteur"),
        ("Version", "Version"),
        ("NumberOfLevels", "Niveaux"),
        ("YourRecord", "Votre record"),
        ("TimesPlayed", "Victoires"),
        ("NoLevels", "Ce groupe n'a pas encore de niveaux."),
        ("Play", "Jouer"),
        ("Settings", "Réglages"),

        // Settings panel
        ("Graphics", "Graphismes"),
        ("Audio", "Son"),
        ("Controls", "Commandes"),
        ("Gameplay", "Jeu"),
        ("Interface", "Interface"),
        ("Accessibility", "Accessibilité"),
        ("Fullscreen", "Plein écran"),
        ("OptimizeDrawCalls", "Fusionner les blocs (affichage plus rapide)"),
        ("VSync", "Synchronisation verticale"),
        ("MasterVolume", "Volume général"),
        ("MusicVolume", "Musique"),
        ("SFXVolume", "Effets sonores"),
        ("UIVolume", "Sons de l'interface"),
        ("FlipCamera", "Inverser la caméra"),
        ("CameraShake", "Tremblement de la caméra"),
        ("ShowSteps", "Afficher les pas"),
        ("ShowMoves", "Afficher les mouvements"),
        ("ShowTime", "Afficher le temps"),
        ("ShowGoals", "Afficher les objectifs"),
        ("LanguageLabel", "Langue"),
        ("ShowBlockSymbols", "Afficher les symboles des blocs"),
        ("SymbolsHint", "Les symboles distinguent les blocs sans dépendre des couleurs."),
        ("SettingsHint", "Les changements s'appliquent à l'enregistrement."),
        ("Save", "Enregistrer"),
        ("Close", "Fermer"),

        // Asked for by code
        ("Empty", "Vide"),
        ("Download", "Télécharger"),
        ("Update", "Mettre à jour"),
        ("DontSync", "Pas de synchronisation"),
        ("SyncEvery", "Chaque rafraîchissement"),
        ("SyncSecond", "Un rafraîchissement sur deux"),
        ("Ground", "Sol"),
        ("Player", "Joueur"),
        ("Goal", "Objectif"),
        ("Duplicator", "Duplicateur"),
        ("Destroyer", "Destructeur"),

        // Play scene
        ("Steps", "Pas"),
        ("Moves", "Mouvements"),
        ("Time", "Temps"),
        ("Goals", "Objectifs"),
        ("Paused", "Pause"),
        ("Resume", "Reprendre"),
        ("Restart", "Recommencer"),
        ("BackToMenu", "Retour au menu"),
        ("Quit", "Quitter"),
        ("LevelWon", "Niveau réussi !"),
        ("Best", "Record"),
        ("PlayAgain", "Rejouer"),
        ("PreviousLevel", "Niveau précédent"),
        ("NextLevel", "Niveau suivant"),
        ("LevelLost", "Le bloc est tombé"),
        ("TryAgain", "Réessayer"),
        ("BackToEditor", "Retour à l'éditeur"),
        ("LevelCouldNotOpen", "Ce niveau n'a pas pu être ouvert."),
        ("LevelCouldNotOpenDetail", "Son fichier est endommagé ou n'est pas un fichier de niveau."),
        ("Loading", "Chargement…"),
    };
}
