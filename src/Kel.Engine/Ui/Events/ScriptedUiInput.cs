using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// Interface input from a script, for tests and tools: held states change when set; one-frame events (typed text,
/// keys, wheel, submit, cancel) queued between frames are seen during the next frame only.
/// </summary>
public sealed class ScriptedUiInput : IUiInput, IFrameSystem
{
    private readonly HashSet<PointerButton> _held = new();
    private readonly HashSet<UiKey> _pendingKeys = new();
    private HashSet<UiKey> _keys = new();
    private string _pendingText = "";
    private Vector2 _pendingScroll;
    private bool _pendingSubmit;
    private bool _pendingCancel;

    /// <summary>Creates a scripted input, registers it as the world's interface input and polls it every frame.</summary>
    public static ScriptedUiInput Install(World world)
    {
        var input = new ScriptedUiInput();
        world.Services.Set<IUiInput>(input);
        world.AddSystem(FramePhase.PollDevices, input);
        return input;
    }

    /// <inheritdoc/>
    public Vector2 PointerPosition { get; set; }

    /// <inheritdoc/>
    public Vector2 ScrollDelta { get; private set; }

    /// <inheritdoc/>
    public Vector2 Navigate { get; set; }

    /// <inheritdoc/>
    public bool SubmitPressed { get; private set; }

    /// <inheritdoc/>
    public bool CancelPressed { get; private set; }

    /// <inheritdoc/>
    public string TypedText { get; private set; } = "";

    /// <inheritdoc/>
    public bool Shift { get; set; }

    /// <inheritdoc/>
    public bool Control { get; set; }

    /// <inheritdoc/>
    public bool IsButtonDown(PointerButton button) => _held.Contains(button);

    /// <inheritdoc/>
    public bool IsKeyPressed(UiKey key) => _keys.Contains(key);

    /// <summary>Moves the pointer to a screen point.</summary>
    public void MoveTo(float x, float y) => PointerPosition = new Vector2(x, y);

    /// <summary>Holds or releases a button.</summary>
    public void SetButton(PointerButton button, bool down)
    {
        if (down) _held.Add(button);
        else _held.Remove(button);
    }

    /// <summary>Queues wheel notches for the next frame.</summary>
    public void Scroll(float x, float y) => _pendingScroll += new Vector2(x, y);

    /// <summary>Queues typed text for the next frame.</summary>
    public void Type(string text) => _pendingText += text;

    /// <summary>Queues a key press for the next frame.</summary>
    public void PressKey(UiKey key) => _pendingKeys.Add(key);

    /// <summary>Queues a submit press for the next frame.</summary>
    public void Submit() => _pendingSubmit = true;

    /// <summary>Queues a cancel press for the next frame.</summary>
    public void Cancel() => _pendingCancel = true;

    /// <summary>Makes the queued one-frame events current (runs when devices are polled).</summary>
    public void Run(World world)
    {
        ScrollDelta = _pendingScroll;
        TypedText = _pendingText;
        SubmitPressed = _pendingSubmit;
        CancelPressed = _pendingCancel;
        _keys = new HashSet<UiKey>(_pendingKeys);
        _pendingScroll = Vector2.Zero;
        _pendingText = "";
        _pendingSubmit = _pendingCancel = false;
        _pendingKeys.Clear();
    }
}
