/*
 * Drives the level editor with rebound controls and checks the map after each press. The bindings
 * are set through the world before the editor opens, apart from undo's gamepad button, which is
 * bound while it is open.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Tests.Editor;

public sealed class EditorRebindingTests : EditorSceneFixture
{
    private static ControlRow RowOf(string key) => ControlRows.All.First(r => r.Key == key);

    [Fact]
    public void The_level_editor_places_on_the_chosen_key_and_redoes_on_ctrl_with_the_chosen_first_key()
    {
        var bindings = ControlBindings.For(World);
        bindings.Bind(RowOf("LevelEditor/PlaceBlock"), ControlDevice.Keyboard, 0, "<Keyboard>/p");
        bindings.Bind(RowOf("LevelEditor/Redo"), ControlDevice.Keyboard, 0, "<Keyboard>/u");
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        Controller.OnCurrentBlockIndexChanged(Goal);

        // The cell is set anew before each press, so both aim at the same place: space leaves the
        // map empty, p fills it.
        Controller.CurrentCellPosition = new GridCell(1, 0, 1);
        Key("space");
        Assert.Empty(Map.Blocks);
        Controller.CurrentCellPosition = new GridCell(1, 0, 1);
        Key("p");
        Assert.True(Map.IsOccupied(new GridCell(1, 0, 1)));

        Key("backspace");
        Assert.Empty(Map.Blocks);
        // Ctrl is held across both presses, so only the second key differs: y brings nothing back,
        // u redoes the block.
        Device("key down leftCtrl");
        Key("y");
        Assert.Empty(Map.Blocks);
        Key("u");
        Device("key up leftCtrl");
        Assert.True(Map.IsOccupied(new GridCell(1, 0, 1)));

        // A gamepad button given to undo works in the editor too.
        bindings.Bind(RowOf("LevelEditor/Undo"), ControlDevice.Gamepad, 0, "<Gamepad>/buttonWest");
        Device("gamepad down buttonWest", 2);
        Device("gamepad up buttonWest", 2);
        Assert.Empty(Map.Blocks);
    }
}
