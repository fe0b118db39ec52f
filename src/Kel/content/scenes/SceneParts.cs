using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel;

/// <summary>Pieces that several scenes build alike: the program-wide objects, the scene fader, the editors' marks and status bar.</summary>
internal static class SceneParts
{
    /// <summary>The program-wide objects, for a scene opened without the start scene before it (a developer's start).</summary>
    public static void EnsureProgramObjects(World world)
    {
        if (GameManager.Instance is not null && LoadScene.Instance is not null && Localization.Instance is not null) return;
        var program = world.CreateObject("Program");
        program.AddComponent<DontDestroyObjectOnLoad>();
        if (GameManager.Instance is null) program.AddComponent<GameManager>();
        if (LoadScene.Instance is null) program.AddComponent<LoadScene>();
        if (Localization.Instance is null) program.AddComponent<Localization>(l => l.Languages = GameLanguages.All);
    }

    /// <summary>
    /// The black panel over everything that fades out as the scene opens and in before the next one loads. With
    /// <paramref name="blocksInputWhileOpening"/> false the scene's controls answer during the opening fade.
    /// </summary>
    public static SceneLoadedController Fader(UiFactory ui, bool blocksInputWhileOpening)
    {
        var canvas = ui.Canvas("Fader Canvas");
        canvas.SortOrder = 100;
        var go = new GameObject(ui.World, "Scene Fader", canvas.Transform);
        go.AddComponent<UiElement>().Stretch();
        go.AddComponent<Image>(i => { i.Color = Color.Black; i.CornerRadius = 0; });
        go.AddComponent<UiPanel>(p => { p.Alpha = 1f; p.Interactable = blocksInputWhileOpening; p.BlocksInput = blocksInputWhileOpening; });
        return go.AddComponent<SceneLoadedController>();
    }

    /// <summary>Where play will create the start block: a smaller cube in the player's colour, not part of the level.</summary>
    private static void StartMark(World world)
    {
        var mark = world.CreateObject("Start Mark");
        mark.Transform.LocalScale = new Vector3(0.6f);
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = CubeMesh.Create("Start mark");
        renderer.SetMaterials(new[] { BlockTemplates.PlayerActive });
    }

    /// <summary>The frame drawn around the selected cell.</summary>
    private static GameObject SelectionMarker(World world)
    {
        var marker = world.CreateObject("Selection Marker");
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = SelectionMarkerMesh.Create();
        renderer.SetMaterials(new[] { new Material("Selection", new Color(1f, 0.9f, 0.1f)) { Lit = false } });
        return marker;
    }

    /// <summary>
    /// What both editors stand on: the program-wide objects (a developer may open an editor without the start scene
    /// before it), their light, the grid map being edited, the start mark and the selection marker.
    /// </summary>
    public static (GridMap Grid, GameObject Marker) EditorWorld(World world)
    {
        EnsureProgramObjects(world);
        EditorLight(world);
        var gridMap = world.CreateObject("Level").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
        StartMark(world);
        return (gridMap, SelectionMarker(world));
    }

