using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel;

/// <summary>
/// Scene 5, the older single-layer editor: a camera looking down at the edited layer in quarter turns, the layer's
/// cells drawn as a faint grid, the selection marker, the block kinds, the status bar, the group and level fields with
/// completion, load, save, clear, play and send, and the send panel. Play comes back here with both names filled in
/// and the level loaded.
/// </summary>
public sealed partial class LayerEditorSceneBuilder : ISceneBuilder
{
    /// <inheritdoc/>
    public string Name => "layer-editor";

    /// <summary>The objects of the scene that tests reach for.</summary>
    public sealed record Parts(
        GridMap GridMap, PlayerEditorController Controller, EditorCamera Camera, GameObject Marker, LayerGrid LayerGrid,
        RadioGroup Kinds, TopBar Top, StatusBar Status, LevelEditorMenu Menu, EditorFillAutoComplete Fill, SendLevelGroup Send,
        SendPanel SendParts);

    /// <inheritdoc/>
    public void Build(World world) => world.Services.Set(BuildParts(world));

    /// <summary>Builds the scene and gives its main parts.</summary>
    public static Parts BuildParts(World world)
    {
        var (gridMap, marker) = SceneParts.EditorWorld(world);

        var cameraObject = world.CreateObject("Editor Camera");
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.BackgroundColor = new Color(0.3f, 0.42f, 0.5f);
            c.BackgroundBottomColor = new Color(0.74f, 0.8f, 0.84f);
        });
        cameraObject.AddComponent<AudioListener>();
        var camera = cameraObject.AddComponent<EditorCamera>(c => c._distance = 16f);

        var ui = new UiFactory(world);
        var canvas = ui.Canvas("Layer Editor Interface");
        var kinds = BuildKindButtons(ui, canvas.Transform);
        var top = BuildTopBar(ui, canvas.Transform);
        var status = BuildStatusBar(ui, canvas.Transform);
        var send = BuildSendPanel(ui, canvas.Transform, top.GroupField);
        var fader = SceneParts.Fader(ui, blocksInputWhileOpening: false);

        var controllerObject = world.CreateObject("Layer Editor Controller");
        var controller = controllerObject.AddComponent<PlayerEditorController>(c =>
        {
            c.EditorCamera = camera;
            c.GridMap = gridMap;
            c.CellPosition = status.Cell;
            c.CellContent = status.Content;
            c.BlockCount = status.Count;
            c.SelectionMarker = marker;
            c.BlockKinds = kinds;
        });
        var layerGrid = world.CreateObject("Layer Grid").AddComponent<LayerGrid>(g =>
        {
            g.Controller = controller;
            g.Camera = camera;
        });
        var menu = controllerObject.AddComponent<LevelEditorMenu>(m =>
        {
            m.LevelGroupField = top.GroupField;
            m.LevelField = top.LevelField;
            m.PlayButton = top.Play;
            m.GridMap = gridMap;
            m.SceneLoader = fader;
            m.MessageLabel = status.Message;
        });
        var fill = controllerObject.AddComponent<EditorFillAutoComplete>(f =>
        {
            f.LevelGroupCompletion = top.GroupCompletion;
            f.LevelCompletion = top.LevelCompletion;
            f.LoadButton = top.Load;
            f.SaveButton = top.Save;
            f.PlayButton = top.Play;
            f.SendButton = top.Send;
        });

        var parts = new Parts(gridMap, controller, camera, marker, layerGrid, kinds, top, status, menu, fill, send.Component, send);
        Connect(parts, fader);
        GameSounds.AddButtonSounds(canvas.GameObject);
        // W, A, S and D move the camera; they must not also walk the focus over the editor's controls.
        foreach (var control in canvas.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
            if (!control.Transform.IsChildOf(send.Panel.Transform)) control.Navigable = false;
        return parts;
    }

    private static void Connect(Parts parts, SceneLoadedController fader)
    {
        var top = parts.Top;
        var menu = parts.Menu;
        var fill = parts.Fill;
        var controller = parts.Controller;
        top.GroupField.OnValueChanged.AddListener(fill.OnLevelGroupSet);
        top.GroupField.OnEndEdit.AddListener(fill.OnLevelGroupSet);
        top.LevelField.OnValueChanged.AddListener(fill.OnLevelSet);
        top.LevelField.OnEndEdit.AddListener(fill.OnLevelSet);
        fill.OnLevelGroupSet("");

        top.Load.OnClick.AddListener(menu.LoadClick);
        top.Save.OnClick.AddListener(menu.SaveFile);
        top.Clear.OnClick.AddListener(menu.ClearMap);
        top.Play.OnClick.AddListener(menu.PlayLevel);
        top.Send.OnClick.AddListener(parts.Send.OnShow);
        top.Menu.OnClick.AddListener(() =>
        {
            if (GameManager.Instance is { } manager) manager.CameFromEditor = false;
            fader.DoLoadScene(SceneCatalog.MenuScene);
        });
        top.LevelEditor.OnClick.AddListener(() =>
        {
            if (GameManager.Instance is { } manager) manager.CameFromEditor = false;
            fader.DoLoadScene(SceneCatalog.EditorScene);
        });
        menu.Changed += change =>
        {
            controller.ShowBlockCount();
            if (change == "save")
            {
                controller.OnSaved();
                fill.RefreshGroups();
                fill.OnLevelGroupSet(top.GroupField.Text);
            }
            else if (change == "load")
            {
                // A level just loaded is the same as its file.
                controller.OnSaved();
            }
            else
            {
                controller.OnCleared();
            }
        };
        controller.onLevelSavedStatusChanged += saved => top.SavedMark.Text = saved ? "" : "*";

        // Back from play: the names are filled in again and the level is loaded, as it was left.
        parts.Controller.GameObject.AddComponent<ReturnFromPlay>(r =>
        {
            r.Menu = menu;
            r.Fill = fill;
        });
    }


    private static string Text(string id) => EditorTexts.Get(id);
}
