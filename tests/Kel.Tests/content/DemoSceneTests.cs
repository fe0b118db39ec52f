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
        // Two floor materials merged into one mesh each, plus six separate blocks.
        Assert.Equal(2 + 6, host.Graphics.DrawCalls);
        var side = 2 * DemoSceneBuilder.FloorRadius + 1;
        var floorTriangles = 2 * (2 * side * side + 4 * side); // top, bottom and the rim; inner faces are gone
        Assert.Equal(floorTriangles + 6 * 12, host.Graphics.Triangles);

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
