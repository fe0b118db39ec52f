using Kel.Engine;

namespace Kel;

/// <summary>
/// Installs the built-in level groups into the level folder on the first start (and again after a settings reset):
/// a group whose folder already exists is left exactly as the user has it.
/// </summary>
public sealed class FirstStart : Component
{
    /// <summary>One built-in level group: its folder name, its info file and its level files.</summary>
    public sealed record LevelSet(string levelFolder, TextResource infoFileToCopy, TextResource[] filesToCopy);

    private LevelSet[] _levelSets = Array.Empty<LevelSet>();

    /// <summary>The built-in groups in install order; set by the start scene before the object wakes.</summary>
    public IReadOnlyList<LevelSet> LevelSets
    {
        get => _levelSets;
        set => _levelSets = value.ToArray();
    }

    /// <inheritdoc/>
    protected override void Awake() => InstallIfFirstStart();

    /// <summary>Installs every missing built-in group when <c>IsFirstStart</c> is set, then clears it and saves the settings.</summary>
    public void InstallIfFirstStart()
    {
        var settings = GameSettings.Instance;
        if (!settings.IsFirstStart) return;
        foreach (var set in _levelSets)
        {
            if (!LevelPaths.IsPlainName(set.levelFolder)) continue;
            var groupFolder = LevelPaths.GroupFolder(settings.LevelFolder, set.levelFolder);
            if (Directory.Exists(groupFolder)) continue;
            Directory.CreateDirectory(groupFolder);
            SafeFile.WriteAllBytes(LevelPaths.InGroupFolder(groupFolder, set.infoFileToCopy.name + ".txt"), set.infoFileToCopy.bytes);
            foreach (var file in set.filesToCopy)
                SafeFile.WriteAllBytes(LevelPaths.Level(settings.LevelFolder, set.levelFolder, file.name), file.bytes);
        }
        settings.IsFirstStart = false;
        GameSettings.SaveSettings();
    }
}
