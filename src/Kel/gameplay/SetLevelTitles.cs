using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Shows the names of the level group and the level being played, once, when the play scene is built: the group by
/// the display name its info file gives, as the menus show it, or by its folder name when it has none.
/// </summary>
public sealed class SetLevelTitles : Component
{
    /// <summary>The label for the level group's name; set by the scene.</summary>
    public Label? _levelGroupText { get; set; }

    /// <summary>The label for the level's name; set by the scene.</summary>
    public Label? _levelText { get; set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        var manager = GameManager.Instance;
        if (_levelGroupText is not null) _levelGroupText.Text = DisplayName(manager?.CurrentLevelGroup);
        if (_levelText is not null) _levelText.Text = manager?.CurrentLevel ?? "";
    }

    private static string DisplayName(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !LevelPaths.IsPlainName(folder)) return folder ?? "";
        var info = LevelGroupInfoFile.Read(LevelPaths.GroupInfo(folder));
        return string.IsNullOrWhiteSpace(info?.Name) ? folder : info.Name;
    }
}
