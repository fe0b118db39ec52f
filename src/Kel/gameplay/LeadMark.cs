using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Marks the block that leads a lying group: the first in the group's order. When the group rolls sideways and not
/// every block can follow, the blocks from this end stay together, and which end that is follows the view, so a turn
/// of the camera can move the mark. A single block or a standing tower has nothing to choose and shows no mark; nor
/// does a group while it rolls.
/// </summary>
public sealed class LeadMark : Component
{
    private GameObject? _mark;

    /// <summary>How far above the top of the leading block the mark floats, clear of the block's own faces.</summary>
    public const float Lift = 0.52f;

    /// <summary>The roll driver whose group is marked.</summary>
    public Movement? Movement { get; set; }

    /// <summary>The mark's material.</summary>
    public Material MarkMaterial { get; set; } = new("Lead Mark", new Color(0.12f, 0.14f, 0.3f)) { Lit = false };

    /// <summary>The block the mark stands on, or null when none is shown.</summary>
    public PlayerBlock? Marked { get; private set; }

    /// <summary>The block that leads <paramref name="movement"/>'s group, or null when its order decides nothing.</summary>
    public static PlayerBlock? Leader(Movement movement)
    {
        var blocks = movement.PlayerBlocks;
        if (movement.IsProcessing || blocks.Count < 2) return null;
        var line = blocks[0].PositionInt - blocks[1].PositionInt;
        return line.Y != 0 ? null : blocks[0];
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Marked = Movement is null ? null : Leader(Movement);
        if (Marked is null)
        {
            _mark?.SetActive(false);
            return;
        }
        _mark ??= MakeMark();
        _mark.Transform.Position = Marked.PositionInt.ToVector3() + new Vector3(0f, Lift, 0f);
        _mark.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => _mark?.SetActive(false);

    private GameObject MakeMark()
    {
        var mark = World.CreateObject("Lead Mark");
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MarkMesh();
            r.SetMaterials(new[] { MarkMaterial });
        });
        return mark;
    }

    /// <summary>A flat diamond on the block's top face, seen from above and below: it reads the same from every heading.</summary>
    internal static Mesh MarkMesh()
    {
        const float r = 0.22f;
        var outline = new Vector2[] { new(0f, 0f), new(r, 0f), new(0f, r), new(-r, 0f), new(0f, -r) };
        var positions = outline.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray();
        var normals = positions.Select(_ => Vector3.UnitY).ToArray();
        var uvs = outline.Select(p => new Vector2(p.X + 0.5f, p.Y + 0.5f)).ToArray();
        int[] top = { 0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4 };
        var both = top.Concat(top.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] })).ToArray();
        return new Mesh("Lead Mark", positions, normals, uvs, both);
    }
}
