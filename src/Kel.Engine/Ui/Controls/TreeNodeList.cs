using System.Collections.ObjectModel;
using System.Collections.Specialized;

namespace Kel.Engine.Ui;

/// <summary>
/// An observable list of tree nodes. Between <see cref="BeginUpdate"/> and the matching <see cref="EndUpdate"/>
/// changes are gathered and reported once, as a reset, at the end.
/// </summary>
public sealed class TreeNodeList : ObservableCollection<TreeNode>
{
    private int _updateDepth;
    private bool _changedDuringUpdate;

    /// <summary>An empty list of root nodes.</summary>
    public TreeNodeList()
    {
    }

    internal TreeNodeList(TreeNode owner)
    {
        OwnerNode = owner;
    }

    /// <summary>The node whose children this list holds, or null for a root list.</summary>
    public TreeNode? OwnerNode { get; }

    /// <summary>Whether an update bracket is open.</summary>
    public bool IsUpdating => _updateDepth > 0;

    /// <summary>Opens an update bracket (brackets nest).</summary>
    public void BeginUpdate() => _updateDepth++;

    /// <summary>Closes an update bracket; the outermost one reports the gathered changes as one reset.</summary>
    public void EndUpdate()
    {
        if (_updateDepth == 0) throw new InvalidOperationException("EndUpdate without a matching BeginUpdate.");
        if (--_updateDepth > 0 || !_changedDuringUpdate) return;
        _changedDuringUpdate = false;
        OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }

    /// <summary>Sorts the nodes with <paramref name="comparison"/> (not a stable sort).</summary>
    public void Sort(Comparison<TreeNode> comparison)
    {
        CheckReentrancy();
        ((List<TreeNode>)Items).Sort(comparison);
        OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }

    /// <summary>The first node for which <paramref name="match"/> holds, or null.</summary>
    public TreeNode? Find(Predicate<TreeNode> match)
    {
        foreach (var n in Items)
            if (match(n)) return n;
        return null;
    }

    /// <inheritdoc/>
    protected override void OnCollectionChanged(NotifyCollectionChangedEventArgs e)
    {
        UiLayoutChanges.Note();
        if (_updateDepth > 0) { _changedDuringUpdate = true; return; }
        base.OnCollectionChanged(e);
    }

    /// <inheritdoc/>
    protected override void InsertItem(int index, TreeNode item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.OwnerList == this) throw new InvalidOperationException($"Node '{item.DisplayName}' is already in this list.");
        item.OwnerList?.Remove(item);
        for (var n = OwnerNode; n is not null; n = n.Parent)
            if (n == item) throw new InvalidOperationException("A node cannot be placed under itself.");
        item.OwnerList = this;
        base.InsertItem(index, item);
    }

    /// <inheritdoc/>
    protected override void SetItem(int index, TreeNode item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this[index].OwnerList = null;
        item.OwnerList = this;
        base.SetItem(index, item);
    }

    /// <inheritdoc/>
    protected override void RemoveItem(int index)
    {
        this[index].OwnerList = null;
        base.RemoveItem(index);
    }

    /// <inheritdoc/>
    protected override void ClearItems()
    {
        foreach (var n in Items) n.OwnerList = null;
        base.ClearItems();
    }
}
