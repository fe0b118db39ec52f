namespace Kel.Gridmap;

/// <summary>A duplicator: consumes the touching player blocks and leaves a built block where the touching one stood.</summary>
public class DuplicatorBlock : Block
{
    /// <summary>The template a duplicator places.</summary>
    public const int BuiltBlockTemplate = BlockKinds.Built;

    /// <inheritdoc/>
    public override int Priority { get; protected set; } = 40;

    /// <inheritdoc/>
    public override bool DisruptConnection { get; protected set; } = true;

    /// <inheritdoc/>
    public override string BlockName { get; set; } = "Duplicator";

    /// <summary>Builds a block in the touching player block's cell, then plays the duplicator's sound; always true.</summary>
    public override bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap)
    {
        if (playerBlock is not null) gridMap.CreateBlock(BuiltBlockTemplate, playerBlock.PositionInt, true);
        BlockSoundLog.Play(BlockSoundLog.Duplicator, PositionInt, gridMap);
        return true;
    }
}
