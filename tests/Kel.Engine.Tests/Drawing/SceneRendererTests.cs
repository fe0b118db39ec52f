/*
 * Checks what reaches the graphics backend when a scene is drawn: which renderers count, in which
 * order they come, and which camera and light values go with them. Tests build a small scene, step
 * the headless host once per frame and read the backend's record of draw calls, meshes and the
 * last view. The record describes the latest frame, so it is read again after each step.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Drawing;

public class SceneRendererTests
{
    /// <summary>
    /// Gives the mesh the object's name, so that the recorded meshes tell which object was drawn.
    /// With no materials passed the renderer has nothing to draw with and is skipped.
    /// </summary>
    private static MeshRenderer AddCube(World world, string name, Vector3 position, params Material[] materials)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = CubeMesh.Create(name);
        renderer.SetMaterials(materials);
        return renderer;
    }

    [Fact]
    public void The_recording_backend_counts_what_each_frame_draws()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var grey = new Material("grey", Color.Gray);
        var a = AddCube(world, "a", new Vector3(0, 0, 5), grey);
        AddCube(world, "b", new Vector3(1, 0, 5), grey, new Material("unused", Color.White)); // one sub-mesh: the extra material draws nothing
        AddCube(world, "no material", new Vector3(2, 0, 5));
        var hidden = AddCube(world, "hidden", new Vector3(3, 0, 5), grey).GameObject;
        hidden.SetActive(false);
        AddCube(world, "disabled", new Vector3(4, 0, 5), grey).Enabled = false;

        host.Step();
        Assert.Equal(2, host.Graphics.DrawCalls);
        // Only a and b have a material and are both active and enabled, which makes two cubes of
        // 12 triangles.
        Assert.Equal(24, host.Graphics.Triangles);
        // Sorted by name, because the order among opaque objects is not part of what this test
        // promises.
        Assert.Equal(new[] { "a", "b" }, host.Graphics.DrawnMeshes.Select(m => m.Name).Order());
        Assert.Same(camera, host.Graphics.LastView.Camera);

        a.GameObject.Destroy();
        hidden.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "b", "hidden" }, host.Graphics.DrawnMeshes.Select(m => m.Name).Order());

        camera.GameObject.SetActive(false);
        host.Step();
        // Without an active camera the frame still runs, but it draws nothing and the view holds
        // no camera.
        Assert.Equal(0, host.Graphics.DrawCalls);
        Assert.Null(host.Graphics.LastView.Camera);
    }

    [Fact]
    public void See_through_materials_draw_after_opaque_ones_from_far_to_near()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.CreateObject("camera").AddComponent<Camera>();
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        // The near pane is created first and the solid cube after both panes, so the expected
        // order cannot come from the order of creation.
        AddCube(world, "near glass", new Vector3(0, 0, 3), glass);
        AddCube(world, "far glass", new Vector3(0, 0, 9), glass);
        AddCube(world, "solid", new Vector3(0, 0, 6), new Material("solid", Color.White));
        // An alpha of 0 leaves nothing to see, so this cube must not be drawn at all.
        AddCube(world, "invisible", new Vector3(0, 0, 6), new Material("invisible", Color.Clear));

        host.Step();

        Assert.Equal(new[] { "solid", "far glass", "near glass" }, host.Graphics.DrawnMeshes.Select(m => m.Name));
    }

    [Fact]
    public void The_view_carries_the_main_camera_the_first_active_light_and_the_ambient_light()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // Created before the main camera, as the switched-off light is before the sun, so simply
        // taking the first of either would fail the test.
        var side = world.CreateObject("side camera").AddComponent<Camera>();
        side.IsMain = false;
        var main = world.CreateObject("main camera").AddComponent<Camera>();
        main.Transform.Position = new Vector3(1, 2, 3);
        main.FieldOfView = 40;
        var off = world.CreateObject("off light").AddComponent<DirectionalLight>();
        off.Enabled = false;
        var sun = world.CreateObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.LookAt(new Vector3(0, -1, 0));
        sun.Color = new Color(1, 0.5f, 0.25f);
        sun.Intensity = 2;
        RenderSettings.Of(world).AmbientLight = new Color(0.1f, 0.2f, 0.3f);

        host.Step();
        var view = host.Graphics.LastView;

        Assert.Same(main, Camera.Main(world));
        Assert.Same(main, view.Camera);
        Assert.Equal(new Vector3(1, 2, 3), view.CameraPosition);
        Assert.Equal(40, view.FieldOfView);
        // The sun stands at the origin and looks at (0, -1, 0), so its light points straight down.
        Assert.Equal(-1, view.LightDirection.Y, 4);
        // The view carries colour times intensity: 2 * (1, 0.5, 0.25) = (2, 1, 0.5), not limited
        // to 1.
        Assert.Equal(new Color(2, 1, 0.5f), view.LightColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), view.Ambient);
    }

    [Fact]
    public void The_first_main_camera_in_the_scene_wins_when_several_are_active()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var second = world.CreateObject("second").AddComponent<Camera>();
        var first = world.CreateObject("first").AddComponent<Camera>();
        // Created later but moved to the front, so position among the roots decides, not age.
        first.Transform.SetAsFirstSibling();

        Assert.Same(first, Camera.Main(world));
        first.GameObject.Destroy();
        // The step lets the destruction take effect before the main camera is looked up again.
        host.Step();
        Assert.Same(second, Camera.Main(world));
    }
}
