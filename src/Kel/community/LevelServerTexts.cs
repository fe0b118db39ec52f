namespace Kel;

/// <summary>The text id the download scene shows for each way a talk with the level server can end badly.</summary>
public static class LevelServerTexts
{
    /// <summary>The id of the message for <paramref name="failure"/>.</summary>
    public static string IdOf(LevelServerFailure failure) => failure switch
    {
        LevelServerFailure.NotConfigured => "NoLevelServer",
        LevelServerFailure.Unreachable => "ServerUnreachable",
        LevelServerFailure.TimedOut => "ServerTimedOut",
        LevelServerFailure.AccessRefused => "ServerAccessRefused",
        _ => "DownloadFailed",
    };

    /// <summary>
    /// What the player reads: the translated message, and for failures that only the details explain (a bad file, an
    /// error status) the details after it.
    /// </summary>
    public static string Describe(LevelServerFailure failure, string details)
    {
        var text = Localization.Instance?.GetText(IdOf(failure)) ?? "";
        var explained = failure is LevelServerFailure.NotConfigured or LevelServerFailure.Unreachable
            or LevelServerFailure.TimedOut or LevelServerFailure.AccessRefused;
        if (explained && !details.Contains("certificate", StringComparison.Ordinal)) return text;
        return text.Length == 0 ? details : text + " " + details;
    }
}
