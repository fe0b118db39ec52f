namespace Kel;

/// <summary>Why a built-in level group could not be installed.</summary>
public enum InstallProblemKind
{
    /// <summary>The disk is full.</summary>
    NoSpace,

    /// <summary>The data folder cannot be written.</summary>
    NoAccess,

    /// <summary>A file stands where the group's folder should be.</summary>
    Blocked,

    /// <summary>Any other failure of the file system; the detail says which.</summary>
    Other,
}

/// <summary>A built-in level group the first start could not install, and why; the main menu tells the player.</summary>
public sealed record InstallProblem(string Group, InstallProblemKind Kind, string Detail)
{
    /// <summary>The problem of installing <paramref name="group"/> for the failure <paramref name="error"/>.</summary>
    public static InstallProblem From(string group, Exception error)
    {
        const int DiskFull = 28; // ENOSPC on Linux and macOS
        const int WindowsDiskFull = unchecked((int)0x80070070);
        var kind = error switch
        {
            InstallBlockedException => InstallProblemKind.Blocked,
            UnauthorizedAccessException => InstallProblemKind.NoAccess,
            IOException { HResult: DiskFull or WindowsDiskFull } => InstallProblemKind.NoSpace,
            _ when error.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => InstallProblemKind.NoSpace,
            _ when error.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => InstallProblemKind.NoAccess,
            _ => InstallProblemKind.Other,
        };
        return new InstallProblem(group, kind, error.Message.ReplaceLineEndings(" "));
    }
}
