/*
 * Tests culling against a slower, independent check. A random level of merged chunks and loose
 * blocks is drawn from 150 camera poses, and for each renderer the frame left out, the test
 * projects points of its geometry onto the screen. A point in view on a face turned to the camera
 * means that something visible was lost. The check works in one direction only: drawing too much
 * is no failure by itself, so a count of skipped renderers guards against culling that does
 * nothing.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Drawing;

public class ViewCullingTests
{
    private static readonly Mesh Cube = CubeMesh.Create();

    /// <summary>
    /// A level of scattered blocks of two kinds merged in small chunks under a turned and moved parent, plus loose
    /// blocks drawn one by one, seen from many cameras: every face turned to the camera with a point inside its
    /// view must be drawn, and every loose block with a point in view too.
    /// </summary>
    [Fact]
    public void No_camera_loses_a_face_or_a_block_it_can_see_while_chunks_out_of_view_are_skipped()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // The fixed seed repeats the same level and poses in each run, so a reported pose can be
        // found again. Adding or moving a call to random changes everything drawn from it
        // afterwards.
        var random = new Random(16);
        var grey = new Material("grey", new Color(0.5f, 0.5f, 0.5f));
        var gold = new Material("gold", new Color(0.9f, 0.7f, 0.1f));
        var level = world.CreateObject("level").Transform;
        // The move and quarter turn make mesh space differ from world space, so culling that
        // forgets to convert bounds or face directions gets caught.
        level.Position = new Vector3(3, -2, 1);
        level.EulerAngles = new Vector3(0, 90, 0);
        var combiner = new MeshCombiner { ChunkSize = 4, HideFacesBetweenMaterials = true };
        // The bottom layer is full, 30 * 30 = 900 blocks, and each cell of the three layers above
        // is filled with a chance of one in four, which leaves many gaps and exposed faces.
        for (var x = -15; x < 15; x++)
            for (var z = -15; z < 15; z++)
                for (var y = 0; y < 4; y++)
                    if (y == 0 || random.Next(4) == 0)
                        combiner.Add(Cube, Matrix4x4.CreateTranslation(x, y, z), random.Next(3) == 0 ? gold : grey);
        combiner.CreateObjects(world, "Level", level);
        var loose = new List<MeshRenderer>();
        for (var i = 0; i < 60; i++)
        {
            var block = world.CreateObject("loose " + i);
            block.Transform.Position = new Vector3(random.Next(-20, 20), random.Next(-3, 8), random.Next(-20, 20));
            block.Transform.EulerAngles = new Vector3(random.Next(360), random.Next(360), 0);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.Mesh = Cube;
            renderer.Material = gold;
            loose.Add(renderer);
        }
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        // Taken once, before the poses begin, since no renderers are added or removed later.
        var merged = world.FindObjectsOfType<MeshRenderer>().Except(loose).ToList();
        var (width, height) = host.Platform.ScreenSize;
        var culledOverall = 0;

        for (var pose = 0; pose < 150; pose++)
        {
            camera.FieldOfView = 30 + random.Next(60);
            camera.FarClip = 10 + random.Next(60);
            camera.Transform.Position = new Vector3(random.Next(-30, 30), random.Next(-5, 25), random.Next(-30, 30));
            camera.Transform.LookAt(new Vector3(random.Next(-10, 10), random.Next(-2, 4), random.Next(-10, 10)));
            host.Step();
            var drawn = host.Graphics.DrawnRenderers.ToHashSet();
            var eye = camera.Transform.Position;

            // The Z of a screen point is compared with the clip distances, so it serves as depth.
            // The point must lie between both planes and inside the screen.
            bool InView(Vector3 p)
            {
                var s = camera.WorldToScreenPoint(p, width, height);
                return s.Z >= camera.NearClip && s.Z <= camera.FarClip && s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height;
            }

            foreach (var r in merged)
            {
                // A drawn renderer has lost nothing, so only the skipped ones are examined.
                if (drawn.Contains(r)) continue;
                var m = r.Transform.LocalToWorldMatrix;
                var mesh = r.Mesh!;
                var indices = mesh.GetIndices(0);
                for (var t = 0; t < indices.Length; t += 3)
                {
                    var a = Vector3.Transform(mesh.Positions[indices[t]], m);
                    var b = Vector3.Transform(mesh.Positions[indices[t + 1]], m);
                    var c = Vector3.Transform(mesh.Positions[indices[t + 2]], m);
                    var normal = Vector3.TransformNormal(mesh.Normals[indices[t]], m);
                    // The parent does not scale, so the normal keeps length 1 and the product is
                    // the eye's distance in front of the face plane. The small margin leaves out
                    // faces seen edge-on, where rounding decides.
                    if (Vector3.Dot(eye - a, normal) <= 1e-3f) continue; // seen from behind: never drawn anyway
                    // Corners and centre are samples: a large triangle could cross the view with
                    // none of them inside, and would go unnoticed.
                    var seen = InView(a) || InView(b) || InView(c) || InView((a + b + c) / 3);
                    Assert.False(seen, $"pose {pose}: a face of {mesh.Name} in view was not drawn");
                }
            }
            foreach (var r in loose)
            {
                if (drawn.Contains(r)) continue;
                var m = r.Transform.LocalToWorldMatrix;
                // A loose block is one renderer for all its faces, so any corner in view, or its
                // centre, requires it to be drawn.
                Assert.False(Cube.Positions.Append(Vector3.Zero).Any(p => InView(Vector3.Transform(p, m))), $"pose {pose}: {r.GameObject.Name} in view was not drawn");
            }
            // Adds the renderers skipped in this pose. Over 150 poses more than a third of all
            // must be skipped: with 300 renderers that would be over 15,000.
            culledOverall += merged.Count + loose.Count - drawn.Count;
        }
        // The check above would pass if nothing were ever skipped; make sure skipping happened.
        Assert.True(culledOverall > 150 * (merged.Count + loose.Count) / 3, $"only {culledOverall} renderers were skipped over all poses");
    }
}
