/*
 * Checks that the triangles of the engine cube and of all block templates are wound the same way
 * relative to their normals, since a face wound the other way would be drawn inside out.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Tests.Content;

public sealed class BlockMeshWindingTests
{
    /// <summary>
    /// Counts triangles whose cross product does not point against the normal of their first
    /// corner. Corners (0,0,0), (0,1,0), (1,0,0) give (0,0,-1); with normal (0,0,1) the dot product
    /// is -1, which is right. A triangle without area gives 0 and counts as wrong.
    /// </summary>
    private static int WrongWay(Mesh mesh)
    {
        var wrong = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var t = 0; t < indices.Length; t += 3)
            {
                var a = mesh.Positions[indices[t]];
                var b = mesh.Positions[indices[t + 1]];
                var c = mesh.Positions[indices[t + 2]];
                // Same rule as the engine's cube, which the window draws with its outside facing out.
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[indices[t]]) >= 0) wrong++;
            }
        }
        return wrong;
    }

    [Fact]
    public void The_engine_cube_and_every_block_face_and_symbol_wind_the_same_way()
    {
        Assert.Equal(0, WrongWay(CubeMesh.Create()));
        using var world = new World();
        foreach (var template in Kel.Content.BlockTemplates.All)
        {
            var block = world.Instantiate(template);
            // Inactive children are included, so parts of a block that start hidden are checked
            // too.
            foreach (var renderer in block.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                Assert.True(WrongWay(renderer.Mesh!) == 0, $"{template.Name} has faces wound inside out");
        }
    }
}
