using Kel.Engine;

namespace Kel;

/// <summary>
/// When the single-layer editor opens after a play that it started, fills in the group and level fields with the
/// played level and loads it, so "Back to editor" returns to the level as it was saved.
/// </summary>
public sealed class ReturnFromPlay : Component
{
    /// <summary>The menu whose fields and load are used.</summary>
    public LevelEditorMenu? Menu { get; set; }

    /// <summary>The completion and button enabling of the fields.</summary>
    public EditorFillAutoComplete? Fill { get; set; }

    /// <summary>Whether this opening took up a level that a play left.</summary>
    public bool Returned { get; private set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (GameManager.Instance is not { CameFromEditor: true } manager || manager.EditorSceneIndex != LevelEditorMenu.OwnScene) return;
        if (Menu?.LevelGroupField is not { } group || Menu.LevelField is not { } level) return;
        if (string.IsNullOrEmpty(manager.CurrentLevelGroup) || string.IsNullOrEmpty(manager.CurrentLevel)) return;
        group.SetTextWithoutNotify(manager.CurrentLevelGroup);
        level.SetTextWithoutNotify(manager.CurrentLevel);
        Fill?.OnLevelGroupSet(group.Text);
        Fill?.OnLevelSet(level.Text);
        Menu.LoadClick();
        Returned = true;
    }
}
