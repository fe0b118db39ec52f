using System.Globalization;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The rebinding part of the controls page: a slot chosen with a click, Enter or the gamepad waits for the next key
/// (or gamepad control) and gives it to its row; Escape, a mouse click or <see cref="WaitSeconds"/> without input
/// cancel. While it waits, no action of the game and nothing of the interface sees the keys, and they stay deaf
/// until every key is up again, so the key just chosen does not act at once. Rows that share a control with another
/// row live at the same time show it on both.
/// </summary>
public sealed class ControlsRebindPage : Component
{
    /// <summary>How long a slot waits for a key.</summary>
    public const float WaitSeconds = 8f;

    private readonly List<InputAction> _suspended = new();
    private ControlSlotButton? _waiting;
    private float _waitingSince;
    private long _waitingFrame;
    private bool _releasing;
    private ControlBindings? _subscribed;

    /// <summary>The line that explains the page, and says what a waiting slot wants.</summary>
    public Label? HintLabel { get; set; }

    /// <summary>The rows shown, with their labels and slots.</summary>
    public List<ControlRowView> Rows { get; } = new();

    /// <summary>The slot waiting for a key, or null.</summary>
    public ControlSlotButton? Waiting => _waiting;

    /// <summary>Whether a slot waits for a key or the keys of the last choice are not all up yet.</summary>
    public bool IsBusy => _waiting is not null || _releasing;

    private ControlBindings Bindings => ControlBindings.For(World);

    /// <summary>Makes <paramref name="slot"/> wait for the next key or gamepad control.</summary>
    public void BeginWaiting(ControlSlotButton slot)
    {
        if (IsBusy) return;
        _waiting = slot;
        _waitingSince = Time.UnscaledTime;
        _waitingFrame = World.Clock.FrameCount;
        Suspend();
        if (slot.Caption is not null) slot.Caption.Text = "…";
        if (HintLabel is not null)
            HintLabel.Text = string.Format(CultureInfo.InvariantCulture, Text(slot.Device == ControlDevice.Keyboard ? "RebindWaitKey" : "RebindWaitButton"), Text(slot.Row.TextId));
    }

    /// <summary>Takes the control of <paramref name="slot"/> away.</summary>
    public void Clear(ControlSlotButton slot)
    {
        if (IsBusy) return;
        Bindings.Bind(slot.Row, slot.Device, slot.Slot, "");
    }

    /// <summary>Gives <paramref name="row"/> its own controls back.</summary>
    public void ResetRow(ControlRow row)
    {
        if (!IsBusy) Bindings.Reset(row);
    }

    /// <summary>Gives every row its own controls back.</summary>
    public void ResetAll()
    {
        if (!IsBusy) Bindings.ResetAll();
    }

    /// <summary>Shows every row's controls and clashes as they are now.</summary>
    public void Refresh()
    {
        var bindings = Bindings;
        foreach (var view in Rows)
        {
            var conflicts = bindings.ConflictsOf(view.Row);
            if (view.Note is not null)
            {
                view.Note.Text = conflicts.Count == 0 ? "" : string.Format(CultureInfo.InvariantCulture, Text("RebindConflict"), string.Join(", ", conflicts.Select(Text)));
                // Without a clash the name stands alone, level with its slots.
                view.Note.GameObject.SetActive(conflicts.Count > 0);
            }
            if (view.Name is not null) view.Name.Color = conflicts.Count == 0 ? UiTheme.Default.Text : ConflictColor;
            foreach (var slot in view.Slots)
            {
                var path = bindings.Current(view.Row, slot.Device, slot.Slot);
                if (slot.Caption is not null) slot.Caption.Text = path.Length == 0 ? Text("RebindNone") : ControlNames.Describe(path, "", Text);
                if (slot.Caption is not null)
                    slot.Caption.Color = path.Length == 0 ? UiTheme.Default.TextMuted
                        : bindings.ConflictsOf(view.Row, slot.Device, slot.Slot).Count > 0 ? ConflictColor : UiTheme.Default.Text;
            }
            if (view.Reset is not null) view.Reset.Interactable = !bindings.IsDefault(view.Row);
        }
        if (HintLabel is not null && _waiting is null) HintLabel.Text = Text("RebindHint");
    }

    /// <summary>The colour of a clash.</summary>
    public static readonly Color ConflictColor = new(1f, 0.45f, 0.38f, 1f);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // The play helpers' rows need their actions, which the play scene would otherwise make first.
        PlayToolsInput.For(World);
        _subscribed = Bindings;
        _subscribed.Changed += Refresh;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.Changed -= Refresh;
        _subscribed = null;
        _waiting = null;
        _releasing = false;
        Resume();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var input = InputSystem.For(World);
        if (_waiting is null)
        {
            if (_releasing && !AnyHeld(input))
            {
                _releasing = false;
                Resume();
            }
            return;
        }
        // The Enter or gamepad button that chose the slot went down in this frame; it is not the new control.
        if (World.Clock.FrameCount == _waitingFrame) return;
        var cancel = Pressed(input, "<Keyboard>/escape") || Pressed(input, "<Mouse>/leftButton") || Pressed(input, "<Mouse>/rightButton")
            || Time.UnscaledTime - _waitingSince > WaitSeconds;
        if (cancel)
        {
            Finish(null);
            return;
        }
        var paths = _waiting.Device == ControlDevice.Keyboard ? ControlBindings.KeyboardPaths : ControlBindings.GamepadPaths;
        foreach (var path in paths)
        {
            if (!Pressed(input, path)) continue;
            Finish(path);
            return;
        }
    }

    private void Finish(string? path)
    {
        var slot = _waiting!;
        _waiting = null;
        _releasing = true;
        if (path is not null) Bindings.Bind(slot.Row, slot.Device, slot.Slot, path);
        Refresh();
    }

    // Every action that listens now is deaf until the choice is over, the interface's own included.
    private void Suspend()
    {
        _suspended.Clear();
        foreach (var set in InputSystem.For(World).ActionSets)
            foreach (var action in set.Actions)
                if (action.Enabled) _suspended.Add(action);
        foreach (var action in _suspended) action.Disable();
    }

    private void Resume()
    {
        foreach (var action in _suspended)
            if (!action.Map.Set.IsDisposed) action.Enable();
        _suspended.Clear();
    }

    private static bool Pressed(InputSystem input, string path) => Controls(input, path).Any(c => c.WasPressedThisFrame);

    private static bool AnyHeld(InputSystem input) =>
        ControlBindings.KeyboardPaths.Concat(ControlBindings.GamepadPaths).Append("<Keyboard>/escape").Append("<Mouse>/leftButton").Append("<Mouse>/rightButton")
            .Any(p => Controls(input, p).Any(c => c.IsPressed));

    private static IEnumerable<InputControl> Controls(InputSystem input, string path)
    {
        var close = path.IndexOf('>');
        var layout = path[1..close];
        var control = path[(close + 2)..];
        foreach (var device in input.Devices)
            if (device.Layout.Equals(layout, StringComparison.OrdinalIgnoreCase) && device.FindControl(control) is { } c) yield return c;
    }

    private static string Text(string id) =>
        Localization.Instance is { } l && l.GetText(id, out var text) && text.Length > 0 ? text : GameLanguages.EnglishText(id);
}