    /// <summary>The editors' light: a cool ambient and a warm sun from the upper side.</summary>
    private static void EditorLight(World world)
    {
        RenderSettings.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.53f);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, 35f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.85f; });
    }

    /// <summary>
    /// One square button of side <paramref name="size"/> per block kind in <paramref name="container"/>, each showing
    /// its kind's icon, as a radio group; the container's row or column sets how they line up.
    /// </summary>
    public static RadioGroup KindButtons(UiFactory ui, UiElement container, Texture[] icons, float size)
    {
        var radio = container.GameObject.AddComponent<RadioGroup>(r =>
        {
            r.unselectedColor = ui.Theme.Control;
            r.selectedColor = ui.Theme.Focus;
        });
        for (var i = 0; i < icons.Length; i++)
        {
            var button = ui.Button(container.Transform, "", "Kind " + i);
            button.Element.PreferredWidth = size;
            button.Element.PreferredHeight = size;
            var icon = ui.Image(button.Transform, Color.White, "Icon");
            icon.Texture = icons[i];
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.Element.Stretch(6, 6, 6, 6);
        }
        return radio;
    }

    /// <summary>
    /// An editor's status bar across the foot of <paramref name="canvas"/>: the selected cell, what it holds and the
    /// block count, then a label named <paramref name="lastName"/> that takes the rest of the width.
    /// </summary>
    public static (CellPosition Cell, CellContent Content, BlockCount Count, Label Last) EditorStatusBar(UiFactory ui, Transform canvas,
        Vector2 size, float height, string lastName, Color? lastColor)
    {
        var bar = ui.Panel(canvas, "Status Bar");
        var e = bar.GameObject.GetComponent<UiElement>()!;
        e.Place(0, size.Y - height, size.X, height);
        bar.GameObject.GetComponent<Image>()!.CornerRadius = 0;
        ui.Row(e, 0).Padding = new UiPadding(14, 6, 14, 6);
        Label Field(string name, float width, Color? color = null)
        {
            var l = ui.Label(bar.Transform, "", ui.Theme.SmallFontSize, UiAlignment.Left, color);
            l.GameObject.Name = name;
            l.Element.PreferredWidth = width;
            return l;
        }
        Field("Cell Caption", 44, ui.Theme.TextMuted).Text = EditorTexts.Get("EditorCell");
        var x = Field("Cell X", 48);
        var y = Field("Cell Y", 48);
        var z = Field("Cell Z", 58);
        var content = Field("Cell Content", 170);
        Field("Count Caption", 70, ui.Theme.TextMuted).Text = EditorTexts.Get("EditorBlocks");
        var count = Field("Block Count", 90);
        var last = Field(lastName, 0, lastColor);
        last.Element.FlexibleWidth = 1;
        var cell = bar.GameObject.AddComponent<CellPosition>(c =>
        {
            c.XLabel = x;
            c.YLabel = y;
            c.ZLabel = z;
        });
        cell.SetPositions(GridCell.Zero);
        var cellContent = content.GameObject.AddComponent<CellContent>();
        var blockCount = count.GameObject.AddComponent<BlockCount>();
        count.Text = "0";
        return (cell, cellContent, blockCount, last);
    }

    /// <summary>
    /// The start of a menu screen with no level behind it: the program objects, a backdrop canvas ("<paramref name="name"/>
    /// Canvas") and the screen itself, centred on it at the canvas's reference size, on which the screen is laid out.
    /// </summary>
    public static (UiFactory Ui, UiCanvas Canvas, UiElement Screen) MenuScreen(World world, string name)
    {
        EnsureProgramObjects(world);
        var ui = new UiFactory(world);
        var canvas = BackdropCanvas(ui, name + " Canvas");
        var screen = ui.Container(canvas.Transform, name);
        screen.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(UiCanvas.DefaultReferenceWidth, UiCanvas.DefaultReferenceHeight));
        return (ui, canvas, screen);
    }

    /// <summary>A canvas covered by the theme's background: a screen of its own, with no level behind it.</summary>
    public static UiCanvas BackdropCanvas(UiFactory ui, string name)
    {
        var canvas = ui.Canvas(name);
        ui.Image(canvas.Transform, ui.Theme.Background, "Backdrop").Element.Stretch();
        return canvas;
    }

    /// <summary>A full-screen panel of <paramref name="dim"/> over the scene, closed until its fade opens it.</summary>
    public static UiPanel DimmedOverlay(UiFactory ui, Transform parent, string name, Color dim)
    {
        var overlay = ui.Panel(parent, name, dim);
        overlay.GameObject.GetComponent<Image>()!.CornerRadius = 0f;
        overlay.Alpha = 0f;
        overlay.Interactable = false;
        overlay.BlocksInput = false;
        return overlay;
    }

    /// <summary>A card centred in <paramref name="parent"/>, laid out as a column under its bold title.</summary>
    public static Transform TitledCard(UiFactory ui, Transform parent, string name, string title, float width, float height, float titleSize, bool wrapTitle = false)
    {
        var card = ui.Panel(parent, name + " Card");
        var element = card.GameObject.GetComponent<UiElement>()!;
        element.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(width, height));
        ui.Column(element, 24).Spacing = 12;
        var heading = ui.Label(card.Transform, title, titleSize, UiAlignment.Center, ui.Theme.Accent);
        heading.Font = new Font(ui.Theme.Font.Family, bold: true);
        heading.Wrap = wrapTitle;
        return card.Transform;
    }
}
