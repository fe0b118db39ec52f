using System.Globalization;
using Kel.Gridmap;

namespace Kel;

/// <summary>Shows how many of the level's goals are connected, as "connected / all".</summary>
public sealed class StatBlockGoals : StatBlock
{
    /// <inheritdoc/>
    protected override bool ShownBySettings => GameSettings.Instance.ShowGoalsUI;

    /// <inheritdoc/>
    public override void UpdateStatBlock()
    {
        var connected = GoalBlock.ConnectedGoals;
        var count = GoalBlock.GoalCount;
        if (Changed(Pair(connected, count)))
            _text!.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", connected, count);
    }

    /// <inheritdoc/>
    protected override void Start() => UpdateStatBlock();
}
