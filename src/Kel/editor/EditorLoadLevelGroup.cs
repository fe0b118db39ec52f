using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>Makes the chosen level group current and lists its levels.</summary>
public sealed class EditorLoadLevelGroup : Component
{
    private int _selectedIndex;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The current level group label.</summary>
    public Label? _levelGrouptext { get; set; }

    /// <summary>The level group buttons, one per group, each labelled with the group's folder name.</summary>
    public RadioGroup? _radioGroup { get; set; }

    /// <summary>The level list to fill.</summary>
    public EditorLevels? _editorLevels { get; set; }

    /// <summary>Where refusals are told.</summary>
    public EditorMessage? Message { get; set; }

    /// <summary>Raised after a level group became current.</summary>
    public UiEvent onLevelGroupLoaded { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The index the level group buttons last reported.</summary>
    public int SelectedIndex => _selectedIndex;

    /// <summary>Stores the chosen level group button's index.</summary>
    public void OnSelectedLevelGroupChanged(int index) => _selectedIndex = index;

    /// <summary>
    /// Makes the chosen group current and lists its levels in place of the previous group's. No level of the new group
    /// is open yet, so the grid starts empty: a save can only go to a level the user then picks or creates.
    /// </summary>
    public void OnLoadLevelGroup()
    {
        var name = _radioGroup?.ButtonText(_selectedIndex);
        if (string.IsNullOrEmpty(name) || !LevelPaths.IsPlainName(name))
        {
            Message?.Show("EditorChooseGroup");
            return;
        }
        LoadGroup(name);
    }

    /// <summary>Makes the group with folder name <paramref name="name"/> current and lists its levels.</summary>
    public void LoadGroup(string name)
    {
        if (_levelGrouptext is not null) _levelGrouptext.Text = name;
        ChooseButton(name);
        _editorLevels?.ClearLevels();
        var names = new List<string>();
        LevelUtility.GetLevelNames(LevelPaths.GroupFolder(name), ref names);
        foreach (var level in names) _editorLevels?.AddLevelButton(level);
        Message?.Show(names.Count == 0 ? "EditorGroupEmpty" : "EditorGroupLoaded", name);
        onLevelGroupLoaded.Invoke();
    }

    // The group list shows the open group as chosen, also when it was opened without a click on it (back from play).
    private void ChooseButton(string name)
    {
        if (_radioGroup is not { } radio || radio.ButtonText(radio.SelectedIndex) == name) return;
        for (var i = 0; i < radio.Transform.ChildCount; i++)
        {
            if (radio.ButtonText(i) != name || radio.Transform.GetChild(i).GameObject.GetComponent<Button>() is not { } button) continue;
            radio.OnClick(button);
            return;
        }
    }
}
