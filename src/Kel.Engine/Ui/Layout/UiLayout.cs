namespace Kel.Engine.Ui;

/// <summary>One layout pass of a canvas: rectangles from the top down, preferred sizes from the bottom up.</summary>
internal sealed class UiLayout(UiCanvas canvas)
{
    public UiCanvas Canvas { get; } = canvas;

    /// <summary>Whether the last run gave some element another rectangle than the run before it did.</summary>
    public bool Moved { get; private set; }

    public void Run(UiElement root, Rect rect)
    {
        Moved = false;
        Settle(root, rect);
        root.Canvas = Canvas;
        LayoutChildren(root);
    }

    // Wrapped text takes its height from the width the last run gave it, so a layout can take more than one run to
    // settle; a run that moves nothing shows it has.
    private void Settle(UiElement e, Rect rect)
    {
        e.Rect = rect;
        if (e.LaidOutRect == rect) return;
        e.LaidOutRect = rect;
        Moved = true;
    }

    private void LayoutChildren(UiElement parent)
    {
        var group = parent.GetComponent<LayoutGroup>();
        if (group is { Enabled: true }) group.Arrange(parent.Rect, this);
        else group = null;
        var children = parent.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var go = children.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var child = go.GetComponent<UiElement>();
            if (child is null) continue;
            child.Canvas = Canvas;
            // The group has placed exactly its active children with an element that do not ignore it.
            var arranged = group is not null && !child.IgnoreLayout;
            var rect = arranged ? child.Rect : child.ComputeRect(parent.Rect);
            if (go.GetComponent<LayoutGroup>() is { Enabled: true, FitContent: true } own)
                rect = Fit(rect, child, own.Axis);
            if (child.ScrolledBy is { } scroll && scroll.IsActiveAndEnabled) rect = scroll.ScrollContent(rect);
            Settle(child, rect);
            LayoutChildren(child);
        }
    }

    private Rect Fit(Rect rect, UiElement e, LayoutAxis axis)
    {
        var size = Preferred(e, axis);
        if (axis == LayoutAxis.Horizontal)
        {
            var pivotX = rect.X + rect.Width * e.Pivot.X;
            return rect with { X = pivotX - size * e.Pivot.X, Width = size };
        }
        var pivotY = rect.Y + rect.Height * e.Pivot.Y;
        return rect with { Y = pivotY - size * e.Pivot.Y, Height = size };
    }

    /// <summary>The size <paramref name="e"/> asks for along <paramref name="axis"/>.</summary>
    public float Preferred(UiElement e, LayoutAxis axis)
    {
        var explicitSize = axis == LayoutAxis.Horizontal ? e.PreferredWidth : e.PreferredHeight;
        if (explicitSize >= 0) return explicitSize;
        if (e.GetComponent<LayoutGroup>() is { Enabled: true } group) return group.PreferredSize(axis, this);
        var components = e.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiContentSize sized && components[i].Enabled && sized.PreferredSize(axis, this) is float s) return s;
        var anchored = axis == LayoutAxis.Horizontal ? e.AnchorMin.X == e.AnchorMax.X : e.AnchorMin.Y == e.AnchorMax.Y;
        if (anchored) return axis == LayoutAxis.Horizontal ? e.SizeDelta.X : e.SizeDelta.Y;
        return axis == LayoutAxis.Horizontal ? e.Rect.Width : e.Rect.Height;
    }
}
