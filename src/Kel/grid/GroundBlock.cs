namespace Kel.Gridmap;

/// <summary>A block to stand on; it does nothing when touched.</summary>
public class GroundBlock : Block
{
    /// <inheritdoc/>
    public override int Priority { get; protected set; } = 0;

    /// <inheritdoc/>
    public override bool DisruptConnection { get; protected set; } = false;

    /// <inheritdoc/>
    public override string BlockName { get; set; } = "Ground";

    /// <inheritdoc/>
    public override bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap) => false;
}
