using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Drawing;

public class CubeMeshTests
{
    [Fact]
    public void The_unit_cube_has_four_vertices_per_face_with_outward_normals_and_one_winding()
    {
        var cube = CubeMesh.Create();

        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        Assert.Equal(new Vector3(-0.5f), cube.Bounds.Min);
        Assert.Equal(new Vector3(0.5f), cube.Bounds.Max);
        for (var v = 0; v < 24; v++)
        {
            // The normal points out of the face the vertex lies on.
            Assert.Equal(0.5f, Vector3.Dot(cube.Positions[v], cube.Normals[v]), 5);
            Assert.InRange(cube.Uvs[v].X, 0f, 1f);
            Assert.InRange(cube.Uvs[v].Y, 0f, 1f);
        }
        var i = cube.GetIndices(0);
        for (var t = 0; t < i.Length; t += 3)
        {
            var a = cube.Positions[i[t]];
            var cross = Vector3.Cross(cube.Positions[i[t + 1]] - a, cube.Positions[i[t + 2]] - a);
            // Counter-clockwise on screen seen from outside: with x right, y up and z away, the cross product points in.
            Assert.True(Vector3.Dot(cross, cube.Normals[i[t]]) < 0, $"triangle {t / 3} winds the other way");
        }
    }
}
