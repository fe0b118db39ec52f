namespace Kel;

/// <summary>A counter block: a label that shows one value of the current play.</summary>
public interface IStatBlock
{
    /// <summary>Writes the current value into the block's label.</summary>
    void UpdateStatBlock();
}
