using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// The rectangle of an interface object inside its parent: anchors (fractions of the parent, 0,0 top-left and 1,1
/// bottom-right), a pivot, an offset of the pivot from the anchors and a size added to the anchors' span; plus what
/// a layout group reads from it. Every object of a canvas carries one.
/// </summary>
public sealed class UiElement : Component
{
    /// <summary>Anchor of the top-left corner as a fraction of the parent.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => UiLayoutChanges.Set(ref _anchorMin, value);
    }

    private Vector2 _anchorMin;

    /// <summary>Anchor of the bottom-right corner as a fraction of the parent.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => UiLayoutChanges.Set(ref _anchorMax, value);
    }

    private Vector2 _anchorMax;

    /// <summary>The point of the element, as a fraction of its size, that <see cref="Position"/> places.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => UiLayoutChanges.Set(ref _pivot, value);
    }

    private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its place between the anchors, in canvas units (y down).</summary>
    public Vector2 Position
    {
        get => _position;
        set => UiLayoutChanges.Set(ref _position, value);
    }

    private Vector2 _position;

    /// <summary>Size added to the span between the anchors; the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => UiLayoutChanges.Set(ref _sizeDelta, value);
    }

    private Vector2 _sizeDelta = new(100, 30);

    /// <summary>Width a layout group gives this element; negative to take it from the content.</summary>
    public float PreferredWidth
    {
        get => _preferredWidth;
        set => UiLayoutChanges.Set(ref _preferredWidth, value);
    }

    private float _preferredWidth = -1;

    /// <summary>Height a layout group gives this element; negative to take it from the content.</summary>
    public float PreferredHeight
    {
        get => _preferredHeight;
        set => UiLayoutChanges.Set(ref _preferredHeight, value);
    }

    private float _preferredHeight = -1;

    /// <summary>Share of a layout group's spare width this element takes (0: none).</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => UiLayoutChanges.Set(ref _flexibleWidth, value);
    }

    private float _flexibleWidth;

    /// <summary>Share of a layout group's spare height this element takes (0: none).</summary>
    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => UiLayoutChanges.Set(ref _flexibleHeight, value);
    }

    private float _flexibleHeight;

    /// <summary>Whether a parent's layout group leaves this element where its anchors put it.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => UiLayoutChanges.Set(ref _ignoreLayout, value);
    }

    private bool _ignoreLayout;

    /// <summary>Whether drawing and pointer hits of the children are limited to this element's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The rectangle in canvas units, from the last layout pass.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The rectangle the last layout run ended with, null before the first.</summary>
    internal Rect? LaidOutRect { get; set; }

    /// <summary>The rectangle in screen pixels, from the last layout pass.</summary>
    public Rect ScreenRect => Canvas is { } c ? c.ToScreen(Rect) : Rect;

    /// <summary>The canvas this element was last laid out in.</summary>
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>Set by a scroll view whose content this element is.</summary>
    internal ScrollView? ScrolledBy
    {
        get => _scrolledBy;
        set { _scrolledBy = value; UiLayoutChanges.Note(); }
    }

    private ScrollView? _scrolledBy;

    /// <summary>Places the element with its top-left corner at (x, y) of the parent's top-left corner, with a fixed size.</summary>
    public UiElement Place(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        Position = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, keeping the given insets from its edges.</summary>
    public UiElement Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Vector2.Zero;
        Position = new Vector2(left, top);
        SizeDelta = new Vector2(-left - right, -top - bottom);
        return this;
    }

    /// <summary>Anchors the element to one point of the parent (fractions), with its own pivot there, at a fixed size.</summary>
    public UiElement AnchorAt(Vector2 anchor, Vector2 size, Vector2? offset = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        Position = offset ?? Vector2.Zero;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// Makes the element a scroll view's content: it starts at the parent's top-left corner, spans the parent's width
    /// or height where asked, and otherwise takes the size its layout gives it.
    /// </summary>
    public UiElement ScrollContent(bool fillWidth, bool fillHeight)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(fillWidth ? 1 : 0, fillHeight ? 1 : 0);
        Pivot = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle this element's anchors give it inside <paramref name="parent"/>.</summary>
    public Rect ComputeRect(Rect parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var w = MathF.Max(0, x1 - x0 + SizeDelta.X);
        var h = MathF.Max(0, y1 - y0 + SizeDelta.Y);
        var px = x0 + (x1 - x0) * Pivot.X + Position.X;
        var py = y0 + (y1 - y0) * Pivot.Y + Position.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>Whether the screen point lies inside this element.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);
}
