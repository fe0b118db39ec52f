using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Fills the level slider with the levels of the chosen group, selects the level chosen last in that group, and
/// hands the chosen level to the game manager, showing its play record.
/// </summary>
public sealed class LevelSelection : Component
{
    private SelectionSlider? _groupSlider;

    /// <summary>The template of one level option; it carries a <see cref="LevelInfoUI"/>.</summary>
    public ObjectTemplate? EntryTemplate { get; set; }

    /// <summary>The level slider's option container.</summary>
    public Transform? ContentTransform { get; set; }

    /// <summary>Shows the selected level's name.</summary>
    public Label? OptionValueLabel { get; set; }

    /// <summary>The level slider on the same object.</summary>
    public SelectionSlider? LevelSlider => _groupSlider;

    /// <inheritdoc/>
    protected override void Awake() => _groupSlider = GetComponent<SelectionSlider>();

    /// <summary>Replaces the level options with those of the newly chosen group.</summary>
    public void OnLevelGroupChanged(int index, GameObject option)
    {
        _groupSlider?.DestroyAllOptions();
        AddLevelInfo(option);
    }

    /// <summary>Removes every level option.</summary>
    public void ClearLevelInfo() => _groupSlider?.DestroyAllOptions();

    /// <summary>Adds one option per level of the group of <paramref name="groupOption"/> and selects the one chosen last.</summary>
    public void AddLevelInfo(GameObject groupOption)
    {
        var group = groupOption.GetComponent<LevelGroupInfoUI>();
        if (group is null || _groupSlider is null || EntryTemplate is null) return;
        var parent = ContentTransform ?? _groupSlider.ContentTransform;
        var groupPath = LevelPaths.GroupFolder(group.FolderName);
        foreach (var file in LevelUtility.GetLevelFilenames(groupPath))
        {
            var entry = World.Instantiate(EntryTemplate, parent);
            var level = entry.GetComponent<LevelInfoUI>();
            if (level is null) continue;
            level.LevelFolder = group.FolderName;
            level.Name = Path.GetFileNameWithoutExtension(file);
            // Every entry shows from the start whether it was solved, and in par where the par is known.
            level.ReadMarks(LevelPaths.PlayRecord(group.FolderName, level.Name), file);
            _groupSlider.AddOption(entry);
        }
        var save = GameSave.Instance;
        if (save.GetLastSelectedLevelOfGroup(group.FolderName, out var remembered))
        {
            _groupSlider.SetCurrentIndex(0, false, true);
            _groupSlider.SetCurrentIndex(remembered, true, true);
        }
        else
        {
            _groupSlider.SetCurrentIndex(0, true, true);
            save.SetLastSelectedLevelOfGroup(group.FolderName, 0);
        }
    }

    /// <summary>Makes the chosen level the current one, remembers it, and shows its play record once it has one.</summary>
    public void OnLevelChanged(int index, GameObject option)
    {
        var level = option.GetComponent<LevelInfoUI>();
        if (level is null) return;
        if (OptionValueLabel is not null) OptionValueLabel.Text = level.Name;
        GameSave.Instance.SetLastSelectedLevelOfGroup(level.LevelFolder, index);
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            manager.CurrentLevel = level.Name;
            manager.CurrentLevelIndex = index;
        }
        level.FindPar();
        if (level.InfoSet) return;
        var recordPath = manager?.CurrentLevelSavePath ?? LevelPaths.PlayRecord(level.LevelFolder, level.Name);
        if (!GameSave.Instance.GetLevelInfo(recordPath, out var record)) return;
        level.TimesPlayed = record.numberOfPlays;
        level.Steps = record.numberOfSteps;
        level.Moves = record.numberOfMoves;
        level.Time = record.playTime;
        level.InfoSet = true;
    }

}
