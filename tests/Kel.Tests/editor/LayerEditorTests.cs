/*
 * Exercises the layer editor, where blocks are placed with the mouse on one horizontal layer at a
 * time, through simulated mouse, wheel and key input. The controller turns a pointer ray into a
 * cell on the edited layer, and the status bar, layer grid and top bar follow it. The top bar's
 * name fields decide which buttons can be pressed and complete names from the folders on disk. The
 * last test goes to the play scene and back to check that names and level return.
 */
using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

using Kel.Tests.Harness;

namespace Kel.Tests.Editor;

public sealed class LayerEditorTests : LayerEditorFixture
{
    [Fact]
    public void A_hit_at_minus_point_four_picks_column_minus_one_and_up_up_down_edits_layer_one()
    {
        OpenEditor();
        var controller = Scene.Controller;

        // The ray falls straight down at x = -0.4 and z = 0.3. Rounding down gives column -1 and
        // row 0; truncating toward zero would wrongly give column 0.
        controller.PickAt(new Ray(new Vector3(-0.4f, 5f, 0.3f), -Vector3.UnitY));
        Assert.Equal(new GridCell(-1, 0, 0), controller.CurrentCell);

        // Key 3 goes up a layer and key 1 goes down, so the layer runs 0, 1, 2, 1.
        Key("3");
        Key("3");
        Key("1");

        Assert.Equal(1, controller.YLevel);
        Assert.Equal(1f, controller.PlaneHeight);
        // The picked cell moves to the new layer by itself, with its column and row kept and no
        // new pick.
        Assert.Equal(new GridCell(-1, 1, 0), controller.CurrentCell);
        Host.RunFrames(2);
        Assert.Equal(1, Scene.LayerGrid.Layer);
        // The drawn grid lies half a unit below the plane height of 1.
        Assert.Equal(0.5f, Scene.LayerGrid.Transform.Position.Y);
    }

    [Fact]
    public void The_mouse_places_and_removes_blocks_of_the_chosen_kind_on_the_edited_layer_and_the_status_bar_follows()
    {
        OpenEditor();
        Click(Scene.Kinds.Transform.GetChild(BlockKinds.Goal).GameObject.GetComponent<Button>()!);
        Assert.Equal(BlockKinds.Goal, Scene.Controller.CurrentBlockIndex);

        PointAt(2, 3);
        ClickMouse();
        PointAt(-1, 0);
        ClickMouse();
        // One notch toward the user steps back one kind.
        Device("mouse wheel 0 1", 2);
        // Player comes directly before Goal in the order of kinds.
        Assert.Equal(BlockKinds.Player, Scene.Controller.CurrentBlockIndex);
        PointAt(0, 1);
        ClickMouse();

        // PointAt takes column and row, and the edited layer 0 supplies the middle coordinate: (2,
        // 3) becomes (2, 0, 3).
        Assert.Equal(new Dictionary<GridCell, int>
        {
            [new(2, 0, 3)] = BlockKinds.Goal,
            [new(-1, 0, 0)] = BlockKinds.Goal,
            [new(0, 0, 1)] = BlockKinds.Player,
        }, GridContent());
        Assert.Equal("3", Scene.Status.Count.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("1", Scene.Status.Cell.ZLabel!.Text);

        // The pointer still rests on column 0, row 1, so the right button removes the Player block
        // placed last.
        ClickMouse("right");
        Host.RunFrames(2);
        Assert.False(Map.IsOccupied(new GridCell(0, 0, 1)));
        Assert.Equal("2", Scene.Status.Count.GameObject.GetComponent<Label>()!.Text);
        // The star marks changes that are not saved.
        Assert.Equal("*", Scene.Top.SavedMark.Text);
    }

    [Fact]
    public void Nothing_happens_to_the_level_or_the_layer_while_a_name_is_typed()
    {
        OpenEditor();
        Click(Scene.Top.LevelField);
        // Elsewhere 3 and 1 switch layers; while the field has the focus, the characters go into
        // the name only.
        Device("text 31wasd", 2);

        Assert.Equal(0, Scene.Controller.YLevel);
        Assert.Equal(Vector3.Zero, Scene.Camera.targetPosition);
        Assert.Equal("31wasd", Scene.Top.LevelField.Text);
    }

    [Fact]
    public void Completion_takes_the_later_of_two_matches_even_in_the_middle_of_a_name_and_never_completes_while_deleting()
    {
        // Created out of alphabetical order on purpose, because the options must come out sorted.
        Directory.CreateDirectory(LevelPaths.GroupFolder(LevelFolder, "towers"));
        Directory.CreateDirectory(LevelPaths.GroupFolder(LevelFolder, "my tower block"));
        Directory.CreateDirectory(LevelPaths.GroupFolder(LevelFolder, "cats"));
        OpenEditor();
        var field = Scene.Top.GroupField;
        Assert.Equal(new[] { "cats", "my tower block", "towers" }, Scene.Top.GroupCompletion.options);

        Click(field);
        Device("text ow", 2);
        // Both "my tower block" and "towers" contain "ow", and the later one in the sorted list
        // wins. The selection starts after two characters, as many as were typed, leaving "to" in
        // front of "wers".
        Assert.Equal("towers", field.Text);
        Assert.Equal("wers", field.SelectedText);

        // The selection after the typed letters goes; what stands before it stays, and nothing completes again.
        Key("backspace");
        // "to" matches two names as well, so only the rule against completing while deleting keeps
        // it short.
        Assert.Equal("to", field.Text);
        Device("text w", 2);
        Assert.Equal("towers", field.Text);

        // Setting the text from code completes too, and just one name contains "my t".
        field.Text = "my t";
        Assert.Equal("my tower block", field.Text);
    }

    [Fact]
    public void Buttons_follow_the_names_play_needs_a_saved_level_and_a_damaged_file_leaves_the_grid_as_it_was()
    {
        OpenEditor();
        var top = Scene.Top;
        Assert.False(top.Load.Interactable || top.Save.Interactable || top.Play.Interactable || top.Send.Interactable);

        Type(top.GroupField, "mine");
        Type(top.LevelField, "first");
        // Neither name exists on disk: saving and sending need only the names, while loading and
        // playing need a level file.
        Assert.True(top.Save.Interactable && top.Send.Interactable);
        Assert.False(top.Load.Interactable || top.Play.Interactable);

        // Calls the action past the disabled button, so it has to refuse by itself; 30 frames give
        // a wrong scene change time to show.
        Scene.Menu.PlayLevel();
        Host.RunFrames(30);
        Assert.Equal(SceneCatalog.LayerEditorScene, World.Scenes.ActiveScene.Index);

        PointAt(1, 1);
        ClickMouse();
        Directory.CreateDirectory(LevelPaths.GroupFolder(LevelFolder, "mine"));
        File.WriteAllBytes(LevelPaths.Level(LevelFolder, "mine", "broken"), new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0, 0, 1, 0 });
        Type(top.LevelField, "broken");
        // Load depends on the file being there, not on its content, so the damage comes to light
        // only on the click.
        Assert.True(top.Load.Interactable, $"'{top.GroupField.Text}' '{top.LevelField.Text}'");
        Click(top.Load);

        // The block placed before the failed load is still the whole grid.
        Assert.Equal(new Dictionary<GridCell, int> { [new(1, 0, 1)] = BlockKinds.Ground }, GridContent());
        Assert.Equal(EditorTexts.Get("LevelCouldNotOpenDetail"), Scene.Status.Message.Text);
        Assert.False(top.Play.Interactable);
    }

