/*
 * Checks the editor's layer list, a tree with one node for each height that has listed blocks and
 * one child for each block. Blocks placed or removed through the controller, and levels loaded
 * from disk, update the tree. Selecting and deselecting nodes only changes which blocks are drawn,
 * while the grid, the counter and the saved file keep them.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Tests.Editor;

public sealed class EditorLayersTests : EditorSceneFixture
{
    /// <summary>
    /// False for an empty cell as well as for a hidden block, so a false result alone does not
    /// prove that the block still exists.
    /// </summary>
    private bool Visible(GridCell cell) => Map.GetBlock(cell, out var b) && b!.GetComponent<MeshRenderer>()!.Visible;

    [Fact]
    public void Layers_list_in_numeric_order_with_their_blocks_and_a_layer_goes_with_its_last_block()
    {
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        var tree = Scene.Layers.Tree!;
        Place(Ground, new GridCell(1, 2, 0));
        var layer2 = Scene.Layers.Nodes.Single();
        Assert.Equal("2", layer2.DisplayName);
        Assert.Single(layer2.Children);
        Assert.True(tree.IsSelected(layer2.Children[0]));
        Place(Goal, new GridCell(2, 2, 0));
        Assert.Equal(new[] { "Goal", "Ground" }, layer2.Children.Select(c => c.DisplayName));
        Place(Ground, new GridCell(1, 10, 0));
        Place(Ground, new GridCell(1, -1, 0));
        // Sorted as text, 10 would come before 2; the order has to follow the number.
        Assert.Equal(new[] { "-1", "2", "10" }, Scene.Layers.Nodes.Select(n => n.DisplayName));

        Controller.CurrentCellPosition = new GridCell(1, 10, 0);
        Controller.RemoveBlock();
        Assert.Equal(new[] { "-1", "2" }, Scene.Layers.Nodes.Select(n => n.DisplayName));

        // A block the list never showed leaves the list as it is.
        Map.CreateBlock(Ground, new GridCell(0, 7, 0), false);
        Controller.CurrentCellPosition = new GridCell(0, 7, 0);
        Controller.RemoveBlock();
        Assert.Equal(new[] { "-1", "2" }, Scene.Layers.Nodes.Select(n => n.DisplayName));
        Assert.Equal(2, Scene.Layers.Nodes[1].Children.Count);
    }

    /// <summary>
    /// A block is drawn only while both its layer and its own node are selected. The Goal is
    /// deselected while its layer is hidden, so selecting the layer again brings back the Ground
    /// alone.
    /// </summary>
    [Fact]
    public void Deselecting_a_layer_hides_its_blocks_which_stay_counted_and_saved_and_selecting_it_shows_the_chosen_ones_again()
    {
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        Scene.Side.Groups.AddLevelGroupDone("g");
        Scene.Side.Levels.AddLevelDone("l");
        var tree = Scene.Layers.Tree!;
        Place(Ground, new GridCell(1, 2, 0));
        Place(Goal, new GridCell(2, 2, 0));
        Place(Ground, new GridCell(1, 0, 0));
        var layer2 = Scene.Layers.Nodes.Single(n => n.DisplayName == "2");

        tree.DeselectNode(layer2);
        Assert.False(Visible(new GridCell(1, 2, 0)));
        Assert.False(Visible(new GridCell(2, 2, 0)));
        Assert.True(Visible(new GridCell(1, 0, 0)));
        Assert.Equal("3", Label(Scene.Status.Count));
        Assert.True(Scene.Top.Save.Save());
        Assert.Equal(3, ReadLevel("g", "l").Count);

        var goalNode = layer2.Children.Single(c => c.DisplayName == "Goal");
        tree.DeselectNode(goalNode);
        tree.SelectNode(layer2);
        Assert.True(Visible(new GridCell(1, 2, 0)));
        Assert.False(Visible(new GridCell(2, 2, 0)));
    }

    /// <summary>
    /// The file is written before the editor opens. Its three blocks lie at heights -1, -1 and 3,
    /// which makes two layers, the first with two children.
    /// </summary>
    [Fact]
    public void A_loaded_level_lists_every_block_by_layer()
    {
        WriteLevel("set", "a", (Ground, new GridCell(0, -1, 0)), (Ground, new GridCell(0, -1, 1)), (Goal, new GridCell(0, 3, 2)));
        OpenEditor();
        Scene.Side.LoadGroup.LoadGroup("set");
        Assert.True(Scene.Side.Levels.LoadLevel("set", "a"));
        Assert.Equal(new[] { "-1", "3" }, Scene.Layers.Nodes.Select(n => n.DisplayName));
        Assert.Equal(2, Scene.Layers.Nodes[0].Children.Count);
        Assert.Equal("3", Label(Scene.Status.Count));
    }
}
