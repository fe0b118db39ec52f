namespace Kel;

/// <summary>Shows the moves (blocks rolled, summed over all rolls) of the current play.</summary>
public sealed class StatBlockMoves : StatBlock
{
    /// <inheritdoc/>
    protected override bool ShownBySettings => GameSettings.Instance.ShowMovesUI;

    /// <inheritdoc/>
    public override void UpdateStatBlock() => ShowCount(GameManager.Instance?.Moves ?? 0);
}
