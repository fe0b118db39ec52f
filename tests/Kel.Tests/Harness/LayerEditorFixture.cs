using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Harness;

/// <summary>The single-layer editor, scene 5, in a headless world reached through the scene catalogue.</summary>
public abstract class LayerEditorFixture : RecordsTestBase
{
    protected LayerEditorFixture()
    {
        SceneCatalog.Register(World);
        GameInput.Install(World);
        AudioObjects.CreateAudioManager(World);
        var program = World.CreateObject("Game");
        program.AddComponent<DontDestroyObjectOnLoad>();
        Manager = program.AddComponent<GameManager>();
        program.AddComponent<LoadScene>();
        program.AddComponent<Localization>(l => l.Languages = GameLanguages.All);
    }

    protected World World => Host.World;

    protected GameManager Manager { get; }

    protected LayerEditorSceneBuilder.Parts Scene => World.Services.Get<LayerEditorSceneBuilder.Parts>();

    protected GridMap Map => Scene.GridMap;

    protected string LevelFolder => GameSettings.Instance.LevelFolder;

    protected void OpenEditor()
    {
        World.Scenes.LoadSceneNow(SceneCatalog.LayerEditorScene);
        Assert.True(Host.RunUntil(() => World.Services.Find<LayerEditorSceneBuilder.Parts>() is not null && FaderAlpha() == 0f, 300));
    }

    protected float FaderAlpha() => World.Find("Scene Fader")?.GetComponent<UiPanel>()?.Alpha ?? 1f;

    protected void Device(string line, int frames = 1)
    {
        Host.Devices.Next(line);
        Host.RunFrames(frames);
    }

    protected void Key(string key)
    {
        Device("key down " + key, 2);
        Device("key up " + key, 2);
    }

    protected void MoveMouse(Vector2 p) => Device(FormattableString.Invariant($"mouse move {p.X:0} {p.Y:0}"), 2);

    protected void ClickMouse(string button = "left")
    {
        Device("mouse down " + button, 2);
        Device("mouse up " + button, 2);
    }

    protected void Click(Component element)
    {
        MoveMouse(element.GameObject.GetComponent<UiElement>()!.ScreenRect.Center);
        ClickMouse();
    }

    /// <summary>Clicks into <paramref name="field"/>, types <paramref name="text"/> and leaves the field with Enter.</summary>
    protected void Type(InputField field, string text)
    {
        Click(field);
        field.SelectAll();
        Device("text " + text, 2);
        Key("enter");
    }

    /// <summary>Points the mouse at cell (x, z) of the edited layer and checks the editor picked it.</summary>
    protected void PointAt(int x, int z)
    {
        var camera = Camera.Main(World)!;
        var y = Scene.Controller.YLevel;
        var p = camera.WorldToScreenPoint(new Vector3(x + 0.5f, y, z + 0.5f), 1280, 720);
        MoveMouse(new Vector2(p.X, p.Y));
        Assert.Equal(new GridCell(x, y, z), Scene.Controller.CurrentCell);
    }

    protected void WriteLevel(string group, string level, params (int Template, GridCell Cell)[] blocks)
    {
        using var scratch = new World(randomSeed: 3);
        var grid = scratch.CreateObject("grid").AddComponent<GridMap>();
        grid.BlockTemplates = BlockTemplates.All;
        foreach (var (template, cell) in blocks) Assert.True(grid.CreateBlock(template, cell, false));
        GridMapUtility.SaveMapFile(LevelPaths.Level(LevelFolder, group, level), group, grid);
    }

    protected Dictionary<GridCell, int> GridContent() => Map.Blocks.ToDictionary(b => b.Key, b => b.Value.TemplateIndex);
}
