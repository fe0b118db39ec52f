using Kel.Engine;

namespace Kel.Gridmap;

/// <summary>
/// A unit cube of a level standing on a grid cell. The kinds differ in their priority, in whether their contact
/// consumes player blocks, and in what they do when the player group touches them.
/// </summary>
public abstract class Block : Component
{
    private Transform? _transform;

    /// <summary>Index of the template in the grid map's template array that made this block: its kind for files and the editor.</summary>
    public int TemplateIndex { get; set; }

    /// <summary>The block's cell: its world position rounded; writing moves the block to the cell's centre.</summary>
    public GridCell PositionInt
    {
        get => GridMath.ToGridCell(Node.Position);
        set => Node.Position = GridMath.ToWorldPosition(value);
    }

    /// <summary>Which neighbour of a player block acts first: higher first.</summary>
    public abstract int Priority { get; protected set; }

    /// <summary>True for the kinds whose contact consumes player blocks instead of joining them.</summary>
    public abstract bool DisruptConnection { get; protected set; }

    /// <summary>The kind's name, shown by the editor.</summary>
    public abstract string BlockName { get; set; }

    /// <summary>What the kind does when a block of the player group touches it; true when that block and those after it are consumed.</summary>
    public abstract bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap);

    /// <summary>What the kind does when the player group stops touching it; <paramref name="order"/> is the group index.</summary>
    public virtual void DisconnectFromPlayer(int order, GridMap gridMap)
    {
    }

    /// <summary>The block's own scene node, cached when the block is created.</summary>
    protected Transform Node => _transform ??= Transform;

    /// <inheritdoc/>
    protected override void Awake() => _transform = Transform;
}
