using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// A tree of nodes drawn as indented rows: an arrow to expand or collapse nodes with children, an icon, the name.
/// A click on a row selects it (in multiple selection it flips that row); the keyboard moves a cursor row with up
/// and down, collapses and expands with left and right, and selects with submit. Selection changes are reported
/// per node.
/// </summary>
public sealed class TreeView : Selectable, IPointerClickHandler, ISubmitHandler, IUiDrawable, IUiContentSize
{
    private readonly List<TreeNode> _selected = new();
    private TreeNode? _cursor;

    /// <summary>The root nodes.</summary>
    public TreeNodeList Nodes { get; } = new();

    /// <summary>Single or multiple selection.</summary>
    public TreeSelectionMode SelectionMode { get; set; } = TreeSelectionMode.Multiple;

    /// <summary>Row height in canvas units; 0 or less takes the theme's.</summary>
    public float RowHeight
    {
        get => _rowHeight;
        set => UiLayoutChanges.Set(ref _rowHeight, value);
    }

    private float _rowHeight;

    /// <summary>Indent per level in canvas units.</summary>
    public float Indent
    {
        get => _indent;
        set => UiLayoutChanges.Set(ref _indent, value);
    }

    private float _indent = 20f;

    /// <summary>Raised when a node becomes selected.</summary>
    public UiEvent<TreeNode> NodeSelected { get; } = new();

    /// <summary>Raised when a node stops being selected.</summary>
    public UiEvent<TreeNode> NodeDeselected { get; } = new();

    /// <summary>The selected nodes that are still in the tree, in the order they were selected.</summary>
    public IReadOnlyList<TreeNode> SelectedNodes
    {
        get
        {
            Prune();
            return _selected;
        }
    }

    /// <summary>The row the keyboard acts on.</summary>
    public TreeNode? CursorNode => _cursor is not null && Contains(_cursor) ? _cursor : null;

    private float RowHeightIn(UiTheme theme) => RowHeight > 0 ? RowHeight : theme.ControlHeight * 0.8f;

    /// <summary>Whether <paramref name="node"/> is in this tree.</summary>
    public bool Contains(TreeNode node)
    {
        var list = node.OwnerList;
        while (list?.OwnerNode is { } owner) list = owner.OwnerList;
        return list == Nodes;
    }

    /// <summary>Whether <paramref name="node"/> is selected.</summary>
    public bool IsSelected(TreeNode node) => Contains(node) && _selected.Contains(node);

    /// <summary>Selects <paramref name="node"/> (in single selection the other node is deselected first).</summary>
    public void SelectNode(TreeNode node)
    {
        if (!Contains(node) || _selected.Contains(node)) return;
        Prune();
        if (SelectionMode == TreeSelectionMode.Single)
            foreach (var other in _selected.ToArray()) DeselectNode(other);
        _selected.Add(node);
        _cursor = node;
        NodeSelected.Invoke(node);
    }

    /// <summary>Deselects <paramref name="node"/>.</summary>
    public void DeselectNode(TreeNode node)
    {
        if (!_selected.Remove(node)) return;
        NodeDeselected.Invoke(node);
    }

    /// <summary>Deselects every node.</summary>
    public void ClearNodeSelection()
    {
        foreach (var n in _selected.ToArray()) DeselectNode(n);
    }

    /// <summary>Selects the node, or in multiple selection flips it.</summary>
    public void ChooseNode(TreeNode node)
    {
        if (SelectionMode == TreeSelectionMode.Multiple && IsSelected(node)) DeselectNode(node);
        else SelectNode(node);
        _cursor = node;
    }

    // Nodes taken out of the tree leave the selection silently: they no longer exist for the user.
    private void Prune() => _selected.RemoveAll(n => !Contains(n));

