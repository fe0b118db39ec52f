/*
 * Takes one level through the whole program as a user would: built in the editor with pointer and
 * keys, saved, played to a win, reopened in the editor and finally played from the main menu. Each
 * stage relies on the state left by the one before, so the order of steps matters. The expected
 * grid is compared with the map, the saved file and the map after the return, while the undo list,
 * camera and layer view are noted before the play and checked after it.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using static Kel.GameManager;

namespace Kel.Tests.Editor;

public sealed class EditorEndToEndTests : EditorSceneFixture
{
    [Fact]
    public void A_level_built_by_pointing_and_keys_is_saved_played_won_and_edited_on_where_it_was_left()
    {
        OpenEditor();
        EnterName(Scene.Side.NewGroup, "My Levels");
        Assert.True(Directory.Exists(LevelPaths.GroupFolder("my levels")));
        Assert.Equal("my levels", Scene.Side.GroupText.Text);
        EnterName(Scene.Side.NewLevel, "First Steps");
        Assert.Equal("first steps", Scene.Side.LevelText.Text);
        // A new group gets its folder at once, but a new level has no file until it is saved.
        Assert.False(File.Exists(LevelPaths.Level(LevelFolder, "my levels", "first steps")));

        // The floor under the start block and the path, a destroyer and a built block beside it, on layer -1.
        ScrollToLayer(-1);
        ChooseKind(Ground);
        // The cell under the start block is allowed: only the origin is refused, and this one lies
        // a layer lower.
        foreach (var z in new[] { 0, 1, 2, 3 })
        {
            PointAt(0, z);
            ClickMouse();
        }
        PointAt(2, 1);
        ClickMouse();
        ChooseKind(Destroyer);
        PointAt(3, 0);
        Key("space");
        ChooseKind(Built);
        PointAt(-3, 3);
        // The layer grid lies on the floor of the layer being edited, under the selected cell.
        Assert.Equal(new System.Numerics.Vector3(-3, -1.5f, 3), Scene.LayerGrid.Transform.Position);
        ClickMouse();
        // The goal one layer up, at the end of the path.
        ScrollToLayer(0);
        ChooseKind(Goal);
        PointAt(0, 4);
        // The grid lies half a unit below the layer's height: 0 - 0.5 here, and -1 - 0.5 = -1.5
        // for the layer before.
        Assert.Equal(new System.Numerics.Vector3(0, -0.5f, 4), Scene.LayerGrid.Transform.Position);
        ClickMouse();

        // The stray ground block goes, comes back with undo and goes again with redo.
        ScrollToLayer(-1);
        PointAt(2, 1);
        ClickMouse("right");
        Assert.False(Map.IsOccupied(new GridCell(2, -1, 1)));
        Key("backspace");
        Assert.True(Map.IsOccupied(new GridCell(2, -1, 1)));
        Device("key down leftCtrl");
        Key("y");
        Device("key up leftCtrl");
        Assert.False(Map.IsOccupied(new GridCell(2, -1, 1)));

        // Four ground blocks, the destroyer, the built block and the goal make the 7 shown by the
        // counter; the stray block at (2, -1, 1) is left out because the redo removed it again.
        var expected = new Dictionary<GridCell, int>
        {
            [new(0, -1, 0)] = Ground,
            [new(0, -1, 1)] = Ground,
            [new(0, -1, 2)] = Ground,
            [new(0, -1, 3)] = Ground,
            [new(3, -1, 0)] = Destroyer,
            [new(-3, -1, 3)] = Built,
            [new(0, 0, 4)] = Goal,
        };
        Assert.Equal(expected, GridContent());
        Assert.Equal("7", Label(Scene.Status.Count));
        Assert.Equal(new[] { "-1", "0" }, Scene.Layers.Nodes.Select(n => n.DisplayName));

        Click(Scene.Top.Save.Button!);
        Assert.StartsWith("Saved", Message);
        Assert.Equal(expected, ReadLevel("my levels", "first steps"));
        Assert.False(Scene.Top.Save.Button!.Interactable);
        // Layer 0 hidden to reach the layer below, layer -1 folded.
        Scene.Layers.Tree!.DeselectNode(Scene.Layers.Nodes.Single(n => n.DisplayName == "0"));
        Scene.Layers.Nodes.Single(n => n.DisplayName == "-1").IsExpanded = false;
        // Copied into a list of its own, so the comparison after the play is with the entries as
        // they stood before it.
        var undos = Controller.Undos.Undos.ToList();
        var cameraAt = Scene.Camera.Node.Position;

        Click(Scene.Top.Play);
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState == GameState.CanStart, 600), "the level never became ready to play");
        Assert.True(Manager.CameFromEditor);
        var play = World.Services.Get<PlaySceneBuilder.Parts>();
        // Three moves take the player from z 0 to z 3, the end of the floor, right before the goal
        // at z 4.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            Device("key down w", 3);
            Device("key up w");
            // The move and the camera's snapping have to end first, so that the next key press
            // does not fall into a step still under way.
            Assert.True(Host.RunUntil(() => !play.Movement.IsProcessing && !play.Camera.IsSnappingPosition && !play.Camera.IsSnappingRotation, 2000));
        }
        Assert.True(Manager.CurrentGameState == GameState.GameWon,
            string.Join(" ", play.Movement.PlayerBlocks.Select(b => b.PositionInt)) + " " + Manager.Steps);

        // The result card covers the play's own editor button, so it offers the way back itself.
        var result = World.Find("Result Panel")!.GetComponent<UiPanel>()!;
        // The card must be fully faded in and taking input before the click on its button can
        // count.
        Assert.True(Host.RunUntil(() => result.Alpha == 1f && result.BlocksInput, 600), "the result card never opened");
        Assert.True(World.Find("Back To Editor")!.ActiveInHierarchy);
        var back = World.Find("Won Back To Editor")!;
        Assert.True(back.ActiveInHierarchy);
        Click(back.GetComponent<Button>()!);
        // The controller exists before the fade has ended, so the wait also covers the fader.
        Assert.True(Host.RunUntil(() => World.Find("Editor Controller") is not null && FaderAlpha() == 0f, 600), "the editor never came back");
        Assert.Equal("my levels", Scene.Side.GroupText.Text);
        Assert.Equal("first steps", Scene.Side.LevelText.Text);
        Assert.Equal("my levels", Scene.Side.GroupButtons.ButtonText(Scene.Side.GroupButtons.SelectedIndex));
        Assert.Equal("first steps", Scene.Side.Levels.RadioGroup!.ButtonText(Scene.Side.Levels.RadioGroup.SelectedIndex));
        Assert.Equal(expected, GridContent());
        Assert.Equal(undos, Controller.Undos.Undos);
        Assert.Equal(cameraAt, Scene.Camera.Node.Position);
        var tree = Scene.Layers.Tree!;
        var (below, above) = (Scene.Layers.Nodes.Single(n => n.DisplayName == "-1"), Scene.Layers.Nodes.Single(n => n.DisplayName == "0"));
        Assert.True(tree.IsSelected(below) && !below.IsExpanded);
        Assert.True(!tree.IsSelected(above) && above.IsExpanded);
        // The blocks were built anew on the return, so the hidden state of layer 0 must have been
        // applied to them again: the goal stays unseen, the floor is shown.
        Assert.False(Map.Blocks[new GridCell(0, 0, 4)].GetComponent<MeshRenderer>()!.Visible);
        Assert.True(Map.Blocks[new GridCell(0, -1, 0)].GetComponent<MeshRenderer>()!.Visible);
        Assert.True(Scene.TestPlay.Returned);

        // The undo list still reaches the edits made before the play.
        Key("backspace");
        // The last change before the play was the redone removal of the stray block, so this undo
        // brings it back. It also leaves the level with an unsaved change for the question below.
        Assert.True(Map.IsOccupied(new GridCell(2, -1, 1)));

        Click(Scene.Top.Menu);
        Assert.True(Scene.Guard.IsAsking, "leaving with an unsaved change must ask first");
        Click(World.Find("EditorDiscard")!.GetComponent<Button>()!);
        Assert.True(Host.RunUntil(() => World.Find("Level Group Slider") is not null, 600), "the main menu never opened");
        Host.RunSeconds(1);
        var groups = World.Find("Level Group Slider")!.GetComponent<SelectionSlider>()!;
        var levels = World.Find("Level Slider")!.GetComponent<SelectionSlider>()!;
        Assert.Equal("my levels", groups.SelectedOptionLabel!.Text);
        Assert.Equal("first steps", levels.SelectedOptionLabel!.Text);
        // The discarded undo never reached the file, which still holds the grid saved before the
        // play.
        Assert.Equal(expected, ReadLevel("my levels", "first steps"));

        // Played from the menu, the level is not the editor's: its way back to the editor is gone.
        Click(World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Play"));
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState == GameState.CanStart, 600), "the menu's play never started");
        Assert.False(Manager.CameFromEditor);
        // The won and lost buttons may sit under hidden cards, so inactive ones are searched too
        // and each button's own switch is read; a hidden parent would otherwise pass for a button
        // turned off.
        foreach (var name in new[] { "Back To Editor", "Won Back To Editor", "Lost Back To Editor" })
            Assert.False(World.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == name).GameObject.ActiveSelf);
    }
}
