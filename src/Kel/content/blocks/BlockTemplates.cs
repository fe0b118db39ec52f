using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Content;

/// <summary>
/// The block templates every level file, editor button and icon share, one for each of the <see cref="BlockKinds"/>
/// at its number. Each is a unit cube with a base material and a symbol material; the colours stay clearly apart also
/// for players with any of the three common colour-vision deficiencies (they differ in lightness as much as in hue),
/// and every kind carries its own symbol shape as well.
/// </summary>
public static class BlockTemplates
{
    /// <summary>Material of a player block in the group (golden yellow).</summary>
    public static readonly Material PlayerActive = new("Player active", Color.FromBytes(0xEE, 0xD5, 0x1C), BlockFaceTexture.Instance);

    /// <summary>Material of a free player block (pale sky blue, far from the group's yellow in hue and in tone).</summary>
    public static readonly Material PlayerInactive = new("Player inactive", Color.FromBytes(0xC4, 0xDD, 0xF6), BlockFaceTexture.Instance);

    private static readonly Lazy<ObjectTemplate[]> Shared = new(Build);

    private static readonly Color Dark = Color.FromBytes(0x1A, 0x1A, 0x1A);
    private static readonly Color Light = Color.FromBytes(0xF5, 0xF5, 0xF5);

    /// <summary>Each kind's symbol (polygons on a face, −0.5…0.5 across it) and the colour it is drawn in, by template index.</summary>
    public static readonly IReadOnlyList<(IReadOnlyList<System.Numerics.Vector2[]> Shape, Color Color)> Symbols = new (IReadOnlyList<System.Numerics.Vector2[]>, Color)[]
    {
        (BlockMeshes.CornerDots(), Dark),
        (BlockMeshes.Diamond(), Dark),
        (BlockMeshes.Frame(), Dark),
        (BlockMeshes.Cross(), Light),
        (BlockMeshes.Stripes(), Light),
        (BlockMeshes.Plus(), Dark),
    };

    /// <summary>The six templates in their fixed order; the same instances on every call.</summary>
    public static ObjectTemplate[] All => Shared.Value;

    private static ObjectTemplate[] Build()
    {
        var templates = new ObjectTemplate[BlockKinds.Count];
        templates[BlockKinds.Ground] = Make<GroundBlock>("Ground", Color.FromBytes(0x7F, 0x7F, 0x82), Symbols[BlockKinds.Ground]);
        templates[BlockKinds.Player] = MakePlayer(Symbols[BlockKinds.Player]);
        templates[BlockKinds.Goal] = Make<GoalBlock>("Goal", Color.FromBytes(0x10, 0xE3, 0x83), Symbols[BlockKinds.Goal]);
        templates[BlockKinds.Destroyer] = Make<DestroyerBlock>("Destroyer", Color.FromBytes(0x94, 0x06, 0x09), Symbols[BlockKinds.Destroyer]);
        templates[BlockKinds.Built] = Make<GroundBlock>("Built block", Color.FromBytes(0x0A, 0x1B, 0xCB), Symbols[BlockKinds.Built]);
        templates[BlockKinds.Duplicator] = Make<DuplicatorBlock>("Duplicator", Color.FromBytes(0xC6, 0x50, 0xCA), Symbols[BlockKinds.Duplicator]);
        return templates;
    }

    private static ObjectTemplate Make<T>(string name, Color baseColor, (IReadOnlyList<System.Numerics.Vector2[]> Shape, Color Color) symbol)
        where T : Block, new()
    {
        var mesh = BlockMeshes.CubeWithSymbol(name, symbol.Shape);
        var body = new Material(name, baseColor, BlockFaceTexture.Instance);
        var mark = new Material(name + " symbol", symbol.Color);
        return new ObjectTemplate(name, go =>
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SetMaterials(new[] { body, mark });
            go.AddComponent<T>();
        });
    }

    private static ObjectTemplate MakePlayer((IReadOnlyList<System.Numerics.Vector2[]> Shape, Color Color) symbol)
    {
        var mesh = BlockMeshes.CubeWithSymbol("Player", symbol.Shape);
        var mark = new Material("Player symbol", symbol.Color);
        return new ObjectTemplate("Player", go =>
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            // Free player blocks of a level file keep the template's look: inactive.
            renderer.SetMaterials(new[] { PlayerInactive, mark });
            go.AddComponent<PlayerBlock>(p =>
            {
                p.ActiveBlockMaterial = PlayerActive;
                p.InactiveBlockMaterial = PlayerInactive;
            });
        });
    }
}
