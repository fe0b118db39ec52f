using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel;

public sealed partial class GameSettings
{
    /// <summary>The current version of the settings layout, compared with <c>settings.ver</c>.</summary>
    public const int SettingsVersion = 3;

    private static GameSettings? _instance;

    /// <summary>The one settings record of the run; the first read loads it.</summary>
    public static GameSettings Instance
    {
        get
        {
            if (_instance is null) LoadSettings();
            return _instance!;
        }
    }

    /// <summary>The query suffix every level server request carries: "?secretkey=" and the deployment's access code.</summary>
    internal string _netAccessCode => "?secretkey=" + DeploymentSettings.Current.LevelServerAccessCode;

    private static string DataFolder => GameEnvironment.Paths.DataFolder;

    private static string CurrentLevelFolder => LevelFolderOf(DataFolder);

    /// <summary>The level folder of the data folder <paramref name="dataFolder"/>, ending with "/".</summary>
    public static string LevelFolderOf(string dataFolder) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}Levels{2}", dataFolder, GameRecords.Separator, GameRecords.Separator);

    private static string SettingsFilePath => string.Format(CultureInfo.InvariantCulture, "{0}{1}settings.cfg", DataFolder, GameRecords.Separator);

    private static string VersionFilePath => string.Format(CultureInfo.InvariantCulture, "{0}{1}settings.ver", DataFolder, GameRecords.Separator);

    /// <summary>
    /// Loads or creates the record: the version check (which may reset the stored settings), then
    /// <c>settings.cfg</c>, or defaults with the platform's display state when it is missing or unreadable (an
    /// unreadable file is kept as <c>settings.cfg.damaged</c>), then the level folder, then <see cref="ApplySettings"/>.
    /// </summary>
    public static void LoadSettings()
    {
        var resetFailed = !ResetSettingsIfNeeded();
        GameSettings? loaded = null;
        if (!resetFailed)
        {
            var read = RecordFile.TryLoad(SettingsFilePath, StoredClassName, ReadFrom, out var fromFile);
            if (read == RecordLoad.Loaded) loaded = fromFile;
            else if (read == RecordLoad.Damaged) PlayerNotices.Tell(PlayerNotice.SettingsReset);
        }

        if (loaded is not null)
        {
            _instance = loaded;
        }
        else if (resetFailed && _instance is not null)
        {
            // The defaults of the reset could not be written; they still hold for this run.
        }
        else
        {
            _instance = new GameSettings();
            _instance.GetUnsavedSettings();
        }

        var record = _instance!;
        record.LevelFolder = CurrentLevelFolder;
        record.ApplySettings();
    }

    /// <summary>
    /// Writes the record to <c>settings.cfg</c>, first creating a record of pure defaults when none exists yet.
    /// False when the file could not be written (the record in memory is unchanged).
    /// </summary>
    public static bool SaveSettings()
    {
        // A record made here may serve the whole run without a load, so it needs the level folder too: an empty
        // one would put the level groups under whatever the working folder happens to be.
        _instance ??= new GameSettings { LevelFolder = CurrentLevelFolder };
        var record = _instance;
        if (RecordFile.TryWrite(SettingsFilePath, record.WriteTo)) return true;
        PlayerNotices.Tell(PlayerNotice.SettingsNotSaved);
        return false;
    }

    /// <summary>
    /// Raised by <see cref="ApplySettings"/> once the vertical-sync count is set, for whoever plays sound at the
    /// settings' volumes: the audio manager sets the mixer from it, so the settings need not know the audio manager.
    /// </summary>
    public static event Action? VolumesApplied;

    /// <summary>Pushes the settings that act on the platform: the vertical-sync count, then the four volumes.</summary>
    public void ApplySettings()
    {
        // Counts above a few would make the display wait for seconds a frame; a hand-edited file must not do that.
        GameEnvironment.Platform.VSyncCount = Math.Clamp(VSync, 0, 4);
        VolumesApplied?.Invoke();
    }

    /// <summary>Forgets the record so that the next read of <see cref="Instance"/> loads it again, from the data folder bound then.</summary>
    internal static void Forget() => _instance = null;

    /// <summary>Whether the record in memory was loaded for the data folder <paramref name="dataFolder"/>.</summary>
    internal static bool IsLoadedFrom(string dataFolder) => _instance is { } record && record.LevelFolder == LevelFolderOf(dataFolder);

    /// <summary>Takes the platform's current display state into the record.</summary>
    private void GetUnsavedSettings()
    {
        var platform = GameEnvironment.Platform;
        Fullscreen = platform.FullScreen;
        VSync = platform.VSyncCount;
    }

    /// <summary>
    /// Resets the stored settings to defaults when <c>settings.ver</c> is missing or older than
    /// <see cref="SettingsVersion"/>. False when a reset was due but could not be written.
    /// </summary>
    private static bool ResetSettingsIfNeeded()
    {
        var path = VersionFilePath;
        if (File.Exists(path))
        {
            var line = ReadFirstLine(path);
            if (line is null || !int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stored)) return true;
            if (stored >= SettingsVersion) return true;
        }

        var saved = SaveSettings();
        return WriteSettingsVersion() && saved;

        bool WriteSettingsVersion()
        {
            try
            {
                SafeFile.WriteAllText(path, SettingsVersion.ToString(CultureInfo.InvariantCulture) + Environment.NewLine);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>The first line of a small text file, or null when it cannot be read.</summary>
    private static string? ReadFirstLine(string path)
    {
        try
        {
            // Only the start matters; a huge file is not read whole.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[256];
            var count = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            using var reader = new StringReader(new UTF8Encoding(false, false).GetString(buffer, 0, count).TrimStart('\uFEFF'));
            return reader.ReadLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
