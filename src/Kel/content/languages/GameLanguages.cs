using Kel.Engine;

namespace Kel.Content;

/// <summary>
/// The game's languages in the order of the language menu: English, German, French. Every language carries the
/// same text ids; titles use a bold face of the interface font.
/// </summary>
public static class GameLanguages
{
    private static readonly Lazy<Language[]> Shared = new(Build);

    /// <summary>The languages in menu order; the same instances on every call.</summary>
    public static IReadOnlyList<Language> All => Shared.Value;

    /// <summary>The ids that the game's code looks up itself (block names, menus built at run time, download labels).</summary>
    public static readonly IReadOnlyList<string> IdsAskedByCode = new[]
    {
        "Empty", "Download", "Update", "DontSync", "SyncEvery", "SyncSecond",
        "Ground", "Player", "Goal", "Duplicator", "Destroyer",
        "SettingsSaved", "SettingsNotSaved", "NoticeSettingsNotSaved", "NoticeRecordsNotSaved", "NoticeSettingsReset",
        "Downloaded", "Updated", "Downloading", "FilesOf", "NoLevelServer", "NoServerGroups", "ServerUnreachable",
        "ServerAccessRefused", "ServerTimedOut", "DownloadFailed", "GroupHasNoLevels",
        "InstallFailed", "InstallNoSpace", "InstallNoAccess", "InstallBlocked", "NoticeControlsIgnored",
        "RebindHint", "RebindWaitKey", "RebindWaitButton", "RebindKeys", "RebindGamepad", "RebindNone", "RebindConflict",
        "RebindResetAll", "RebindPointerNote",
    }.Concat(ControlRows.TextIds).Concat(ControlNames.TextIds).Distinct().ToArray();

    /// <summary>The ids the play scene's labels use.</summary>
    public static readonly IReadOnlyList<string> PlaySceneIds = new[]
    {
        "Steps", "Moves", "Time", "Goals", "Paused", "Resume", "Restart", "BackToMenu", "Quit", "LevelWon", "Best",
        "PlayAgain", "PreviousLevel", "NextLevel", "LevelLost", "TryAgain", "BackToEditor", "LevelCouldNotOpen", "LevelCouldNotOpenDetail", "LevelMissingDetail",
        "LostFell", "LostDestroyed", "Loading", "Undo", "UndoLastMove", "Par", "ParValue", "GroupComplete", "AllGroupsComplete", "NoSolution", "Hint", "HintThinking", "HintRoll", "HintTurnFirst", "HintLost", "HintTooLarge", "Solved", "BestInPar", "SchemeKeyboardMouse", "SchemeGamepad", "SchemeTouch", "ActMove", "ActMoveDrag", "ActLook", "ActLookDrag", "ActZoom", "ActUndo", "ActRestart", "ActHint", "ActIngameMenu", "ActHelp", "CtlMouseLeft", "CtlMouseRight", "CtlMouseMiddle", "CtlMouseForward", "CtlMouseBack", "CtlMouseWheel", "CtlLeftStick", "CtlRightStick", "CtlDpad", "CtlLeftShoulder", "CtlRightShoulder", "CtlStart", "CtlSelect", "CtlButtonSouth", "CtlButtonEast", "CtlButtonWest", "CtlButtonNorth", "CtlTouch", "CtlSecondTouch", "CtlTap", "CtlHold", "BasicKeys",
        "LeadMarkHelp",
        "WatchBest", "WatchSolution", "ReplayBestRun", "ReplaySolution", "ReplaySolving", "ReplayNoSolution", "ReplayTooLarge",
        "ReplayNoBestRun", "ReplayBroken", "ReplayYourTurn", "EarlierVersion", "FreshRecord", "ReplayWin", "ControlsHelp",
    };

    /// <summary>The ids the send panel and <c>kel send</c> use.</summary>
    public static readonly IReadOnlyList<string> SendIds = new[]
    {
        "SendLevelGroup", "SendEmail", "SendMessage", "Send", "Back", "SendPacking", "SendUploading", "Sent", "SendNoServer", "SendNoSuchGroup", "SendPackFailed", "SendCannotConnect", "SendCertificateRefused", "SendLoginRefused", "SendFileRefused", "SendConnectionBroke", "SolvableInSteps", "NoSolution", "TooLargeToCheck", "Checking",
        "Solvable", "SolvableInOneStep", "LevelUnreadable", "SendNoLevels", "SendMoreLevels", "SendLevelsCheck",
    };

    private static readonly Lazy<Dictionary<string, string>> English = new(() => EnglishTexts.Pairs.ToDictionary(p => p.Id, p => p.Text));

    /// <summary>The English text of <paramref name="id"/>, what the game shows before a language is loaded; the id itself for an unknown one.</summary>
    public static string EnglishText(string id) => English.Value.TryGetValue(id, out var text) ? text : id;

    private static Language[] Build()
    {
        var title = new Font("DejaVu Sans", bold: true);
        return new[]
        {
            Make("English", EnglishTexts.Pairs, title),
            Make("Deutsch", GermanTexts.Pairs, title),
            Make("Français", FrenchTexts.Pairs, title),
        };
    }

    private static Language Make(string name, (string Id, string Text)[] pairs, Font titleFont) =>
        new(name, pairs.Select(p => new Language.LocalizedText(p.Id, p.Text)), titleFont);
}