    /// <summary>The rows shown now: every root node and the children of expanded nodes, with their depth.</summary>
    public List<(TreeNode Node, int Depth)> VisibleRows()
    {
        var rows = new List<(TreeNode, int)>();
        void Add(TreeNodeList list, int depth)
        {
            foreach (var n in list)
            {
                rows.Add((n, depth));
                if (n.IsExpanded) Add(n.Children, depth + 1);
            }
        }
        Add(Nodes, 0);
        return rows;
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable() || Element.Canvas is not { } canvas) return;
        var p = eventData.CanvasPosition(canvas);
        var rect = Element.Rect;
        var rows = VisibleRows();
        var index = (int)MathF.Floor((p.Y - rect.Y) / RowHeightIn(canvas.Theme));
        if (index < 0 || index >= rows.Count) return;
        var (node, depth) = rows[index];
        var arrowRight = rect.X + depth * Indent + Indent;
        if (node.HasChildren && p.X < arrowRight) node.IsExpanded = !node.IsExpanded;
        else ChooseNode(node);
        _cursor = node;
    }

    /// <inheritdoc/>
    public void OnSubmit(UiEventSystem eventSystem)
    {
        if (IsInteractable() && CursorNode is { } node) ChooseNode(node);
    }

    /// <summary>Up and down move the cursor row, left and right collapse and expand; past the ends navigation goes on.</summary>
    public override void OnMove(UiMoveEvent eventData)
    {
        var rows = VisibleRows();
        var index = CursorNode is { } c ? rows.FindIndex(r => r.Node == c) : -1;
        switch (eventData.Direction)
        {
            case MoveDirection.Down when index + 1 < rows.Count:
                _cursor = rows[index + 1].Node; eventData.Use(); return;
            case MoveDirection.Up when index > 0:
                _cursor = rows[index - 1].Node; eventData.Use(); return;
            case MoveDirection.Right when index >= 0 && rows[index].Node.HasChildren && !rows[index].Node.IsExpanded:
                rows[index].Node.IsExpanded = true; eventData.Use(); return;
            case MoveDirection.Left when index >= 0 && rows[index].Node.IsExpanded:
                rows[index].Node.IsExpanded = false; eventData.Use(); return;
            case MoveDirection.Left when index >= 0 && rows[index].Node.Parent is { } parent:
                _cursor = parent; eventData.Use(); return;
        }
        base.OnMove(eventData);
    }

    /// <inheritdoc/>
    public override void OnSelect(UiEventSystem eventSystem)
    {
        if (CursorNode is null && VisibleRows() is { Count: > 0 } rows) _cursor = rows[0].Node;
    }

    /// <inheritdoc/>
    public void Draw(UiDrawContext context)
    {
        var theme = context.Theme;
        var rect = Element.Rect;
        var rowHeight = RowHeightIn(theme);
        var size = theme.FontSize * 0.9f;
        var y = rect.Y;
        var focused = IsSelectedObject && EventSystem.FocusVisible;
        foreach (var (node, depth) in VisibleRows())
        {
            var row = new Rect(rect.X, y, rect.Width, rowHeight);
            if (IsSelected(node)) context.FillRect(row.Inflate(-1), theme.SelectionBackground, theme.CornerRadius / 2);
            if (focused && node == _cursor) context.Outline(row.Inflate(-1), theme.Focus, 1.5f, theme.CornerRadius / 2);
            var x = rect.X + depth * Indent;
            if (node.HasChildren) DrawArrow(context, new Vector2(x + Indent / 2, y + rowHeight / 2), node.IsExpanded);
            x += Indent;
            if (node.Icon is { } icon)
            {
                var s = rowHeight - 8;
                context.Texture(icon, new Rect(x, y + 4, s, s), Color.White);
                x += s + 6;
            }
            var color = IsInteractable() ? theme.Text : theme.TextMuted;
            context.Text(node.DisplayName, new Vector2(x, y + (rowHeight - size) / 2), size, color, theme.Font);
            y += rowHeight;
        }
    }

    private static void DrawArrow(UiDrawContext context, Vector2 centre, bool expanded)
    {
        var color = context.Theme.TextMuted;
        for (var i = 0; i < 4; i++)
        {
            var half = 5f - i * 1.4f;
            var r = expanded
                ? new Rect(centre.X - half, centre.Y - 3 + i * 1.5f, half * 2, 1.5f)
                : new Rect(centre.X - 3 + i * 1.5f, centre.Y - half, 1.5f, half * 2);
            context.FillRect(r, color);
        }
    }

    float? IUiContentSize.PreferredSize(LayoutAxis axis, UiLayout layout) =>
        axis == LayoutAxis.Vertical ? VisibleRows().Count * RowHeightIn(layout.Canvas.Theme) : null;
}
