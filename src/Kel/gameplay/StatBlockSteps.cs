using System.Globalization;

namespace Kel;

/// <summary>Shows the steps (rolls) of the current play.</summary>
public sealed class StatBlockSteps : StatBlock
{
    /// <inheritdoc/>
    protected override bool ShownBySettings => GameSettings.Instance.ShowStepsUI;

    /// <inheritdoc/>
    public override void UpdateStatBlock()
    {
        var steps = GameManager.Instance?.Steps ?? 0;
        if (Changed(steps)) _text!.Text = steps.ToString(CultureInfo.InvariantCulture);
    }
}
