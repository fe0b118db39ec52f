/*
 * Drives the level editor's controller through simulated mouse and keyboard input and direct
 * calls, then checks the grid, the undo and redo lists, and the panels that follow them. Each test
 * opens the scene with OpenAndListen, which also records the controller's block reports in
 * _events. Changes go through the controller, by way of Place, Remove or input, because that is
 * what produces reports and undo entries. Tests that care about one change clear _events just
 * before it.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel.Tests.Editor;

public sealed class EditorControllerTests : EditorSceneFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty without a reset.
    /// </summary>
    private readonly List<(Block? Block, bool Added, GridCell Cell)> _events = new();

    /// <summary>
    /// Call this before using Controller or Scene in a test. The listener is added last, so _events
    /// holds only what is reported after the scene is open.
    /// </summary>
    private void OpenAndListen()
    {
        OpenEditor();
        // The pointer rests over the open view, away from the panels.
        MoveMouse(new Vector2(640, 330));
        Controller._onBlockPlaced.AddListener((_, block, added, cell) => _events.Add((block, added, cell)));
    }

    /// <summary>
    /// RemoveBlock takes no cell and works on the controller's current one, so the position has to
    /// be set first.
    /// </summary>
    private void Remove(GridCell cell)
    {
        Controller.CurrentCellPosition = cell;
        Controller.RemoveBlock();
    }

    /// <summary>
    /// Refused and pointless changes must leave no trace: the origin, placing the kind a cell
    /// already has, and removing from an empty cell produce neither a report nor an undo entry.
    /// </summary>
    [Fact]
    public void The_origin_is_refused_the_same_kind_does_nothing_and_a_replacement_is_two_reports_and_one_undo_entry()
    {
        OpenAndListen();
        Controller.CurrentCellPosition = new GridCell(1, 0, 0);
        Place(Ground, GridCell.Zero);
        Remove(GridCell.Zero);
        Assert.Empty(Map.Blocks);
        Assert.Empty(_events);
        Assert.Empty(Controller.Undos.Undos);

        var cell = new GridCell(2, 0, 1);
        Place(Ground, cell);
        Place(Ground, cell);
        Assert.Single(_events);
        Assert.Single(Controller.Undos.Undos);

        // The old block is fetched before the replacement, since afterwards the map returns only
        // the new one for this cell. The undo entry keeps the kind to bring back, Ground, and not
        // the kind just placed.
        Map.GetBlock(cell, out var ground);
        _events.Clear();
        Place(Goal, cell);
        Map.GetBlock(cell, out var goal);
        Assert.Equal(new[] { (ground, false, cell), (goal, true, cell) }, _events.ToArray());
        Assert.Equal(new EditorUndo.Undo(Ground, cell), Controller.Undos.Undos[^1]);
        Assert.Equal(2, Controller.Undos.Undos.Count);

        _events.Clear();
        Remove(new GridCell(9, 9, 9));
        Assert.Empty(_events);
    }

    [Fact]
    public void A_click_over_the_interface_neither_places_nor_removes()
    {
        OpenAndListen();
        Controller.CurrentCellPosition = new GridCell(1, 0, 1);
        MoveMouse(Scene.Top.Undo.Element.ScreenRect.Center);
        Assert.True(Controller.IsPointerOverUi);
        // The cell is set again after the mouse has moved, so that space and click have a free
        // cell to act on and the pointer's place over the button is what stops them.
        Controller.CurrentCellPosition = new GridCell(1, 0, 1);
        Key("space");
        ClickMouse();
        Assert.Empty(Map.Blocks);
    }

    /// <summary>
    /// The list holds 20 entries, so the 21st placement pushes out the oldest one. Twenty undos
    /// then remove x = 21 down to x = 2, and the block at x = 1 can no longer be undone.
    /// </summary>
    [Fact]
    public void Twenty_undos_bring_back_the_state_after_the_first_of_21_changes_and_redo_replays_them_in_order()
    {
        OpenAndListen();
        for (var x = 1; x <= 21; x++) Place(Ground, new GridCell(x, 0, 0));
        Assert.Equal(20, Controller.Undos.Undos.Count);
        var afterFirst = new Dictionary<GridCell, int> { [new(1, 0, 0)] = Ground };
        for (var i = 0; i < 20; i++) Controller.PerformUndo();
        Assert.Equal(afterFirst, GridContent());
        Assert.False(Scene.Top.Undo.Interactable);
        // On an empty list the call returns false, gives the zero cell and leaves the map alone.
        Assert.False(Controller.Undos.PerformUndo(Map, out _, out var none));
        Assert.Equal(GridCell.Zero, none);
        Assert.Equal(afterFirst, GridContent());

        Assert.True(Scene.Top.Redo.Interactable);
        // Redo starts with the change undone last, so three calls restore x = 2, 3 and 4 beside x
        // = 1. The Goal placed next makes five blocks, and the redo after it must not add a sixth.
        for (var i = 0; i < 3; i++) Controller.PerformRedo();
        Assert.Equal(new[] { 1, 2, 3, 4 }, GridContent().Keys.Select(c => c.X).OrderBy(x => x));
        // A new change forgets what could still be redone.
        Place(Goal, new GridCell(0, 0, 5));
        Assert.Empty(Controller.Undos.Redos);
        Assert.False(Scene.Top.Redo.Interactable);
        Controller.PerformRedo();
        Assert.Equal(5, GridContent().Count);
    }

    [Fact]
    public void Undo_and_redo_restore_the_old_kind_and_follow_in_the_counter_the_list_and_the_save_indicator()
    {
        OpenAndListen();
        // Saving needs an open group and level. They come before the blocks because starting a
        // level empties the grid.
        Scene.Side.Groups.AddLevelGroupDone("group");
        Scene.Side.Levels.AddLevelDone("level");
        for (var x = 1; x <= 5; x++) Place(Ground, new GridCell(x, 2, 0));
        Place(Goal, new GridCell(3, 2, 0));
        Controller.PerformUndo();
        Assert.Equal(Ground, GridContent()[new GridCell(3, 2, 0)]);

        Remove(new GridCell(2, 2, 0));
        Assert.Equal("4", Label(Scene.Status.Count));
        Click(Scene.Top.Save.Button!);
        Assert.False(Scene.Top.Save.Button!.Interactable, Message);
        // The click on Save left the pointer over a panel, so it is moved back to the open view.
        MoveMouse(new Vector2(640, 330));
        _events.Clear();
        Controller.PerformUndo();
        Assert.Equal("5", Label(Scene.Status.Count));
        Assert.True(Scene.Top.Save.HasUnsavedChanges);
        Assert.True(Scene.Top.Save.Button!.Interactable);
        Assert.Equal(5, Scene.Layers.Nodes.Single().Children.Count);

        // Undoing a placement on an empty cell reports the removal, then the cell with no block.
        Place(Ground, new GridCell(7, 2, 0));
        _events.Clear();
        Controller.PerformUndo();
        Assert.Equal(2, _events.Count);
        Assert.Equal((null, false, new GridCell(7, 2, 0)), _events[1]);
        Assert.Equal("5", Label(Scene.Status.Count));
        Assert.Equal(5, Scene.Layers.Nodes.Single().Children.Count);

        Controller.PerformRedo();
        Assert.Equal("6", Label(Scene.Status.Count));
        Assert.Equal(6, Scene.Layers.Nodes.Single().Children.Count);
    }

    /// <summary>
    /// Zero and negative settings are raised to 1 and a huge one is cut to MaxEntries. With a limit
    /// of 1, the second placement replaces the first in the list, and the one undo left frees (2,
    /// 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1_000_000, EditorUndo.MaxEntries)]
    public void The_undo_limit_from_the_settings_is_held_to_a_sane_range(int setting, int limit)
    {
        GameSettings.Instance.EditorMaxUndos = setting;
        OpenAndListen();
        Assert.Equal(limit, Controller.Undos.Limit);
        Place(Ground, new GridCell(1, 0, 0));
        Place(Ground, new GridCell(2, 0, 0));
        Assert.Equal(Math.Min(2, limit), Controller.Undos.Undos.Count);
        Controller.PerformUndo();
        Assert.False(Map.IsOccupied(new GridCell(2, 0, 0)));
    }

    /// <summary>
    /// While shift is down, pointer movement must not change the cell, and the wheel must leave the
    /// selection distance alone. One notch down goes from kind 0 to 1; two notches up go to 0 and
    /// then wrap to the last kind.
    /// </summary>
    [Fact]
    public void The_alternative_button_freezes_the_cell_and_turns_the_wheel_into_kind_stepping_with_wrap()
    {
        OpenAndListen();
        PointAt(1, 1);
        Device("key down leftShift");
        Assert.True(Controller.AlternativeHeld);
        Assert.False(Scene.Marker.ActiveSelf && Platform.PointerVisible);
        MoveMouse(ScreenPointOf(-2, 3));
        Assert.Equal(new GridCell(1, 0, 1), Controller.CurrentCellPosition);
        var distance = Controller.SelectionDistance;
        Device("mouse wheel 0 -1", 2);
        Assert.Equal(1, Controller.SelectedBlockIndex);
        Device("mouse wheel 0 1", 2);
        Device("mouse wheel 0 1", 2);
        Assert.Equal(Scene.Kinds.Transform.ChildCount - 1, Controller.SelectedBlockIndex);
        Assert.Equal(distance, Controller.SelectionDistance);
        Device("key up leftShift");
        Assert.False(Controller.AlternativeHeld);
        Assert.True(Platform.PointerVisible);
        MoveMouse(ScreenPointOf(-2, 3));
        Assert.Equal(new GridCell(-2, 0, 3), Controller.CurrentCellPosition);
    }

    /// <summary>
    /// Wheel up shortens the distance and wheel down lengthens it. Thirty notches are enough to
    /// reach either bound, so a value resting exactly on it shows the clamping.
    /// </summary>
    [Fact]
    public void The_wheel_changes_the_selection_distance_within_the_settings_bounds()
    {
        OpenAndListen();
        for (var i = 0; i < 30; i++) Device("mouse wheel 0 1", 2);
        Assert.Equal(GameSettings.Instance.EditorMinSelectionDistance, Controller.SelectionDistance);
        for (var i = 0; i < 30; i++) Device("mouse wheel 0 -1", 2);
        Assert.Equal(GameSettings.Instance.EditorMaxSelectionDistance, Controller.SelectionDistance);
    }

    /// <summary>
    /// The camera looks straight down from the given x and the pointer is at the screen centre, so
    /// the ray hits the layer at that same x. Halves round to the even column: 2.5 gives 2, 3.5
    /// gives 4 and -0.5 gives 0. The layer is the camera height less the selection distance, 5 - 14
    /// = -9.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    public void A_hit_half_way_between_columns_goes_to_the_even_one(float x, int column)
    {
        OpenAndListen();
        var node = Scene.Camera.Node;
        node.Position = new Vector3(x, 5f, 0.2f);
        node.EulerAngles = new Vector3(90f, 0f, 0f);
        MoveMouse(new Vector2(640, 360));
        Assert.Equal(column, Controller.CurrentCellPosition.X);
        Assert.Equal(-9, Controller.CurrentCellPosition.Y);
    }

    [Fact]
    public void A_pointer_ray_parallel_to_the_layer_or_pointing_away_from_it_leaves_the_cell()
    {
        OpenAndListen();
        PointAt(2, 2);
        var node = Scene.Camera.Node;
        // With no rotation the camera looks level, so the centre ray runs parallel to the layer
        // and the ray from higher on the screen rises away from it. Neither gives a hit, and the
        // last cell stays.
        node.EulerAngles = Vector3.Zero;
        MoveMouse(new Vector2(640, 360));
        Assert.Equal(new GridCell(2, 0, 2), Controller.CurrentCellPosition);
        MoveMouse(new Vector2(640, 100));
        Assert.Equal(new GridCell(2, 0, 2), Controller.CurrentCellPosition);
    }

    [Fact]
    public void Typing_a_name_edits_nothing_while_a_clicked_button_freezes_nothing()
    {
        OpenAndListen();
        Place(Ground, new GridCell(1, 0, 1));
        Controller.CurrentCellPosition = new GridCell(1, 0, 1);
        Click(Scene.Side.OpenFolder);
        // The button keeps the selection after the click; the camera still flies.
        var start = Scene.Camera.Node.Position;
        Device("key down d", 10);
        Device("key up d");
        Assert.True(Scene.Camera.Node.Position.X > start.X + 1f);

        // W is still held when the name entry takes the keyboard, and comes up while the name is typed.
        Device("key down w", 2);
        Scene.NameEntry.FadeInMenu(_ => { });
        Assert.True(Host.RunUntil(() => Scene.NameEntry.Panel!.Interactable, 200));
        Assert.True(Controller.IsTextBeingEdited);
        var before = Scene.Camera.Node.Position;
        // The release must be noticed even while typing; a W still taken for held would move the
        // camera once the entry closes.
        Device("key up w", 2);
        // The current cell is the occupied one, so a delete or backspace that got through would
        // show in the grid and in the undo list.
        Controller.CurrentCellPosition = new GridCell(1, 0, 1);
        foreach (var key in new[] { "w", "a", "s", "d", "q", "e", "space", "delete", "backspace" }) Key(key);
        Device("mouse wheel 0 1", 2);
        Assert.Equal(before, Scene.Camera.Node.Position);
        Scene.NameEntry.FadeOutMenu();
        Assert.True(Host.RunUntil(() => !Scene.NameEntry.IsOpen, 200));
        // These frames after closing give a leftover key the time to move the camera before its
        // position is compared again.
        Host.RunFrames(10);
        Assert.Equal(before, Scene.Camera.Node.Position);
        Assert.Equal(14f, Controller.SelectionDistance);
        Assert.Equal(new Dictionary<GridCell, int> { [new(1, 0, 1)] = Ground }, GridContent());
        Assert.Single(Controller.Undos.Undos);
    }
}
