using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// Shows a part of a larger content through a clipping viewport. The horizontal and vertical normalised positions
/// say which part: horizontal 0 shows the left end and 1 the right end; vertical 1 shows the top and 0 the bottom.
/// Dragging the content and turning the wheel over it move them; a position set while the content fits is kept for
/// when it no longer does.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiOverlayDrawable
{
    private UiElement? _content;
    private float _horizontal;
    private float _vertical = 1f;
    private Vector2 _overflow;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartPosition;
    private bool _dragging;

    /// <summary>Raised with (horizontal, vertical) whenever a position changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The clipping area the content is seen through.</summary>
    public UiElement? Viewport { get; set; }

    /// <summary>The element that moves; a child of the viewport.</summary>
    public UiElement? Content
    {
        get => _content;
        set
        {
            if (_content is not null && _content.ScrolledBy == this) _content.ScrolledBy = null;
            _content = value;
            if (value is not null) value.ScrolledBy = this;
        }
    }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Whether thin position bars are drawn while the content does not fit.</summary>
    public bool ShowScrollBars { get; set; } = true;

    /// <summary>0 shows the left end, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => _horizontal;
        set => SetPositions(value, _vertical);
    }

    /// <summary>1 shows the top, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => _vertical;
        set => SetPositions(_horizontal, value);
    }

    /// <summary>How far the content reaches past the viewport, in canvas units, from the last layout.</summary>
    public Vector2 Overflow => _overflow;

    /// <summary>Whether a drag is moving the content.</summary>
    public bool IsDragging => _dragging;

    private void SetPositions(float h, float v)
    {
        h = float.IsNaN(h) ? 0f : Math.Clamp(h, 0f, 1f);
        v = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        if (h == _horizontal && v == _vertical) return;
        _horizontal = h;
        _vertical = v;
        UiLayoutChanges.Note();
        OnValueChanged.Invoke(new Vector2(h, v));
    }

    /// <summary>Called by the layout: where the content goes for the current positions.</summary>
    internal Rect ScrollContent(Rect content)
    {
        var view = (Viewport ?? GetComponent<UiElement>())?.Rect ?? content;
        _overflow = new Vector2(MathF.Max(0, content.Width - view.Width), MathF.Max(0, content.Height - view.Height));
        var x = Horizontal ? view.X - _overflow.X * _horizontal : content.X;
        var y = Vertical ? view.Y - _overflow.Y * (1f - _vertical) : content.Y;
        return content with { X = x, Y = y };
    }

    /// <summary>Scrolls the least amount that brings <paramref name="child"/> (inside the content) fully into view.</summary>
    public void EnsureVisible(UiElement child)
    {
        if (Content is null || Viewport is null) return;
        var view = Viewport.Rect;
        var c = child.Rect;
        var h = _horizontal;
        var v = _vertical;
        if (Horizontal && _overflow.X > 0)
        {
            var shift = c.X < view.X ? c.X - view.X : c.XMax > view.XMax ? c.XMax - view.XMax : 0;
            h += shift / _overflow.X;
        }
        if (Vertical && _overflow.Y > 0)
        {
            var shift = c.Y < view.Y ? c.Y - view.Y : c.YMax > view.YMax ? c.YMax - view.YMax : 0;
            v -= shift / _overflow.Y;
        }
        SetPositions(h, v);
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _dragging = true;
        // Measured from the press, so the content stays under the finger including the threshold distance.
        var canvas = Content?.Canvas;
        _dragStartPointer = canvas is null ? eventData.PressPosition : canvas.ToCanvas(eventData.PressPosition);
        _dragStartPosition = new Vector2(_horizontal, _vertical);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var moved = eventData.CanvasPosition(Content?.Canvas) - _dragStartPointer;
        var h = _dragStartPosition.X;
        var v = _dragStartPosition.Y;
        // The content follows the pointer: dragging down brings the part above into view.
        if (Horizontal && _overflow.X > 0) h -= moved.X / _overflow.X;
        if (Vertical && _overflow.Y > 0) v += moved.Y / _overflow.Y;
        SetPositions(h, v);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta * ScrollSensitivity;
        var h = _horizontal;
        var v = _vertical;
        if (Vertical && _overflow.Y > 0) v += d.Y / _overflow.Y;
        if (Horizontal && _overflow.X > 0)
        {
            // A list that only moves sideways takes the ordinary wheel as sideways movement.
            var sideways = Vertical ? d.X : (d.X != 0 ? d.X : -d.Y);
            h += sideways / _overflow.X;
        }
        SetPositions(h, v);
    }

    /// <inheritdoc/>
    public void DrawOverlay(UiDrawContext context)
    {
        if (!ShowScrollBars || Viewport is null || Content is null) return;
        var view = Viewport.Rect;
        var content = Content.Rect;
        var color = context.Theme.TextMuted.WithAlpha(0.45f);
        const float thickness = 4f;
        if (Vertical && _overflow.Y > 0 && content.Height > 0)
        {
            var length = MathF.Max(16f, view.Height * view.Height / content.Height);
            var y = view.Y + (view.Height - length) * (1f - _vertical);
            context.FillRect(new Rect(view.XMax - thickness - 2, y, thickness, length), color, thickness / 2);
        }
        if (Horizontal && _overflow.X > 0 && content.Width > 0)
        {
            var length = MathF.Max(16f, view.Width * view.Width / content.Width);
            var x = view.X + (view.Width - length) * _horizontal;
            context.FillRect(new Rect(x, view.YMax - thickness - 2, length, thickness), color, thickness / 2);
        }
    }
}
