using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The demonstration scene "demo": a checkered floor of blocks with a few blocks of the game's colours standing on
/// it, lit from above at a slant, seen from a camera that slowly circles the middle.
/// </summary>
public sealed class DemoSceneBuilder : ISceneBuilder
{
    /// <summary>Half the floor's width in cells.</summary>
    public const int FloorRadius = 4;

    /// <inheritdoc/>
    public string Name => "demo";

    /// <inheritdoc/>
    public void Build(World world)
    {
        RenderSettings.Of(world).AmbientLight = new Color(0.32f, 0.34f, 0.40f);

        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Intensity = 0.9f;

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundColor = new Color(0.10f, 0.12f, 0.16f);
        cameraObject.AddComponent<DemoCameraOrbit>();

        var cube = CubeMesh.Create("Block");
        var light = new Material("Floor light", new Color(0.78f, 0.78f, 0.74f));
        var dark = new Material("Floor dark", new Color(0.52f, 0.54f, 0.56f));
        var combiner = new MeshCombiner { HideFacesBetweenMaterials = true }; // the floor is opaque
        for (var x = -FloorRadius; x <= FloorRadius; x++)
            for (var z = -FloorRadius; z <= FloorRadius; z++)
                combiner.Add(cube, Matrix4x4.CreateTranslation(x, -1, z), ((x + z) & 1) == 0 ? light : dark);
        var floor = world.CreateObject("Floor");
        combiner.CreateObjects(world, "Floor", floor.Transform);

        // Single blocks stay separate objects, as the game's blocks will.
        AddBlock(world, cube, "Player", new Vector3(0, 0, 0), new Color(0.20f, 0.45f, 0.90f));
        AddBlock(world, cube, "Goal", new Vector3(2, 0, 2), new Color(0.95f, 0.80f, 0.15f));
        AddBlock(world, cube, "Destroyer", new Vector3(-2, 0, 1), new Color(0.85f, 0.20f, 0.20f));
        AddBlock(world, cube, "Duplicator", new Vector3(1, 0, -3), new Color(0.60f, 0.30f, 0.80f));
        AddBlock(world, cube, "Tower", new Vector3(-3, 0, -2), new Color(0.25f, 0.75f, 0.45f));
        AddBlock(world, cube, "Tower top", new Vector3(-3, 1, -2), new Color(0.25f, 0.75f, 0.45f));
    }

    private static void AddBlock(World world, Mesh cube, string name, Vector3 position, Color color)
    {
        var block = world.CreateObject(name);
        block.Transform.Position = position;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.Material = new Material(name, color);
    }
}
