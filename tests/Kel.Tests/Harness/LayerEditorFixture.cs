using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Harness;

/// <summary>The single-layer editor, scene 5, in a headless world reached through the scene catalogue.</summary>
public abstract class LayerEditorFixture : PointerSceneFixture
{
    protected LayerEditorSceneBuilder.Parts Scene => World.Services.Get<LayerEditorSceneBuilder.Parts>();

    protected GridMap Map => Scene.GridMap;

    protected void OpenEditor()
    {
        World.Scenes.LoadSceneNow(SceneCatalog.LayerEditorScene);
        Assert.True(Host.RunUntil(() => World.Services.Find<LayerEditorSceneBuilder.Parts>() is not null && FaderAlpha() == 0f, 300));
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

    protected Dictionary<GridCell, int> GridContent() => Map.Blocks.ToDictionary(b => b.Key, b => b.Value.TemplateIndex);
}