    [Fact]
    public void A_two_layer_level_saved_here_plays_and_back_to_editor_brings_both_names_and_the_level_back()
    {
        OpenEditor();
        var top = Scene.Top;
        Type(top.GroupField, "mine");
        Type(top.LevelField, "two layers");
        PointAt(0, 1);
        ClickMouse();
        // One layer down from 0, so the second block ends up at Y = -1.
        Key("1");
        PointAt(0, 2);
        ClickMouse();
        Click(top.Save);
        Assert.True(File.Exists(LevelPaths.Level(LevelFolder, "mine", "two layers")));
        Assert.Equal("", top.SavedMark.Text);
        Assert.True(top.Play.Interactable);

        Click(top.Play);
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.PlayScene, 600));
        Assert.True(Manager.CameFromEditor);
        // The index is 0 because this is the only level in its group.
        Assert.Equal(("mine", "two layers", 0), (Manager.CurrentLevelGroup, Manager.CurrentLevel, Manager.CurrentLevelIndex));
        var back = World.Find("Back To Editor")!.GetComponent<Button>()!;
        // The button takes presses only some frames after the scene has opened, so the test waits
        // for it.
        Assert.True(Host.RunUntil(() => back.IsInteractable(), 600));
        back.Press();

        // Waits for the scene's parts as well as its index, because the checks below read them.
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.LayerEditorScene
            && World.Services.Find<LayerEditorSceneBuilder.Parts>() is not null, 600));
        // The names and the level are read only after a few more frames, once the new scene has
        // filled them in.
        Host.RunFrames(3);
        Assert.Equal(("mine", "two layers"), (Scene.Top.GroupField.Text, Scene.Top.LevelField.Text));
        Assert.Equal(new Dictionary<GridCell, int> { [new(0, 0, 1)] = BlockKinds.Ground, [new(0, -1, 2)] = BlockKinds.Ground }, GridContent());
        Assert.True(Scene.Top.Play.Interactable);
    }
}
