/*
 * Checks the editor's side and top panels: creating and opening groups and levels, saving, the
 * question about unsaved changes, and test play. Level files live under the level folder in one
 * folder for each group; WriteLevel prepares them and ReadLevel reads back what a save wrote. A
 * level can be saved only after a group and then a level have been chosen. Some tests call the
 * panels directly, while others click the buttons, since the question about unsaved changes
 * belongs to the click.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Tests.Editor;

public sealed class EditorLevelPanelTests : EditorSceneFixture
{
    private void Open()
    {
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
    }

    private int GroupButtons => Scene.Side.GroupButtons.Transform.ChildCount;

    private int LevelButtons => Scene.Side.Levels.RadioGroup!.Transform.ChildCount;

    /// <summary>
    /// Names are lowered before they are compared and stored, so the second spelling meets the
    /// existing folder and adds neither a folder nor a button.
    /// </summary>
    [Fact]
    public void A_group_name_is_stored_in_lower_case_once_and_a_name_that_is_no_plain_file_name_creates_nothing()
    {
        Open();
        var groups = Scene.Side.Groups;
        groups.AddLevelGroupDone("Winter Levels");
        Assert.True(Directory.Exists(LevelPaths.GroupFolder("winter levels")));
        Assert.Equal("winter levels", Scene.Side.GroupText.Text);
        Assert.Equal(1, GroupButtons);

        groups.AddLevelGroupDone("WINTER levels");
        Assert.Equal(1, GroupButtons);
        Assert.Contains("exists", Message);

        // The cases cover path separators, the two relative folder names, a control character, a
        // trailing dot and excessive length. Each must be refused with a message before a folder
        // is made.
        foreach (var bad in new[] { "../outside", "a/b", "..", ".", "tab\there", "ends with dot.", new string('x', 300) })
        {
            groups.AddLevelGroupDone(bad);
            Assert.Contains("cannot be used", Message);
        }
        groups.AddLevelGroupDone("");
        Assert.Equal(new[] { "winter levels" }, Directory.GetDirectories(LevelFolder).Select(Path.GetFileName));
        // The name ../outside, joined to the level folder, would point here, one step above it.
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "outside")));
        Assert.Equal("winter levels", Scene.Side.GroupText.Text);
        Assert.Equal(1, GroupButtons);
    }

    [Fact]
    public void A_new_level_empties_the_grid_writes_nothing_until_saved_and_an_existing_name_does_nothing()
    {
        WriteLevel("set", "old", (Ground, new GridCell(0, -1, 0)));
        Open();
        // The group is on the list from the start; choosing it and opening it lists its level.
        Click(Scene.Side.GroupButtons.Transform.GetChild(0).GameObject.GetComponent<Kel.Engine.Ui.Button>()!);
        Click(Scene.Side.LoadGroupButton);
        Assert.Equal("set", Scene.Side.GroupText.Text);
        Assert.Equal(1, LevelButtons);
        Scene.Side.Levels.LoadLevel();
        Assert.Equal("old", Scene.Side.LevelText.Text);

        // The name matches the open level once lowered, so the call must not empty the grid as a
        // new level does.
        Scene.Side.Levels.AddLevelDone("OLD");
        Assert.Equal("old", Scene.Side.LevelText.Text);
        Assert.Single(Map.Blocks);

        // The empty name adds nothing, which the count of two buttons shows: old and new one.
        Scene.Side.Levels.AddLevelDone("");
        Scene.Side.Levels.AddLevelDone("New One");
        Assert.Equal(2, LevelButtons);
        Assert.Empty(Map.Blocks);
        Assert.Equal("new one", Scene.Side.LevelText.Text);
        Assert.False(File.Exists(LevelPaths.Level(LevelFolder, "set", "new one")));
        Assert.Empty(Scene.Layers.Nodes);
        Assert.Equal("0", Label(Scene.Status.Count));
    }

    /// <summary>
    /// A load has to read the whole file before it touches the editor. Were blocks placed while
    /// reading, the damaged file would leave some of its own in the grid and the next save would
    /// write the mixture into the open level.
    /// </summary>
    [Fact]
    public void A_missing_or_damaged_level_file_leaves_the_grid_the_label_and_the_undo_list_as_they_were()
    {
        WriteLevel("set", "good", (Ground, new GridCell(0, -1, 0)), (Goal, new GridCell(0, 0, 2)));
        WriteLevel("set", "broken", (Ground, new GridCell(5, 5, 5)), (Ground, new GridCell(5, 5, 6)));
        var broken = LevelPaths.Level(LevelFolder, "set", "broken");
        var bytes = File.ReadAllBytes(broken);
        // A block takes 12 bytes, so cutting 6 spoils the second one and leaves the first
        // readable. That first block must not reach the grid either.
        File.WriteAllBytes(broken, bytes[..^6]);
        Open();
        Scene.Side.LoadGroup.LoadGroup("set");
        Assert.True(Scene.Side.Levels.LoadLevel("set", "good"));
        Place(Destroyer, new GridCell(3, 0, 0));
        var before = GridContent();

        Assert.False(Scene.Side.Levels.LoadLevel("set", "broken"));
        Assert.Contains("damaged", Message);
        Assert.False(Scene.Side.Levels.LoadLevel("set", "gone"));
        Assert.Contains("missing", Message);
        Assert.Equal(before, GridContent());
        Assert.Equal("good", Scene.Side.LevelText.Text);
        Assert.Single(Controller.Undos.Undos);

        // The next save still goes to the level that is open, with what the grid shows.
        Assert.True(Scene.Top.Save.Save());
        Assert.Equal(before, ReadLevel("set", "good"));
        Assert.Equal(bytes[..^6], File.ReadAllBytes(broken));
    }

    /// <summary>
    /// An undo entry holds only a kind and a cell, so one kept from an earlier level would be
    /// applied to whatever level is open now. Each of the three ways of changing the level is tried
    /// with both lists filled.
    /// </summary>
    [Fact]
    public void Opening_a_group_or_a_level_or_starting_a_level_clears_the_undo_and_redo_lists_and_opening_a_group_twice_lists_it_once()
    {
        WriteLevel("set", "a", (Ground, new GridCell(0, -1, 0)));
        WriteLevel("set", "b", (Ground, new GridCell(0, -1, 0)));
        Open();
        var load = Scene.Side.LoadGroup;
        load.LoadGroup("set");
        load.LoadGroup("set");
        Assert.Equal(2, LevelButtons);

        // Two placements and one undo leave one entry in each list, so the later check cannot pass
        // on lists that were empty anyway.
        void Edit()
        {
            Place(Ground, new GridCell(4, 0, 0));
            Place(Ground, new GridCell(5, 0, 0));
            Controller.PerformUndo();
            Assert.NotEmpty(Controller.Undos.Undos);
            Assert.NotEmpty(Controller.Undos.Redos);
        }
        void AssertCleared()
        {
            Assert.Empty(Controller.Undos.Undos);
            Assert.Empty(Controller.Undos.Redos);
            Assert.False(Scene.Top.Undo.Interactable);
            Assert.False(Scene.Top.Redo.Interactable);
        }
        Assert.True(Scene.Side.Levels.LoadLevel("set", "a"));
        Edit();
        // Called directly, LoadLevel opens the other level without asking, although Edit has left
        // unsaved changes.
        Assert.True(Scene.Side.Levels.LoadLevel("set", "b"));
        AssertCleared();
        Edit();
        Scene.Side.Levels.AddLevelDone("c");
        AssertCleared();
        Edit();
        load.LoadGroup("set");
        AssertCleared();
        Assert.Equal("", Scene.Side.LevelText.Text);
    }

    [Fact]
    public void The_indicator_turns_green_on_a_save_and_red_on_the_next_change_and_a_failed_save_stays_red_and_says_why()
    {
        Open();
        Assert.False(Scene.Top.Save.Save());
        Assert.Contains("level group first", Message);
        // The level folder may not exist yet; either way, the refused save must have written
        // nothing.
        Assert.Empty(Directory.Exists(LevelFolder) ? Directory.GetFileSystemEntries(LevelFolder) : Array.Empty<string>());

        Scene.Side.Groups.AddLevelGroupDone("g");
        Place(Ground, new GridCell(1, 0, 0));
        Assert.False(Scene.Top.Save.Save());
        Assert.Contains("level first", Message);
        Scene.Side.Levels.AddLevelDone("l");
        // Starting the level emptied the grid, so the block from before is placed again to have
        // something to save.
        Place(Ground, new GridCell(1, 0, 0));
        Assert.True(Scene.Top.Save.Button!.Interactable);
        Assert.True(Scene.Top.Save.Save());
        Assert.Equal(new Color(0x66 / 255f, 1f, 0x6A / 255f), Scene.Top.Indicator.Color);
        Assert.False(Scene.Top.Save.Button!.Interactable);
        Place(Goal, new GridCell(2, 0, 0));
        Assert.Equal(new Color(1f, 0x66 / 255f, 0x7C / 255f), Scene.Top.Indicator.Color);
        Assert.True(Scene.Top.Save.Button!.Interactable);

        // A folder standing where the level file goes cannot be written over, whoever runs the game.
        File.Delete(LevelPaths.Level(LevelFolder, "g", "l"));
        Directory.CreateDirectory(LevelPaths.Level(LevelFolder, "g", "l"));
        // The failed save must keep the change marked as unsaved and the button usable, so that
        // the user can try again.
        Assert.False(Scene.Top.Save.Save());
        Assert.Contains("could not be saved", Message);
        Assert.Equal(new Color(1f, 0x66 / 255f, 0x7C / 255f), Scene.Top.Indicator.Color);
        Assert.True(Scene.Top.Save.Button!.Interactable);
        Assert.True(Scene.Top.Save.HasUnsavedChanges);
    }

    /// <summary>
    /// The placed blocks get a frame of their own, but no step separates the removal from the save.
    /// The file must therefore follow the grid at once and not wait for the next frame to drop the
    /// block.
    /// </summary>
    [Fact]
    public void Saving_in_the_frame_of_a_removal_writes_the_grid_without_the_removed_block()
    {
        Open();
        Scene.Side.Groups.AddLevelGroupDone("g");
        Scene.Side.Levels.AddLevelDone("l");
        Place(Ground, new GridCell(1, 0, 0));
        Place(Goal, new GridCell(2, 0, 0));
        Host.Step();
        Controller.CurrentCellPosition = new GridCell(1, 0, 0);
        Controller.RemoveBlock();
        Assert.True(Scene.Top.Save.Save());
        Assert.Equal(new Dictionary<GridCell, int> { [new(2, 0, 0)] = Goal }, ReadLevel("g", "l"));
    }

    /// <summary>
    /// The question comes up before anything is loaded. Cancel has to leave grid and label alone,
    /// and discard has to open the other level without writing the edited one, so file a still
    /// holds its single Ground block.
    /// </summary>
    [Fact]
    public void Unsaved_changes_ask_before_another_level_opens_and_cancel_keeps_them_while_discard_goes_on()
    {
        WriteLevel("set", "a", (Ground, new GridCell(0, -1, 0)));
        WriteLevel("set", "b", (Goal, new GridCell(0, 0, 3)));
        Open();
        Scene.Side.LoadGroup.LoadGroup("set");
        Assert.True(Scene.Side.Levels.LoadLevel("set", "a"));
        Place(Destroyer, new GridCell(2, 0, 0));
        var edited = GridContent();

        // The levels are listed as a and b, so index 1 chooses b. Choosing alone opens nothing;
        // the load button does.
        Scene.Side.Levels.OnSelectedLevelChanged(1);
        Click(Scene.Side.LoadLevelButton);
        Assert.True(Scene.Guard.IsAsking);
        // The third button in the row is cancel. The first, used by the test of play, saves and
        // goes on.
        Click(World.Find("Unsaved Buttons")!.Transform.GetChild(2).GameObject.GetComponent<Kel.Engine.Ui.Button>()!);
        Assert.False(Scene.Guard.IsAsking);
        Assert.Equal(edited, GridContent());
        Assert.Equal("a", Scene.Side.LevelText.Text);

        Scene.Side.Levels.OnSelectedLevelChanged(1);
        Click(Scene.Side.LoadLevelButton);
        Click(World.Find("EditorDiscard")!.GetComponent<Kel.Engine.Ui.Button>()!);
        Assert.Equal("b", Scene.Side.LevelText.Text);
        Assert.Equal(new Dictionary<GridCell, int> { [new(0, 0, 3)] = Goal }, GridContent());
        Assert.Equal(new Dictionary<GridCell, int> { [new(0, -1, 0)] = Ground }, ReadLevel("set", "a"));
    }

    [Fact]
    public void Open_folder_hands_the_level_folder_to_the_platform()
    {
        Open();
        Click(Scene.Side.OpenFolder);
        // The comparison is exact, including the forward slashes and the one at the end.
        Assert.Equal(new[] { DataFolder + "/Levels/" }, Platform.OpenedFolders);
    }

    /// <summary>
    /// Without a group, play stops with the same message as a save does. With unsaved changes it
    /// asks first, and the level file must not exist until the question is answered.
    /// </summary>
    [Fact]
    public void Play_asks_before_unsaved_changes_then_saves_and_plays_the_level_from_the_editor()
    {
        Open();
        Scene.TestPlay.Play();
        Assert.Contains("level group first", Message);
        Scene.Side.Groups.AddLevelGroupDone("g");
        Scene.Side.Levels.AddLevelDone("l");
        Place(Ground, new GridCell(0, -1, 0));
        Click(Scene.Top.Play);
        Assert.True(Scene.Guard.IsAsking);
        Assert.False(File.Exists(LevelPaths.Level(LevelFolder, "g", "l")));
        // The first button saves and then carries on with play, so the file can be read right
        // after the click, before the game has started.
        Click(World.Find("Unsaved Buttons")!.Transform.GetChild(0).GameObject.GetComponent<Kel.Engine.Ui.Button>()!);
        Assert.Equal(new Dictionary<GridCell, int> { [new(0, -1, 0)] = Ground }, ReadLevel("g", "l"));
        // The change to the game takes a number of frames, so the host runs until the level can
        // start and gives up at the limit of 600. The manager must then name the edited group and
        // level and know that play came from the editor.
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState == GameManager.GameState.CanStart, 600), "play never started");
        Assert.True(Manager.CameFromEditor);
        Assert.Equal(("g", "l"), (Manager.CurrentLevelGroup, Manager.CurrentLevel));
    }
}
