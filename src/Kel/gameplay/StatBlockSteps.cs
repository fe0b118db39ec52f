namespace Kel;

/// <summary>Shows the steps (rolls) of the current play.</summary>
public sealed class StatBlockSteps : StatBlock
{
    /// <inheritdoc/>
    protected override bool ShownBySettings => GameSettings.Instance.ShowStepsUI;

    /// <inheritdoc/>
    public override void UpdateStatBlock() => ShowCount(GameManager.Instance?.Steps ?? 0);
}
