using Kel.Engine;

namespace Kel.Gridmap;

/// <summary>
/// A player block: a member of the player group when active, a free block waiting to be joined when inactive.
/// The look is the state: the block is active exactly when it shows its active material.
/// </summary>
public class PlayerBlock : Block
{
    private MeshRenderer? _renderer;

    /// <inheritdoc/>
    public override int Priority { get; protected set; } = 10;

    /// <inheritdoc/>
    public override bool DisruptConnection { get; protected set; } = false;

    /// <inheritdoc/>
    public override string BlockName { get; set; } = "Player";

    /// <summary>The look of a member of the player group; set by the block template.</summary>
    public Material? ActiveBlockMaterial { get; set; }

    /// <summary>The look of a free player block; set by the block template.</summary>
    public Material? InactiveBlockMaterial { get; set; }

    /// <summary>Whether the block shows its active material; writing switches the look.</summary>
    public bool IsActive
    {
        get
        {
            var renderer = Renderer;
            return renderer is not null && ActiveBlockMaterial is not null && ReferenceEquals(renderer.Material, ActiveBlockMaterial);
        }
        set
        {
            var renderer = Renderer;
            var material = value ? ActiveBlockMaterial : InactiveBlockMaterial;
            if (renderer is null || material is null) return;
            renderer.Material = material;
        }
    }

    /// <summary>Becomes active if it is not; the argument is not used.</summary>
    public override bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap)
    {
        if (!IsActive) IsActive = true;
        return false;
    }

    /// <summary>Becomes inactive: a free block again.</summary>
    public override void DisconnectFromPlayer(int order, GridMap gridMap) => IsActive = false;

    private MeshRenderer? Renderer => _renderer ??= GetComponent<MeshRenderer>();
}
