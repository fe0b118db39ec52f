using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Fills the completions of the single-layer editor's two name fields and enables its buttons from what they name:
/// load when the level file exists, save when a level is named, send when a group is named.
/// </summary>
public sealed class EditorFillAutoComplete : Component
{
    private string _levelGroup = "";
    private string _level = "";

    /// <summary>The completion of the level group field.</summary>
    public AutoComplete? LevelGroupCompletion { get; set; }

    /// <summary>The completion of the level field.</summary>
    public AutoComplete? LevelCompletion { get; set; }

    /// <summary>The load button.</summary>
    public Button? LoadButton { get; set; }

    /// <summary>The save button.</summary>
    public Button? SaveButton { get; set; }

    /// <summary>The play button.</summary>
    public Button? PlayButton { get; set; }

    /// <summary>The send button.</summary>
    public Button? SendButton { get; set; }

    /// <summary>Offers the folder names of every level group again.</summary>
    public void RefreshGroups()
    {
        // Folder names, not display names: every path is built from the folder name.
        if (LevelGroupCompletion is not null) LevelGroupCompletion.options = LevelGroupUtility.GetLevelGroupFolders();
    }

    /// <summary>The group field's text changed or its editing ended.</summary>
    public void OnLevelGroupSet(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            _levelGroup = "";
            DisableLevelButtons();
            SetInteractable(SendButton, false);
            if (LevelCompletion is not null) LevelCompletion.options = new List<string>();
            return;
        }
        _levelGroup = text;
        UpdateLoadAndSave();
        SetInteractable(SendButton, true);
        var names = new List<string>();
        if (LevelPaths.IsPlainName(text)) LevelUtility.GetLevelNames(LevelPaths.GroupFolder(text), ref names);
        if (LevelCompletion is not null) LevelCompletion.options = names;
    }

    /// <summary>The level field's text changed or its editing ended.</summary>
    public void OnLevelSet(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            _level = "";
            DisableLevelButtons();
            return;
        }
        _level = text;
        UpdateLoadAndSave();
    }

    private void UpdateLoadAndSave()
    {
        var named = LevelPaths.ArePlainNames(_levelGroup, _level);
        SetInteractable(LoadButton, named && File.Exists(LevelPaths.Level(_levelGroup, _level)));
        SetInteractable(SaveButton, _level.Length > 0);
    }

    // Without a group or a level name there is nothing to load, save or play.
    private void DisableLevelButtons()
    {
        SetInteractable(LoadButton, false);
        SetInteractable(SaveButton, false);
        SetInteractable(PlayButton, false);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null) button.Interactable = on;
    }

    /// <inheritdoc/>
    protected override void Start() => RefreshGroups();
}
