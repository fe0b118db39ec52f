namespace Kel.Gridmap;

/// <summary>A destroyer: consumes the player block that touches it and every block after it in the group.</summary>
public class DestroyerBlock : Block
{
    /// <inheritdoc/>
    public override int Priority { get; protected set; } = 30;

    /// <inheritdoc/>
    public override bool DisruptConnection { get; protected set; } = true;

    /// <inheritdoc/>
    public override string BlockName { get; set; } = "Destroyer";

    /// <summary>Plays the destroyer's sound at this block's cell; always true (the touching blocks are consumed).</summary>
    public override bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap)
    {
        BlockSoundLog.Play(BlockSoundLog.Destroyer, PositionInt, gridMap);
        return true;
    }
}
