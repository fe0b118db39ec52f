namespace Kel.Engine;

/// <summary>
/// Where the game keeps its files: the per-user data folder and the system's temporary folder. The data folder is
/// <c>$XDG_DATA_HOME/vantorp-puzzle</c> (default <c>~/.local/share/vantorp-puzzle</c>); the command line's
/// <c>--data-dir</c> or the environment variable <c>KEL_DATA_DIR</c> override it.
/// </summary>
public sealed class DataPaths
{
    /// <summary>The folder name under the platform's data folder.</summary>
    public const string AppFolderName = "vantorp-puzzle";

    /// <summary>The environment variable that overrides the data folder.</summary>
    public const string DataDirVariable = "KEL_DATA_DIR";

    /// <summary>Paths rooted at <paramref name="dataFolder"/>.</summary>
    public DataPaths(string dataFolder, string? temporaryFolder = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        TemporaryFolder = Path.GetFullPath(temporaryFolder ?? Path.GetTempPath());
    }

    /// <summary>The per-user persistent data folder (absolute, without a trailing separator).</summary>
    public string DataFolder { get; }

    /// <summary>The system's temporary folder.</summary>
    public string TemporaryFolder { get; }

    /// <summary>
    /// The data folder the game uses: <paramref name="commandLineDataDir"/> if given, else <c>KEL_DATA_DIR</c>, else
    /// the platform's per-user data folder.
    /// </summary>
    public static DataPaths Resolve(string? commandLineDataDir = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDataDir)) return new DataPaths(commandLineDataDir);
        var fromEnv = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new DataPaths(fromEnv);
        return new DataPaths(Path.Combine(PlatformDataHome(environment), AppFolderName));
    }

    private static string PlatformDataHome(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }
}
