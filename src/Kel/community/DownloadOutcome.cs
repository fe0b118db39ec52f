namespace Kel;

/// <summary>
/// How a group's download ended: installed as a new group, installed as an update, or failed (then the group on disk
/// is as it was before) with the kind of failure and a message for the player.
/// </summary>
public sealed record DownloadOutcome(bool Succeeded, bool WasUpdate, LevelServerFailure? Failure, string Message)
{
    /// <summary>A new group was installed.</summary>
    public static DownloadOutcome Downloaded() => new(true, false, null, "Downloaded");

    /// <summary>An installed group was replaced by the server's version.</summary>
    public static DownloadOutcome Updated() => new(true, true, null, "Updated");

    /// <summary>The download failed; nothing was changed.</summary>
    public static DownloadOutcome Failed(LevelServerFailure failure, string message) => new(false, false, failure, message);
}
