namespace Kel;

/// <summary>
/// The camera's target in play: it stands at the centre of the player group every frame, so the orbit camera keeps
/// the group in the middle of the view.
/// </summary>
public sealed class PlayerGroupTarget : Kel.Engine.Component
{
    /// <summary>The roll driver whose group is followed.</summary>
    public Movement? Movement { get; set; }

    /// <summary>Moves the target to the centre of the group's box; stays put while the group is empty.</summary>
    public void Refresh()
    {
        if (Movement is null || Movement.PlayerBlocks.Count == 0) return;
        // The same box as the rules' group bounds (unit cubes on the blocks' positions), without a list copy per frame.
        var blocks = Movement.PlayerBlocks;
        var min = blocks[0].Transform.Position;
        var max = min;
        for (var i = 1; i < blocks.Count; i++)
        {
            var p = blocks[i].Transform.Position;
            min = System.Numerics.Vector3.Min(min, p);
            max = System.Numerics.Vector3.Max(max, p);
        }
        Transform.Position = (min + max) * 0.5f;
    }

    /// <inheritdoc/>
    protected override void Update() => Refresh();
}
