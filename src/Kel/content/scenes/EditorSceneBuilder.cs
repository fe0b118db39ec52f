using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel;

/// <summary>
/// Scene 4, the level editor: the grid being edited under a free-flying camera with a selection marker, the row of
/// block-kind buttons, the side panel of level groups and levels with save and play, the block list, the status bar,
/// the name-entry overlay, the question before unsaved changes are left, and the fade panel.
/// </summary>
public sealed partial class EditorSceneBuilder : ISceneBuilder
{
    /// <summary>Where the camera starts: above and behind the origin, looking down onto layer 0.</summary>
    public static readonly Vector3 StartCameraPosition = new(0f, 8f, -11.5f);

    /// <summary>The camera's starting pitch, degrees down.</summary>
    public const float StartCameraPitch = 35f;

    /// <inheritdoc/>
    public string Name => "editor";

    /// <summary>The objects of the scene that other code and tests reach for, made by <see cref="Build"/>.</summary>
    public sealed class Parts
    {
        /// <summary>The edited grid.</summary>
        public GridMap GridMap { get; init; } = null!;

        /// <summary>The controller.</summary>
        public EditorController Controller { get; init; } = null!;

        /// <summary>The camera mover.</summary>
        public LevelEditor.EditorCamera Camera { get; init; } = null!;

        /// <summary>The selection marker.</summary>
        public GameObject Marker { get; init; } = null!;

        /// <summary>The grid on the floor of the layer being edited.</summary>
        public LevelEditor.EditorLayerGrid LayerGrid { get; init; } = null!;

        /// <summary>The block-kind buttons.</summary>
        public RadioGroup Kinds { get; init; } = null!;

        /// <summary>The side panel's parts.</summary>
        public SidePanel Side { get; init; } = null!;

        /// <summary>The block list.</summary>
        public EditorLayers Layers { get; init; } = null!;

        /// <summary>The status bar's parts.</summary>
        public StatusBar Status { get; init; } = null!;

        /// <summary>The name-entry overlay.</summary>
        public FadePanelAddString NameEntry { get; init; } = null!;

        /// <summary>The question before unsaved changes are left.</summary>
        public UnsavedChangesGuard Guard { get; init; } = null!;

        /// <summary>The play button's component.</summary>
        public EditorTestPlay TestPlay { get; init; } = null!;

        /// <summary>The live check of whether the level can be won.</summary>
        public EditorSolvability Solvability { get; init; } = null!;

        /// <summary>The top bar's buttons.</summary>
        public TopBar Top { get; init; } = null!;
    }

    /// <inheritdoc/>
    public void Build(World world) => world.Services.Set(BuildParts(world));

    /// <summary>Builds the scene and gives its main parts.</summary>
    public static Parts BuildParts(World world)
    {
        var (gridMap, marker) = SceneParts.EditorWorld(world);
        var layerGrid = BuildLayerGrid(world);

        var cameraObject = world.CreateObject("Editor Camera");
        cameraObject.Transform.Position = StartCameraPosition;
        cameraObject.Transform.EulerAngles = new Vector3(StartCameraPitch, 0f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.BackgroundColor = new Color(0.36f, 0.5f, 0.66f);
            c.BackgroundBottomColor = new Color(0.8f, 0.84f, 0.9f);
        });
        cameraObject.AddComponent<AudioListener>();
        var editorCamera = cameraObject.AddComponent<LevelEditor.EditorCamera>();

        var ui = new UiFactory(world);
        var canvas = ui.Canvas("Editor Interface");
        var icons = BlockIcons.Render(BlockTemplates.All, 48);
        var kinds = BuildKindButtons(ui, canvas.Transform, icons);
        var top = BuildTopBar(ui, canvas.Transform);
        var side = BuildSidePanel(ui, canvas.Transform, gridMap);
        var layers = BuildBlockList(ui, canvas.Transform, icons);
        var status = BuildStatusBar(ui, canvas.Transform);
        var nameEntry = BuildNameEntry(ui, canvas.Transform);
        var guard = BuildGuard(ui, canvas.Transform, top.Save);
        var fader = SceneParts.Fader(ui, blocksInputWhileOpening: true);

        var controllerObject = world.CreateObject("Editor Controller");
        controllerObject.AddComponent<EditorUndo>(u =>
        {
            u._undoButton = top.Undo;
            u.RedoButton = top.Redo;
        });
        var controller = controllerObject.AddComponent<EditorController>(c =>
        {
            c._editorCamera = editorCamera;
            c._map = gridMap;
            c._blocksGroup = kinds;
            c._selectionObject = marker;
        });
        controllerObject.AddComponent<EditorInput>(i => i.Controller = controller);
        var testPlay = controllerObject.AddComponent<EditorTestPlay>(p =>
        {
            p.Controller = controller;
            p.Save = top.Save;
            p.Guard = guard;
            p.Groups = side.LoadGroup;
            p.Levels = side.Levels;
            p.Layers = layers;
            p.GroupText = side.GroupText;
            p.LevelText = side.LevelText;
            p.Fader = fader;
            p.Message = side.Message;
        });

        var parts = new Parts
        {
            GridMap = gridMap,
            Controller = controller,
            Camera = editorCamera,
            Marker = marker,
            LayerGrid = layerGrid,
            Kinds = kinds,
            Side = side,
            Layers = layers,
            Status = status,
            NameEntry = nameEntry,
            Guard = guard,
            TestPlay = testPlay,
            Top = top,
            Solvability = status.Solvability.GameObject.AddComponent<EditorSolvability>(c =>
            {
                c.Label = status.Solvability;
                c.Map = gridMap;
            }),
        };
        Connect(parts, fader);
        // The older single-layer editor, with the send panel, one click away.
        var layerEditor = ui.Button(canvas.Transform, Text("LayerEditor"), "Layer Editor");
        layerEditor.Element.Place(Width - ListWidth - 12 - 170, 62, 170, 34);
        layerEditor.OnClick.AddListener(() => guard.Confirm(() => fader.DoLoadScene(SceneCatalog.LayerEditorScene)));

        GameSounds.AddButtonSounds(canvas.GameObject);
        // W, A, S and D fly the camera; they must not also walk the focus over the editor's controls. The two
        // overlays keep their keyboard use.
        foreach (var control in canvas.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
            if (!control.Transform.IsChildOf(nameEntry.Transform) && !control.Transform.IsChildOf(guard.Transform)) control.Navigable = false;
        return parts;
    }

    private static LevelEditor.EditorLayerGrid BuildLayerGrid(World world)
    {
        var grid = world.CreateObject("Layer Grid");
        grid.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var renderer = grid.AddComponent<MeshRenderer>();
        renderer.Mesh = LayerGridMesh.Create();
        // Quiet against the sky and the blocks, so it shows the layer without hiding what stands on it.
        renderer.SetMaterials(new[] { new Material("Layer grid", new Color(0.3f, 0.4f, 0.55f)) { Lit = false } });
        return grid.AddComponent<LevelEditor.EditorLayerGrid>();
    }

    /// <summary>The text of <paramref name="id"/> in the current language, English where it has none.</summary>
    internal static string Text(string id) => EditorTexts.Get(id);
}
