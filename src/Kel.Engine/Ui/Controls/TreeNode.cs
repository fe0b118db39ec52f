namespace Kel.Engine.Ui;

/// <summary>One node of a tree view: a display name, an optional icon, a free tag, child nodes and an expanded flag.</summary>
public sealed class TreeNode
{
    /// <summary>A node with the given name, icon and tag.</summary>
    public TreeNode(string displayName = "", Texture? icon = null, object? tag = null)
    {
        DisplayName = displayName;
        Icon = icon;
        Tag = tag;
        Children = new TreeNodeList(this);
    }

    /// <summary>The text shown.</summary>
    public string DisplayName { get; set; }

    /// <summary>The image shown before the name, or null.</summary>
    public Texture? Icon { get; set; }

    /// <summary>Whatever the owner of the tree keeps with the node.</summary>
    public object? Tag { get; set; }

    /// <summary>The child nodes.</summary>
    public TreeNodeList Children { get; }

    /// <summary>Whether the children are shown.</summary>
    public bool IsExpanded
    {
        get => _isExpanded;
        set => Ui.UiLayoutChanges.Set(ref _isExpanded, value);
    }

    private bool _isExpanded;

    /// <summary>The node whose children hold this one, or null for a root node or a node in no tree.</summary>
    public TreeNode? Parent => OwnerList?.OwnerNode;

    /// <summary>The list this node is in, or null.</summary>
    public TreeNodeList? OwnerList { get; internal set; }

    /// <summary>Whether the node has children.</summary>
    public bool HasChildren => Children.Count > 0;

    /// <inheritdoc/>
    public override string ToString() => DisplayName;
}
