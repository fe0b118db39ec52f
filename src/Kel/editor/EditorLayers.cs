using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The block list: a tree with one node per layer (a grid height) and under it one node per block of that layer.
/// Selecting and deselecting nodes shows and hides their blocks, so whole layers can be hidden to reach the blocks
/// behind them. Hidden blocks stay in the grid: they are counted, saved and edited like visible ones.
/// </summary>
public sealed class EditorLayers : Component
{
    private static readonly Comparison<TreeNode> comparisonAsc = Compare;

    private TreeView? _tree;
    private TreeNodeList? _nodes;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>One icon per block template, by template index.</summary>
    public Texture[] _icons { get; set; } = Array.Empty<Texture>();
#pragma warning restore IDE1006

    /// <summary>The tree on this object.</summary>
    public TreeView? Tree => _tree ??= GetComponent<TreeView>();

    /// <summary>The layer nodes.</summary>
    public TreeNodeList Nodes => _nodes ??= Tree?.Nodes ?? new TreeNodeList();

    /// <inheritdoc/>
    protected override void Awake() => _tree = GetComponent<TreeView>();

    /// <inheritdoc/>
    protected override void Start()
    {
        _nodes = Tree?.Nodes;
        if (Tree is null) return;
        Tree.NodeSelected.AddListener(NodeSelected);
        Tree.NodeDeselected.AddListener(NodeDeselected);
    }

    /// <summary>Follows one block entering or leaving the grid.</summary>
    public void OnBlockChanged(GridMap map, Block? block, bool added, GridCell cell)
    {
        if (added && block is not null)
        {
            var blockNode = Add(block);
            Tree?.SelectNode(blockNode);
        }
        else if (block is not null)
        {
            var layer = Nodes.Find(n => n.DisplayName == Layer(block.PositionInt.Y));
            var node = layer?.Children.Find(n => n.Tag is Block b && b.PositionInt == cell);
            if (layer is not null && node is not null)
            {
                layer.Children.Remove(node);
                if (layer.Children.Count == 0) Nodes.Remove(layer);
            }
        }
        SortAsc();
    }

    /// <summary>Lists every block of <paramref name="map"/> afresh, all shown: after a level was loaded or the grid emptied.</summary>
    public void Rebuild(GridMap map)
    {
        Nodes.BeginUpdate();
        Nodes.Clear();
        foreach (var block in map.Blocks.Values) Add(block);
        Nodes.EndUpdate();
        foreach (var layer in Nodes)
        {
            foreach (var child in layer.Children) Tree?.SelectNode(child);
            Tree?.SelectNode(layer);
            // A whole level opens with its layers folded: a long list of blocks would bury the layers.
            layer.IsExpanded = false;
        }
        SortAsc();
    }

    /// <summary>Which layers are unfolded and which layers and blocks are hidden, to be put back with <see cref="RestoreView"/>.</summary>
    public EditorLayersView CaptureView()
    {
        var expanded = new HashSet<int>();
        var hiddenLayers = new HashSet<int>();
        var hiddenBlocks = new HashSet<GridCell>();
        foreach (var layer in Nodes)
        {
            if (layer.Tag is not int y) continue;
            if (layer.IsExpanded) expanded.Add(y);
            if (!(Tree?.IsSelected(layer) ?? true)) hiddenLayers.Add(y);
            foreach (var child in layer.Children)
                if (child.Tag is Block block && !(Tree?.IsSelected(child) ?? true)) hiddenBlocks.Add(block.PositionInt);
        }
        return new EditorLayersView(expanded, hiddenLayers, hiddenBlocks);
    }

    /// <summary>Folds, unfolds and hides the listed layers and blocks as <paramref name="view"/> says; what it does not name stays as it is.</summary>
    public void RestoreView(EditorLayersView view)
    {
        foreach (var layer in Nodes)
        {
            if (layer.Tag is not int y) continue;
            foreach (var child in layer.Children)
                if (child.Tag is Block block && view.HiddenBlocks.Contains(block.PositionInt)) Tree?.DeselectNode(child);
            if (view.HiddenLayers.Contains(y)) Tree?.DeselectNode(layer);
            layer.IsExpanded = view.Expanded.Contains(y);
        }
    }

    private TreeNode Add(Block block)
    {
        var y = block.PositionInt.Y;
        var layer = Nodes.Find(n => n.Tag is int tag && tag == y);
        if (layer is null)
        {
            layer = new TreeNode(Layer(y), null, y);
            Nodes.Add(layer);
            Tree?.SelectNode(layer);
        }
        var index = block.TemplateIndex;
        var icon = index >= 0 && index < _icons.Length ? _icons[index] : null;
        var name = Localization.Instance is { } l && l.GetText(block.BlockName, out var text) ? text : "";
        var node = new TreeNode(name, icon, block);
        layer.Children.Add(node);
        layer.IsExpanded = true;
        return node;
    }

    private static string Layer(int y) => y.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sorts the layers by height and the blocks of each layer by kind name.</summary>
    public void SortAsc()
    {
        Nodes.BeginUpdate();
        Nodes.Sort(comparisonAsc);
        ApplyNodesSort(Nodes);
        Nodes.EndUpdate();
    }

    private static void ApplyNodesSort(TreeNodeList nodes)
    {
        foreach (var node in nodes)
        {
            if (node.Children.Count == 0) continue;
            node.Children.Sort(comparisonAsc);
            ApplyNodesSort(node.Children);
        }
    }

    private static int Compare(TreeNode x, TreeNode y)
    {
        if (x.Tag is int a) return y.Tag is int b ? a.CompareTo(b) : -1;
        return string.CompareOrdinal(x.DisplayName, y.DisplayName);
    }

    private void NodeSelected(TreeNode node)
    {
        if (node.Tag is int)
        {
            node.IsExpanded = true;
            foreach (var child in node.Children)
                if (Tree?.IsSelected(child) ?? false) Show(child, true);
        }
        else
        {
            Show(node, true);
        }
    }

    private void NodeDeselected(TreeNode node)
    {
        if (node.Tag is int)
            foreach (var child in node.Children) Show(child, false);
        else
            Show(node, false);
    }

    private static void Show(TreeNode node, bool visible)
    {
        if (node.Tag is not Block { IsDestroyed: false } block) return;
        var renderer = block.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Visible = visible;
    }
}
