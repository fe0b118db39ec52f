using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The result card's line about the level's par ("Par 12", with a star when the best play took exactly that many
/// rolls) and, on a group's last level, the line that says the group is complete. The par comes from
/// <see cref="LevelPars"/>, worked out in the background for a level without one.
/// </summary>
public sealed class ParLine : Component
{
    private Task<int?>? _task;

    /// <summary>The par line.</summary>
    public Label? ParLabel { get; set; }

    /// <summary>The line that says the group is complete, shown on a group's last level only.</summary>
    public Label? GroupLabel { get; set; }

    /// <summary>What is shown or hidden with the group line (the line itself when not set).</summary>
    public GameObject? GroupBanner { get; set; }

    /// <summary>The result card's next button, which knows whether this is the group's last level.</summary>
    public PrevNextLevelButton? Next { get; set; }

    /// <summary>"Par {0}".</summary>
    public string ParFormat { get; set; } = "Par {0}";

    /// <summary>Says the group is complete.</summary>
    public string GroupCompleteText { get; set; } = "Group complete!";

    /// <summary>Says the last group is complete too.</summary>
    public string AllCompleteText { get; set; } = "Every group complete!";

    /// <summary>The par shown, once known.</summary>
    public int? Par { get; private set; }

    /// <summary>Fills the lines for the level just won; bound to the result card's opening.</summary>
    public void Show()
    {
        Par = null;
        if (ParLabel is not null) ParLabel.Text = "";
        var manager = GameManager.Instance;
        if (manager is null || manager.CurrentGameState != GameManager.GameState.GameWon || !LevelPaths.ArePlainNames(manager.CurrentLevelGroup, manager.CurrentLevel)) return;
        if (GroupLabel is not null)
        {
            var last = Next?.AtLastLevelOfGroup ?? false;
            (GroupBanner ?? GroupLabel.GameObject).SetActive(last);
            if (last) GroupLabel.Text = PrevNextLevelButton.NextGroup(manager.CurrentLevelGroup!) is null ? AllCompleteText : GroupCompleteText;
        }
        _task = LevelPars.Find(LevelPaths.Level(manager.CurrentLevelGroup!, manager.CurrentLevel!));
        Poll();
    }

    /// <inheritdoc/>
    protected override void Update() => Poll();

    private void Poll()
    {
        if (_task is not { IsCompleted: true } task) return;
        _task = null;
        if (!task.IsCompletedSuccessfully || task.Result is not (> 0 and var par) || ParLabel is null) return;
        Par = par;
        var text = string.Format(CultureInfo.InvariantCulture, ParFormat, par);
        var manager = GameManager.Instance;
        if (manager is not null && GameSave.LevelPlayInfo.Load(manager.CurrentLevelSavePath, out var best) && best.numberOfSteps == par)
            text += "  " + ParMarks.InPar;
        ParLabel.Text = text;
    }
}
