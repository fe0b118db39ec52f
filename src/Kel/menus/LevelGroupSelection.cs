using Kel.Engine;

namespace Kel;

/// <summary>
/// Fills the level group slider with one option per group folder, selects the group chosen last, and hands the
/// chosen group to the game manager and the play records.
/// </summary>
public sealed class LevelGroupSelection : Component
{
    private SelectionSlider? _groupSlider;

    /// <summary>The template of one group option; it carries a <see cref="LevelGroupInfoUI"/>.</summary>
    public ObjectTemplate? EntryTemplate { get; set; }

    /// <summary>The group slider's option container.</summary>
    public Transform? ContentTransform { get; set; }

    /// <summary>The group slider on the same object.</summary>
    public SelectionSlider? GroupSlider => _groupSlider;

    /// <inheritdoc/>
    protected override void Awake() => _groupSlider = GetComponent<SelectionSlider>();

    /// <inheritdoc/>
    protected override void Start() => FillGroups();

    private void FillGroups()
    {
        if (_groupSlider is null || EntryTemplate is null) return;
        var parent = ContentTransform ?? _groupSlider.ContentTransform;
        foreach (var folder in LevelGroupUtility.GetLevelGroupFolders())
        {
            var entry = World.Instantiate(EntryTemplate, parent);
            var info = entry.GetComponent<LevelGroupInfoUI>();
            if (info is null) continue;
            info.FolderName = folder;
            info.Name = folder;
            LevelGroupUtility.GetLevelGroupInfo(folder, info);
            _groupSlider.AddOption(entry);
        }
        _groupSlider.SetCurrentIndex(GameSave.Instance.LastSelectedLevelGroupIndex, true, true);
    }

    /// <summary>Shows the chosen group's name, remembers its index and makes it the current group.</summary>
    public void OnLevelGroupChanged(int index, GameObject option)
    {
        var info = option.GetComponent<LevelGroupInfoUI>();
        if (info is null) return;
        _groupSlider?.SetOptionLabelText(info.Name);
        GameSave.Instance.LastSelectedLevelGroupIndex = index;
        if (GameManager.Instance is { } manager) manager.CurrentLevelGroup = info.FolderName;
    }
}
