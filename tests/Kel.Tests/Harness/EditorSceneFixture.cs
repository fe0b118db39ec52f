using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel.Tests.Harness;

/// <summary>
/// The real level editor scene in a headless world, reached as the program reaches it: the program-wide objects,
/// scene 4 loaded through the catalogue, the mouse and keyboard scripted frame by frame.
/// </summary>
public abstract class EditorSceneFixture : PointerSceneFixture
{
    public const int Ground = BlockKinds.Ground, Player = BlockKinds.Player, Goal = BlockKinds.Goal,
        Destroyer = BlockKinds.Destroyer, Built = BlockKinds.Built, Duplicator = BlockKinds.Duplicator;

    protected EditorSceneBuilder.Parts Scene => World.Services.Get<EditorSceneBuilder.Parts>();

    protected EditorController Controller => Scene.Controller;

    protected GridMap Map => Scene.GridMap;

    /// <summary>Opens the editor and waits until its fade is over.</summary>
    protected void OpenEditor()
    {
        World.Scenes.LoadSceneNow(SceneCatalog.EditorScene);
        Assert.True(Host.RunUntil(() => World.Services.Find<EditorSceneBuilder.Parts>() is { } p && FaderAlpha() == 0f, 300));
    }

    /// <summary>The blocks of a level file as the game reads it, by cell.</summary>
    protected Dictionary<GridCell, int> ReadLevel(string group, string level)
    {
        using var scratch = new World(randomSeed: 3);
        var grid = scratch.CreateObject("grid").AddComponent<GridMap>();
        grid.BlockTemplates = BlockTemplates.All;
        Assert.True(GridMapUtility.LoadMap(group, level, grid, null, fromEditor: true));
        return grid.Blocks.ToDictionary(b => b.Key, b => b.Value.TemplateIndex);
    }

    /// <summary>Places a block of <paramref name="kind"/> in <paramref name="cell"/>, selected as pointing at it would.</summary>
    protected void Place(int kind, GridCell cell)
    {
        Controller.OnCurrentBlockIndexChanged(kind);
        Controller.CurrentCellPosition = cell;
        Controller.PlaceBlock();
    }

    protected Dictionary<GridCell, int> GridContent() => Map.Blocks.ToDictionary(b => b.Key, b => b.Value.TemplateIndex);

    /// <summary>The height at which the pointer's ray meets the layer being edited.</summary>
    protected float PlaneHeight
    {
        get
        {
            var node = Scene.Camera.Node;
            return (node.Position + node.Forward * Controller.SelectionDistance).Y;
        }
    }

    /// <summary>Where on the screen the pointer must be to select column (<paramref name="x"/>, <paramref name="z"/>) of the layer being edited.</summary>
    protected Vector2 ScreenPointOf(int x, int z)
    {
        var camera = Camera.Main(World)!;
        var p = camera.WorldToScreenPoint(new Vector3(x, PlaneHeight, z), 1280, 720);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Points at column (x, z) of the layer being edited and checks that the editor selected it.</summary>
    protected void PointAt(int x, int z)
    {
        MoveMouse(ScreenPointOf(x, z));
        var cell = Controller.CurrentCellPosition;
        Assert.Equal((x, z), (cell.X, cell.Z));
    }

    /// <summary>Turns the wheel until the layer being edited is <paramref name="y"/>.</summary>
    protected void ScrollToLayer(int y)
    {
        for (var i = 0; i < 40 && GridMath.ToGridCell(new Vector3(0, PlaneHeight, 0)).Y != y; i++)
            Device(GridMath.ToGridCell(new Vector3(0, PlaneHeight, 0)).Y < y ? "mouse wheel 0 1" : "mouse wheel 0 -1", 2);
        Assert.Equal(y, GridMath.ToGridCell(new Vector3(0, PlaneHeight, 0)).Y);
    }

    /// <summary>Picks the block kind by clicking its button.</summary>
    protected void ChooseKind(int kind)
    {
        Click(Scene.Kinds.Transform.GetChild(kind).GameObject.GetComponent<Button>()!);
        Assert.Equal(kind, Controller.SelectedBlockIndex);
    }

    /// <summary>Opens the name entry with <paramref name="button"/>, types <paramref name="name"/> and confirms with Enter.</summary>
    protected void EnterName(Button button, string name)
    {
        Click(button);
        Assert.True(Host.RunUntil(() => Scene.NameEntry.Panel!.Interactable, 200), "the name entry never opened");
        Device("text " + name);
        Key("enter");
        Assert.True(Host.RunUntil(() => !Scene.NameEntry.IsOpen, 200), "the name entry never closed");
    }

    protected string Message => Scene.Side.Message.Text;

    protected static string Label(Component c) => c.GameObject.GetComponent<Label>()!.Text;
}
