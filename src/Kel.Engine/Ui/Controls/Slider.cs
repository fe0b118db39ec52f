using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along its track, or by left and right
/// navigation while selected. Its fill and handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The element whose width shows the value (anchored from the left of the track).</summary>
    public UiElement? Fill { get; set; }

    /// <summary>The element placed at the value along the track.</summary>
    public UiElement? Handle { get; set; }

    /// <summary>The element whose width the value spans; the slider's own element when null.</summary>
    public UiElement? Track { get; set; }

    /// <summary>Whether the value is kept to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; SetValueWithoutNotify(_value); }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValueWithoutNotify(_value); }
    }

    /// <summary>The value, kept between the bounds; setting a new value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    // Keeps the value within its rules and shows it; a changed value is reported only when asked.
    private void Set(float value, bool notify)
    {
        var old = _value;
        if (float.IsNaN(value)) value = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        _value = value;
        UpdateVisuals();
        if (notify && _value != old) OnValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (Fill is not null)
        {
            Fill.AnchorMin = Vector2.Zero;
            Fill.AnchorMax = new Vector2(n, 1);
            Fill.Pivot = Vector2.Zero;
            Fill.Position = Vector2.Zero;
            Fill.SizeDelta = Vector2.Zero;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(n, 0.5f);
            Handle.Pivot = new Vector2(0.5f, 0.5f);
            Handle.Position = Vector2.Zero;
        }
    }

    private void SetFromPointer(PointerEventData data)
    {
        var track = (Track ?? Element).Rect;
        if (track.Width <= 0) return;
        var p = data.CanvasPosition(Element.Canvas);
        NormalizedValue = (p.X - track.X) / track.Width;
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        // The handle follows the pointer from the first pixel, without waiting for the drag threshold.
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData);
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    /// <summary>Left and right change the value by a tenth of the range (one for whole numbers); up and down navigate.</summary>
    public override void OnMove(UiMoveEvent eventData)
    {
        if (IsInteractable() && eventData.Direction is MoveDirection.Left or MoveDirection.Right)
        {
            var step = WholeNumbers ? 1f : (_max - _min) * 0.1f;
            Value += eventData.Direction == MoveDirection.Right ? step : -step;
            eventData.Use();
            return;
        }
        base.OnMove(eventData);
    }
}
