namespace Kel.Engine.Ui;

/// <summary>
/// Lines up the children of its object along one axis: each child takes its preferred size along the axis, spare
/// space goes to flexible children or is spread by the alignment, and across the axis children either fill the
/// inner rectangle or keep their preferred size.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>The axis the children are lined up along.</summary>
    public abstract LayoutAxis Axis { get; }

    /// <summary>Space kept free inside the edges.</summary>
    public UiPadding Padding
    {
        get => _padding;
        set => UiLayoutChanges.Set(ref _padding, value);
    }

    private UiPadding _padding;

    /// <summary>Space between two children.</summary>
    public float Spacing
    {
        get => _spacing;
        set => UiLayoutChanges.Set(ref _spacing, value);
    }

    private float _spacing;

    /// <summary>Where the children sit when they do not fill the inner rectangle.</summary>
    public UiAlignment ChildAlignment
    {
        get => _childAlignment;
        set => UiLayoutChanges.Set(ref _childAlignment, value);
    }

    private UiAlignment _childAlignment = UiAlignment.TopLeft;

    /// <summary>Whether children fill the inner rectangle across the axis.</summary>
    public bool StretchChildren
    {
        get => _stretchChildren;
        set => UiLayoutChanges.Set(ref _stretchChildren, value);
    }

    private bool _stretchChildren = true;

    /// <summary>Whether the group's own size along the axis becomes the preferred size of its content.</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => UiLayoutChanges.Set(ref _fitContent, value);
    }

    private bool _fitContent;

    /// <summary>The children that take part, in order.</summary>
    /// <remarks>The list is this group's own and is refilled by the next call: a layout pass runs every frame.</remarks>
    internal List<UiElement> LaidOutChildren()
    {
        var list = _laidOut;
        list.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var e = child.GameObject.GetComponent<UiElement>();
            if (e is not null && !e.IgnoreLayout) list.Add(e);
        }
        return list;
    }

    private readonly List<UiElement> _laidOut = new();
    private float[] _sizes = [];

    /// <summary>Padding plus the children's sizes along <paramref name="axis"/>.</summary>
    internal float PreferredSize(LayoutAxis axis, UiLayout layout)
    {
        var children = LaidOutChildren();
        var pad = axis == LayoutAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        if (children.Count == 0) return pad;
        if (axis == Axis)
        {
            var sum = Spacing * (children.Count - 1);
            foreach (var c in children) sum += layout.Preferred(c, axis);
            return pad + sum;
        }
        var max = 0f;
        foreach (var c in children) max = MathF.Max(max, layout.Preferred(c, axis));
        return pad + max;
    }

    /// <summary>Gives every taking-part child its rectangle inside <paramref name="rect"/>.</summary>
    internal void Arrange(Rect rect, UiLayout layout)
    {
        var inner = Padding.Shrink(rect);
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var horizontal = Axis == LayoutAxis.Horizontal;
        // Wrapped text needs its width to know its height: stretched children get their width before they are measured.
        if (!horizontal && StretchChildren)
            foreach (var c in children) c.Rect = c.Rect with { X = inner.X, Width = inner.Width };
        var mainSpace = horizontal ? inner.Width : inner.Height;
        if (_sizes.Length < children.Count) _sizes = new float[children.Count];
        var sizes = _sizes;
        var total = Spacing * (children.Count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = layout.Preferred(children[i], Axis);
            total += sizes[i];
            flexTotal += horizontal ? children[i].FlexibleWidth : children[i].FlexibleHeight;
        }
        var spare = mainSpace - total;
        var start = 0f;
        if (spare > 0 && flexTotal > 0)
        {
            for (var i = 0; i < children.Count; i++)
                sizes[i] += spare * (horizontal ? children[i].FlexibleWidth : children[i].FlexibleHeight) / flexTotal;
        }
        else if (spare > 0)
        {
            start = spare * (horizontal ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction());
        }
        var crossAxis = horizontal ? LayoutAxis.Vertical : LayoutAxis.Horizontal;
        var crossSpace = horizontal ? inner.Height : inner.Width;
        var crossFraction = horizontal ? ChildAlignment.VerticalFraction() : ChildAlignment.HorizontalFraction();
        var pos = start;
        for (var i = 0; i < children.Count; i++)
        {
            var cross = StretchChildren ? crossSpace : layout.Preferred(children[i], crossAxis);
            var crossPos = (crossSpace - cross) * crossFraction;
            children[i].Rect = horizontal
                ? new Rect(inner.X + pos, inner.Y + crossPos, sizes[i], cross)
                : new Rect(inner.X + crossPos, inner.Y + pos, cross, sizes[i]);
            pos += sizes[i] + Spacing;
        }
    }
}
