using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The developer scene "axes": a camera at the origin's back looking along +z at a red block to the right (+x), a
/// green one above (+y) and a blue one ahead (+z). It shows at a glance whether the window draws the game's axes.
/// </summary>
public sealed class AxesSceneBuilder : ISceneBuilder
{
    /// <inheritdoc/>
    public string Name => "axes";

    /// <inheritdoc/>
    public void Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = Color.Black;
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(40, 20, 0);

        var cube = CubeMesh.Create("Axis block");
        Add(world, cube, "Right", new Vector3(3, 0, 0), new Color(1, 0, 0));
        Add(world, cube, "Up", new Vector3(0, 3, 0), new Color(0, 1, 0));
        Add(world, cube, "Ahead", new Vector3(0, 0, 3), new Color(0, 0, 1));
    }

    private static void Add(World world, Mesh cube, string name, Vector3 position, Color color)
    {
        var block = world.CreateObject(name);
        block.Transform.Position = position;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.Material = new Material(name, color) { Lit = false };
    }
}
