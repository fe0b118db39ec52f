/*
 * Checks the merging of many placed meshes into few, without the faces hidden between touching
 * cubes. A test adds placements with their materials to a MeshCombiner, and Combine returns one
 * entry per material, holding meshes split by face direction, chunk and vertex limit. Most
 * expectations are counts derived from the unit cube, with 6 faces, 12 triangles and 24 vertices.
 * The last test goes on through CreateObjects and the renderer to see what a camera draws.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Drawing;

public class MeshCombinerTests
{
    private static readonly Mesh Cube = CubeMesh.Create();
    private static readonly Material Red = new("red", new Color(1, 0, 0));
    private static readonly Material Blue = new("blue", new Color(0, 0, 1));

    /// <summary>
    /// The cube is centred on its cell and reaches half a unit each way, so cells one apart share a
    /// whole face and the plane between cells 0 and 1 lies at 0.5.
    /// </summary>
    private static MeshCombiner CubesAt(IEnumerable<(int X, int Y, int Z)> cells, Material? material = null)
    {
        var combiner = new MeshCombiner();
        foreach (var (x, y, z) in cells) combiner.Add(Cube, Matrix4x4.CreateTranslation(x, y, z), material ?? Red);
        return combiner;
    }

    private static IEnumerable<(int, int, int)> Block(int sx, int sy, int sz) =>
        from x in Enumerable.Range(0, sx) from y in Enumerable.Range(0, sy) from z in Enumerable.Range(0, sz) select (x, y, z);

    /// <summary>
    /// Each contact between two cubes hides two faces, one per cube, which is 4 triangles: a pair
    /// has 24 - 4 = 20 and a row of four has 48 - 3 * 4 = 36. The 3x3x3 block keeps 9 faces on each
    /// of 6 sides, 108 triangles.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "single", 12 },
        { "pair along x", 20 },
        { "pair along y", 20 },
        { "pair along z", 20 },
        { "diagonal pair (shares only an edge)", 24 },
        { "two cells apart", 24 },
        { "3x3x3 block keeps its shell", 6 * 9 * 2 },
        { "row of four", 4 * 12 - 3 * 2 * 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Combined_cubes_draw_only_the_faces_not_hidden_between_neighbours(string shape, int triangles)
    {
        // The name is the link to the table of shapes: a new row needs an arm here too, or the
        // test throws.
        var cells = shape switch
        {
            "single" => new[] { (0, 0, 0) },
            "pair along x" => new[] { (0, 0, 0), (1, 0, 0) },
            "pair along y" => new[] { (0, 0, 0), (0, 1, 0) },
            "pair along z" => new[] { (0, 0, 0), (0, 0, -1) },
            "diagonal pair (shares only an edge)" => new[] { (0, 0, 0), (1, 1, 0) },
            "two cells apart" => new[] { (0, 0, 0), (2, 0, 0) },
            "3x3x3 block keeps its shell" => Block(3, 3, 3).ToArray(),
            "row of four" => Block(4, 1, 1).ToArray(),
            _ => throw new ArgumentException(shape),
        };
        var combined = Assert.Single(CubesAt(cells).Combine());
        Assert.Same(Red, combined.Material);
        Assert.Equal(triangles, combined.TriangleCount);
    }

    [Fact]
    public void The_shared_face_of_a_pair_is_gone_from_both_cubes()
    {
        var meshes = Assert.Single(CubesAt(new[] { (0, 0, 0), (1, 0, 0) }).Combine()).Meshes;
        foreach (var mesh in meshes)
        {
            var indices = mesh.GetIndices(0);
            for (var t = 0; t < indices.Length; t += 3)
            {
                var xs = new[] { mesh.Positions[indices[t]].X, mesh.Positions[indices[t + 1]].X, mesh.Positions[indices[t + 2]].X };
                // The sides next to the removed face still touch this plane with one or two
                // corners. Only a triangle with all three corners at x = 0.5 lies in it.
                Assert.False(xs.All(x => MathF.Abs(x - 0.5f) < 1e-5f), "a triangle remains on the plane between the cubes");
            }
        }
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), meshes.Select(m => m.Bounds.Min).Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), meshes.Select(m => m.Bounds.Max).Aggregate(Vector3.Max));
        // Two cubes with five faces of four vertices each make 40, so the vertices of the hidden
        // faces are dropped along with their triangles.
        Assert.Equal(2 * 5 * 4, meshes.Sum(m => m.VertexCount));
    }

    [Fact]
    public void Each_mesh_holds_the_faces_of_one_direction_and_says_which()
    {
        var meshes = CubesAt(Block(2, 2, 2)).Combine().SelectMany(c => c.Meshes).ToList();

        Assert.Equal(6, meshes.Count);
        foreach (var mesh in meshes)
        {
            // The offset is measured along the normal. Cells 0 and 1 put the outer planes at -0.5
            // and 1.5, so a positive direction gives 1.5 and a negative one gives -1 * -0.5 = 0.5.
            var facing = Assert.NotNull(mesh.Facing);
            Assert.All(mesh.Normals, n => Assert.Equal(facing.Normal, n));
            // The offset is the face plane nearest the back: the block's outer face, half a unit past its cells.
            Assert.Equal(facing.Normal.X + facing.Normal.Y + facing.Normal.Z > 0 ? 1.5f : 0.5f, facing.Offset, 4);
        }
    }

    public static TheoryData<float, float, bool> BlockNeighbours => new()
    {
        { 1f, 1f, true },     // two opaque blocks of different kinds touch: neither face shows
        { 1f, 0.5f, false },  // behind a see-through neighbour the opaque block's face shows
    };

    [Theory]
    [MemberData(nameof(BlockNeighbours))]
    public void A_see_through_neighbour_hides_no_face_behind_it(float firstAlpha, float secondAlpha, bool firstFaceHidden)
    {
        var first = new Material("first", new Color(1, 0, 0, firstAlpha));
        var second = new Material("second", new Color(0, 0, 1, secondAlpha));
        // The two blocks have different materials, so without this option both would keep their
        // faces whatever the alpha.
        var combiner = new MeshCombiner { HideFacesBetweenMaterials = true };
        combiner.Add(Cube, Matrix4x4.Identity, first);
        combiner.Add(Cube, Matrix4x4.CreateTranslation(1, 0, 0), second);

        var combined = combiner.Combine();
        // Entries follow the order in which materials were first added, so index 0 is the first
        // block. Losing one face takes it from 12 triangles to 10.
        Assert.Equal(firstFaceHidden ? 10 : 12, combined[0].TriangleCount);
        // The see-through block's own face inside the opaque one can never be seen.
        Assert.Equal(10, combined[1].TriangleCount);
    }

    [Fact]
    public void Chunks_cut_a_large_field_into_meshes_that_each_cover_one_chunk()
    {
        var combiner = CubesAt(Block(40, 1, 40));
        // Set after the cubes are added, which works because the cutting is done in Combine.
        combiner.ChunkSize = 16;
        var meshes = Assert.Single(combiner.Combine()).Meshes;

        // 40 cells span three chunks along x and z; every chunk has its own top and bottom, the border chunks their sides.
        var tops = meshes.Where(m => m.Facing?.Normal == Vector3.UnitY).ToList();
        Assert.Equal(9, tops.Count);
        Assert.All(tops, m => Assert.True(m.Bounds.Size.X <= 16.001f && m.Bounds.Size.Z <= 16.001f, $"{m.Name} spans {m.Bounds.Size}"));
        // The top and bottom have 1,600 faces each, 6,400 triangles, and the four sides have 40
        // faces each, 320 triangles. The sum of 6,720 also shows that cutting into chunks adds no
        // walls at the chunk borders.
        Assert.Equal(40 * 40 * 4 + 4 * 40 * 2, meshes.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void Neighbours_of_different_materials_keep_their_faces_unless_asked_to_hide_them()
    {
        var combiner = new MeshCombiner();
        combiner.Add(Cube, Matrix4x4.Identity, Red);
        combiner.Add(Cube, Matrix4x4.CreateTranslation(1, 0, 0), Blue);

        var separate = combiner.Combine();
        Assert.Equal(new[] { Red, Blue }, separate.Select(c => c.Material));
        Assert.Equal(new[] { 12, 12 }, separate.Select(c => c.TriangleCount));

        // The same combiner is used again: Combine leaves the placements in it, and the option
        // counts from the next call.
        combiner.HideFacesBetweenMaterials = true;
        Assert.Equal(new[] { 10, 10 }, combiner.Combine().Select(c => c.TriangleCount));
    }

    [Fact]
    public void Turned_cubes_still_hide_shared_faces_but_scaled_or_tilted_ones_do_not()
    {
        var turned = new MeshCombiner();
        // A quarter or half turn maps the cube onto itself, so a different face of it now meets
        // the neighbour. Matching therefore has to go by where the faces end up, not by their
        // place in the mesh. The matrices apply from left to right: turn first, then move.
        turned.Add(Cube, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0), Red);
        turned.Add(Cube, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 0, 1), Red);
        Assert.Equal(20, Assert.Single(turned.Combine()).TriangleCount);

        var scaled = new MeshCombiner();
        scaled.Add(Cube, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, 0), Red);
        // The doubled cube reaches x = 1 and this one starts there, so they touch. The faces
        // differ in size, though, and dropping the larger one would open a hole around the
        // smaller.
        scaled.Add(Cube, Matrix4x4.CreateTranslation(1.5f, 0, 0), Red);
        Assert.Equal(24, Assert.Single(scaled.Combine()).TriangleCount);

        var tilted = new MeshCombiner();
        tilted.Add(Cube, Matrix4x4.CreateRotationY(0.3f), Red);
        // The first cube is turned by 0.3 radians, about 17 degrees, so its side is no longer
        // parallel to the neighbour's and neither face is covered.
        tilted.Add(Cube, Matrix4x4.CreateTranslation(1, 0, 0), Red);
        Assert.Equal(24, Assert.Single(tilted.Combine()).TriangleCount);
    }

    [Fact]
    public void Many_separate_cubes_split_into_meshes_within_the_index_limit()
    {
        // 20,000 cubes facing one way need 80,000 vertices: more than 16-bit indices address in one mesh.
        var cells = Enumerable.Range(0, 20_000).Select(i => (i % 150 * 2, 0, i / 150 * 2));
        // The cells are two apart, in rows of 150, so no cube touches another and every face
        // stays.
        var combiner = CubesAt(cells);
        // Zero turns chunks off, which leaves only face direction and vertex limit to split the
        // meshes.
        combiner.ChunkSize = 0;
        var combined = Assert.Single(combiner.Combine());

        // Six directions with two meshes each: 80,000 vertices are too many for one mesh but fit
        // in two.
        Assert.Equal(12, combined.Meshes.Count);
        Assert.All(combined.Meshes, m => Assert.InRange(m.VertexCount, 1, MeshCombiner.MaxVerticesPerMesh));
        Assert.Equal(20_000 * 12, combined.TriangleCount);
        // Faces are not cut across meshes: the first holds as many whole faces as fit.
        Assert.Equal(MeshCombiner.MaxVerticesPerMesh / 4 * 4, combined.Meshes[0].VertexCount);
    }

    [Fact]
    public void A_placement_larger_than_the_limit_is_cut_between_triangles()
    {
        var combiner = new MeshCombiner { MaxVertices = 10 };
        combiner.Add(Cube, Matrix4x4.Identity, Red);
        var combined = Assert.Single(combiner.Combine());

        Assert.Equal(12, combined.TriangleCount);
        Assert.All(combined.Meshes, m => Assert.InRange(m.VertexCount, 3, 10));
        // The cube has 24 vertices and a mesh may hold 10, so fewer than three meshes cannot carry
        // it. The lower bound of 3 above is a single triangle.
        Assert.True(combined.Meshes.Count >= 3);
    }

    [Fact]
    public void Each_sub_mesh_goes_to_its_own_material_and_mirrored_placements_keep_their_winding()
    {
        // The cube's 36 indices are cut in half, so each sub-mesh has 18 indices, or 6 triangles,
        // over the same shared vertices.
        var twoLayers = new Mesh("layered", Cube.Positions, Cube.Normals, Cube.Uvs,
            new[] { Cube.GetIndices(0)[..18], Cube.GetIndices(0)[18..] });
        var combiner = new MeshCombiner();
        // Scaling x by -1 mirrors the cube, which reverses the winding of each triangle. The
        // combiner has to turn the index order round again, or the faces would count as seen from
        // behind. Materials are matched to sub-meshes by position.
        combiner.Add(twoLayers, Matrix4x4.CreateScale(-1, 1, 1), new[] { Red, Blue });
        var combined = combiner.Combine();
        Assert.Equal(new[] { 6, 6 }, combined.Select(c => c.TriangleCount));

        foreach (var mesh in combined.SelectMany(c => c.Meshes))
        {
            var i = mesh.GetIndices(0);
            for (var t = 0; t < i.Length; t += 3)
            {
                var cross = Vector3.Cross(mesh.Positions[i[t + 1]] - mesh.Positions[i[t]], mesh.Positions[i[t + 2]] - mesh.Positions[i[t]]);
                // Same winding rule as the plain cube: seen from outside, the cross product points inward.
                Assert.True(Vector3.Dot(cross, mesh.Normals[i[t]]) < 0);
            }
        }
    }

    [Fact]
    public void Created_objects_draw_the_faces_turned_to_the_camera()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.CreateObject("camera").AddComponent<Camera>();
        var combiner = CubesAt(new[] { (0, 0, 5), (1, 0, 5) });
        // Blue sits on top of the first red block. Hiding between materials is off by default, so
        // its underside is kept and can be drawn.
        combiner.Add(Cube, Matrix4x4.CreateTranslation(0, 1, 5), Blue);
        var objects = combiner.CreateObjects(world, "Level");

        host.Step();

        Assert.Equal(new[] { "Level red", "Level blue" }, objects.Select(o => o.Name));
        // From the origin the camera sees the near faces of all three and the underside of the blue block above
        // its eye; tops, far faces and the sides turned away are not drawn.
        Assert.Equal(new[] { Red, Blue, Blue }, host.Graphics.DrawnMaterials);
        // Two red near faces share one mesh with 4 triangles; the blue near face and underside add
        // 2 each, 8 in all.
        Assert.Equal(2 * 2 + 2 + 2, host.Graphics.Triangles);
    }
}
