using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// A one-line text field: selecting it starts editing; typed text goes in at the caret, replacing a selection;
/// backspace, delete, the arrows, home and end (with shift extending the selection), and control with A, C, V, X
/// edit it, copying through the platform's clipboard. Submit, cancel, tabbing away or losing the selection end the
/// edit. Reached with the arrows or a stick, the field waits for submit before it takes the keys, so gamepad
/// navigation can pass over it.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IBeginDragHandler, IDragHandler, ISubmitHandler,
    ICancelHandler, IUpdateSelectedHandler, IUiOverlayDrawable, IUiKeyboardCapture
{
    private string _text = "";
    private int _caret;
    private int _anchor;
    private float _lastEditTime;

    /// <summary>Raised with the text after every change by the user or through <see cref="Text"/>.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The graphic shown while the text is empty.</summary>
    public UiGraphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether the text can be selected and copied but not changed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Whether the field is being edited.</summary>
    public bool IsFocused { get; private set; }

    bool IUiKeyboardCapture.CapturesKeyboard => IsFocused;

    /// <summary>The text; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    /// <summary>Caret position as an index into the text.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _anchor = _caret; }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor => _anchor;

    /// <summary>The selected text, or empty.</summary>
    public string SelectedText => _text.Substring(Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));

    /// <summary>Sets the text without raising the event; the caret and selection stay where they were, within the new text.</summary>
    public void SetTextWithoutNotify(string? value) => Set(value, notify: false);

    // Keeps the value within its rules and shows it; a changed value is reported only when asked.
    private void Set(string? value, bool notify)
    {
        var old = _text;
        value = TextElements.SingleLine(value ?? "");
        if (CharacterLimit > 0) value = TextElements.Truncate(value, CharacterLimit);
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        Refresh();
        if (notify && _text != old) OnValueChanged.Invoke(_text);
    }

    /// <summary>Starts editing, selecting the field if needed.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!IsSelectedObject) Select();
        if (IsFocused) return;
        IsFocused = true;
        SelectAll();
        _lastEditTime = Time.UnscaledTime;
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        if (TextLabel is not null) TextLabel.ContentOffset = Vector2.Zero;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Selects the whole text, caret at the end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Moves the caret to the end; with <paramref name="shift"/> the selection is extended to it.</summary>
    public void MoveTextEnd(bool shift) => MoveCaret(_text.Length, shift);

    /// <summary>Moves the caret to the start; with <paramref name="shift"/> the selection is extended to it.</summary>
    public void MoveTextStart(bool shift) => MoveCaret(0, shift);

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _lastEditTime = Time.UnscaledTime;
    }

    private void Refresh()
    {
        if (TextLabel is not null) TextLabel.Text = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <inheritdoc/>
    public override void OnSelect(UiEventSystem eventSystem)
    {
        if (!eventSystem.SelectedByDirection) ActivateInputField();
    }

    /// <inheritdoc/>
    public override void OnDeselect(UiEventSystem eventSystem) => DeactivateInputField();

    /// <inheritdoc/>
    public void OnSubmit(UiEventSystem eventSystem)
    {
        if (IsFocused) DeactivateInputField();
        else ActivateInputField();
    }

    /// <inheritdoc/>
    public void OnCancel(UiEventSystem eventSystem) => DeactivateInputField();

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
        eventData.UseDragThreshold = false;
        MoveCaret(IndexAt(eventData), extend: false);
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused) MoveCaret(IndexAt(eventData), extend: true);
    }

    private int IndexAt(PointerEventData data)
    {
        if (TextLabel is null || TextLabel.Element.Canvas is not { } canvas) return _text.Length;
        var x = data.CanvasPosition(canvas).X - TextLabel.Element.Rect.X - TextLabel.ContentOffset.X;
        var size = TextLabel.SizeIn(canvas.Theme);
        var font = TextLabel.FontIn(canvas.Theme);
        var index = 0;
        while (index < _text.Length)
        {
            var next = TextElements.Next(_text, index);
            var left = canvas.MeasureText(_text[..index], size, font).X;
            var right = canvas.MeasureText(_text[..next], size, font).X;
            if (x < (left + right) / 2) break;
            index = next;
        }
        return index;
    }

    /// <inheritdoc/>
    public void OnUpdateSelected(UiEventSystem eventSystem)
    {
        if (!IsFocused || eventSystem.Input is not { } input) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var shift = input.Shift;
        if (input.Control)
        {
            if (input.IsKeyPressed(UiKey.A)) SelectAll();
            if (input.IsKeyPressed(UiKey.C)) Copy();
            if (input.IsKeyPressed(UiKey.X)) { Copy(); ReplaceSelection(""); }
            if (input.IsKeyPressed(UiKey.V)) ReplaceSelection(TextElements.SingleLine(Clipboard()?.ClipboardText ?? ""));
        }
        if (input.IsKeyPressed(UiKey.Backspace))
        {
            if (_caret == _anchor) _anchor = TextElements.Previous(_text, _caret);
            ReplaceSelection("");
        }
        if (input.IsKeyPressed(UiKey.Delete))
        {
            if (_caret == _anchor) _anchor = TextElements.Next(_text, _caret);
            ReplaceSelection("");
        }
        if (input.IsKeyPressed(UiKey.Left))
            MoveCaret(_caret != _anchor && !shift ? Math.Min(_caret, _anchor) : TextElements.Previous(_text, _caret), shift);
        if (input.IsKeyPressed(UiKey.Right))
            MoveCaret(_caret != _anchor && !shift ? Math.Max(_caret, _anchor) : TextElements.Next(_text, _caret), shift);
        if (input.IsKeyPressed(UiKey.Home)) MoveTextStart(shift);
        if (input.IsKeyPressed(UiKey.End)) MoveTextEnd(shift);
        var typed = TextElements.SingleLine(input.TypedText);
        if (typed.Length > 0) ReplaceSelection(typed);
    }

    private IPlatformServices? Clipboard() => World.Services.Find<IPlatformServices>();

    private void Copy()
    {
        if (_caret != _anchor && Clipboard() is { } platform) platform.ClipboardText = SelectedText;
    }

    private void ReplaceSelection(string insert)
    {
        if (ReadOnly) return;
        var start = Math.Min(_caret, _anchor);
        var end = Math.Max(_caret, _anchor);
        var kept = _text.Remove(start, end - start);
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - TextElements.Count(kept);
            insert = room <= 0 ? "" : TextElements.Truncate(insert, room);
        }
        if (insert.Length == 0 && start == end) return;
        var old = _text;
        _text = kept.Insert(start, insert);
        _caret = _anchor = start + insert.Length;
        _lastEditTime = Time.UnscaledTime;
        Refresh();
        if (_text != old) OnValueChanged.Invoke(_text);
    }

    /// <inheritdoc/>
    public void DrawOverlay(UiDrawContext context)
    {
        if (TextLabel is null || !IsFocused) return;
        var label = TextLabel;
        var rect = label.Element.Rect;
        var size = label.SizeIn(context.Theme);
        var font = label.FontIn(context.Theme);
        float X(int index) => context.Measure(_text[..index], size, font).X;
        // Long text scrolls so that the caret stays inside the field.
        var caretX = X(_caret);
        var offset = label.ContentOffset.X;
        if (caretX + offset > rect.Width - 2) offset = rect.Width - 2 - caretX;
        if (caretX + offset < 0) offset = -caretX;
        if (X(_text.Length) + offset < rect.Width - 2) offset = MathF.Min(0, rect.Width - 2 - X(_text.Length));
        label.ContentOffset = new Vector2(offset, 0);
        var top = rect.Y + (rect.Height - size) * label.Alignment.VerticalFraction();
        context.PushClip(Element.Rect);
        if (_caret != _anchor)
        {
            var a = X(Math.Min(_caret, _anchor)) + offset;
            var b = X(Math.Max(_caret, _anchor)) + offset;
            context.FillRect(new Rect(rect.X + a, top, b - a, size), context.Theme.SelectionBackground);
        }
        else if ((Time.UnscaledTime - _lastEditTime) % 1f < 0.55f)
        {
            context.FillRect(new Rect(rect.X + caretX + offset, top, 2f, size), context.Theme.Text);
        }
        context.PopClip();
    }
}
