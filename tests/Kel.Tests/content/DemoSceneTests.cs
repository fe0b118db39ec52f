using Kel.Engine;

namespace Kel.Tests.Content;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_shows_a_merged_floor_and_single_blocks_through_a_circling_camera()
    {
        using var host = new HeadlessHost();
        SceneCatalog.Register(host.World);
        host.World.Scenes.LoadSceneNow("demo");

        host.Step();
        Assert.Equal("demo", host.World.Scenes.ActiveScene.Name);
        // Two floor materials merged into a mesh for each chunk and way their faces point, plus six separate blocks;
        // the camera above the floor sees its top and at most two sides of its rim, never its underside.
        Assert.InRange(host.Graphics.DrawCalls, 2 + 6, 4 * 2 * 3 + 6);
        var side = 2 * DemoSceneBuilder.FloorRadius + 1;
        var floorTriangles = host.Graphics.Triangles - 6 * 12;
        Assert.InRange(floorTriangles, 2 * side * side, 2 * side * side + 2 * 2 * side);

        var before = host.Graphics.LastView.CameraPosition;
        host.RunSeconds(1);
        var camera = Camera.Main(host.World)!;
        Assert.NotEqual(before, camera.Transform.Position);
        // Still looking at the middle of the floor.
        var ray = camera.ScreenPointToRay(new(640, 360), 1280, 720);
        Assert.True(new InfinitePlane(System.Numerics.Vector3.UnitY, new System.Numerics.Vector3(0, -0.5f, 0)).Raycast(ray, out var distance));
        var hit = ray.GetPoint(distance);
        Assert.True(MathF.Abs(hit.X) < 1.5f && MathF.Abs(hit.Z) < 1.5f, $"looks at {hit}");
    }
}
