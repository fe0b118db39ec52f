/*
 * Drives a TreeView on a headless canvas and checks expansion, selection and the events its node
 * collections raise. Each test starts from Layers, which builds the same small tree and hands back
 * the harness and the nodes. The click test turns a row index into a screen point with RowPoint
 * and goes through real pointer input, while the others mostly call the tree directly. Each test
 * owns the harness it receives and disposes it when it ends.
 */
using System.Collections.Specialized;
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class TreeViewTests
{
    private static (UiHarness Ui, TreeView Tree, TreeNode Layer, TreeNode[] Blocks) Layers()
    {
        var ui = new UiHarness();
        var tree = ui.Ui.TreeView(ui.Root);
        // The element placed is that of the enclosing scroll view, not the tree's own.
        tree.GameObject.GetComponentInParent<ScrollView>()!.GameObject.GetComponent<UiElement>()!.Place(100, 100, 300, 300);
        var layer = new TreeNode("2", tag: 2);
        var blocks = new[] { new TreeNode("Goal", tag: "g"), new TreeNode("Ground", tag: "a") };
        foreach (var b in blocks) layer.Children.Add(b);
        tree.Nodes.Add(layer);
        tree.Nodes.Add(new TreeNode("-1", tag: -1));
        // RowPoint reads the tree's screen rectangle, so a frame runs before the tree is handed
        // out.
        ui.Frame();
        return (ui, tree, layer, blocks);
    }

    /// <summary>
    /// Divides the tree's height evenly among the visible rows, so it holds only while rows are
    /// equally high and fill the element. With 4 rows in a height of 100, row 2 lies at 25 * 2.5 =
    /// 62.5 below the top. Call it again after expanding, because the row count changes.
    /// </summary>
    private static System.Numerics.Vector2 RowPoint(TreeView tree, int row, float x = 150)
    {
        var r = tree.Element.ScreenRect;
        var h = r.Height / tree.VisibleRows().Count;
        return new System.Numerics.Vector2(r.X + x, r.Y + h * (row + 0.5f));
    }

    [Fact]
    public void Clicks_select_several_nodes_and_flip_them_back_reporting_each_change()
    {
        var (ui, tree, layer, blocks) = Layers();
        using var _ = ui;
        var log = new List<string>();
        tree.NodeSelected.AddListener(n => log.Add("+" + n.DisplayName));
        tree.NodeDeselected.AddListener(n => log.Add("-" + n.DisplayName));

        Assert.Equal(2, tree.VisibleRows().Count);
        // At x 8 the click lands on the expander: it opens the node and adds nothing to the
        // selection log.
        ui.ClickAt(RowPoint(tree, 0, x: 8));
        Assert.True(layer.IsExpanded);
        Assert.Equal(4, tree.VisibleRows().Count);
        Assert.Contains("Goal", ui.Draw.Texts);

        ui.ClickAt(RowPoint(tree, 0));
        // The visible rows are now 2, Goal, Ground and -1, so row 2 is blocks[1].
        ui.ClickAt(RowPoint(tree, 2));
        Assert.True(tree.IsSelected(layer) && tree.IsSelected(blocks[1]));
        ui.ClickAt(RowPoint(tree, 0));
        Assert.False(tree.IsSelected(layer));
        Assert.Equal(new[] { "+2", "+Ground", "-2" }, log);

        // Removing a selected node must also drop it from the selection, or SelectedNodes would
        // hold a node outside the tree.
        layer.Children.Remove(blocks[1]);
        Assert.False(tree.IsSelected(blocks[1]));
        Assert.Empty(tree.SelectedNodes);
    }

    [Fact]
    public void Single_selection_deselects_the_previous_node_and_the_keyboard_moves_and_selects()
    {
        var (ui, tree, layer, blocks) = Layers();
        using var _ = ui;
        tree.SelectionMode = TreeSelectionMode.Single;
        layer.IsExpanded = true;
        tree.SelectNode(blocks[0]);
        tree.SelectNode(blocks[1]);
        Assert.Equal(new[] { blocks[1] }, tree.SelectedNodes);

        tree.Select();
        ui.Frame();
        // The selection stands on Ground, so a positive y moves up to Goal, and submitting selects
        // it in place of Ground.
        ui.Navigate(0, 1);
        ui.Input.Submit();
        ui.Frame();
        Assert.Equal(new[] { blocks[0] }, tree.SelectedNodes);
    }

    [Fact]
    public void Sorting_inside_an_update_bracket_reports_one_reset_at_the_end()
    {
        var (ui, tree, layer, _) = Layers();
        using var _ = ui;
        var events = new List<NotifyCollectionChangedAction>();
        tree.Nodes.CollectionChanged += (_, e) => events.Add(e.Action);

        tree.Nodes.BeginUpdate();
        tree.Nodes.Add(new TreeNode("10", tag: 10));
        tree.Nodes.Sort((a, b) => ((int)a.Tag!).CompareTo((int)b.Tag!));
        layer.Children.Sort((a, b) => string.CompareOrdinal(a.DisplayName, b.DisplayName));
        // The add and the sort have already happened, but listeners hear nothing until the bracket
        // closes.
        Assert.Empty(events);
        tree.Nodes.EndUpdate();

        Assert.Equal(new[] { NotifyCollectionChangedAction.Reset }, events);
        // The order follows the integer tags; comparing the names as text would put "10" before
        // "2".
        Assert.Equal(new[] { "-1", "2", "10" }, tree.Nodes.Select(n => n.DisplayName));
        Assert.Equal(new[] { "Goal", "Ground" }, layer.Children.Select(n => n.DisplayName));
        Assert.Same(layer, layer.Children[0].Parent);
        // Putting a node under its own child would make a cycle, so the collection has to refuse
        // it.
        Assert.Throws<InvalidOperationException>(() => layer.Children[0].Children.Add(layer));
    }
}
