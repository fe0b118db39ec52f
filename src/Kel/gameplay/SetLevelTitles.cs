using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>Shows the names of the level group and the level being played, once, when the play scene is built.</summary>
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
        if (_levelGroupText is not null) _levelGroupText.Text = manager?.CurrentLevelGroup ?? "";
        if (_levelText is not null) _levelText.Text = manager?.CurrentLevel ?? "";
    }
}
