using System.Globalization;
using Kel.Gridmap;

namespace Kel;

/// <summary>Shows how many of the level's goals are connected, as "connected / all".</summary>
public sealed class StatBlockGoals : StatBlock
{
    /// <summary>The grid map whose goals are counted; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

    /// <inheritdoc/>
    protected override bool ShownBySettings => GameSettings.Instance.ShowGoalsUI;

    /// <inheritdoc/>
    public override void UpdateStatBlock()
    {
        var connected = GridMap?.ConnectedGoals ?? 0;
        var count = GridMap?.GoalCount ?? 0;
        if (Changed(Pair(connected, count)))
            _text!.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", connected, count);
    }

    /// <inheritdoc/>
    protected override void Start() => UpdateStatBlock();
}
