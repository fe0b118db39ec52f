using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Feeds the interface from the game's <c>UI</c> action map (point, click, scroll wheel, navigate, submit, cancel,
/// middle and right click) and the keyboard (typed text and the editing keys, which repeat while held).
/// </summary>
public sealed class UiActionInput : IUiInput, IFrameSystem
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private static readonly (UiKey Ui, Key Key)[] EditingKeys =
    {
        (UiKey.Backspace, Key.Backspace), (UiKey.Delete, Key.Delete), (UiKey.Left, Key.LeftArrow),
        (UiKey.Right, Key.RightArrow), (UiKey.Home, Key.Home), (UiKey.End, Key.End), (UiKey.Tab, Key.Tab),
        (UiKey.A, Key.A), (UiKey.C, Key.C), (UiKey.V, Key.V), (UiKey.X, Key.X),
    };

    private readonly VantorpInput.UIActions _ui;
    private readonly InputSystem _input;
    private readonly FrameClock _clock;
    private readonly float[] _heldSince = new float[EditingKeys.Length];
    private readonly float[] _lastRepeat = new float[EditingKeys.Length];
    private readonly bool[] _pressedNow = new bool[EditingKeys.Length];
    private long _submitFrame = -1;
    private long _cancelFrame = -1;
    private string _typed = "";
    private readonly System.Text.StringBuilder _text = new();

    private UiActionInput(VantorpInput actions, InputSystem input, FrameClock clock)
    {
        _ui = actions.UI;
        _input = input;
        _clock = clock;
        _ui.Submit.Performed += _ => _submitFrame = _clock.FrameCount;
        _ui.Cancel.Performed += _ => _cancelFrame = _clock.FrameCount;
        _ui.Enable();
    }

    /// <summary>Makes the <c>UI</c> map of <paramref name="actions"/> the interface input of <paramref name="world"/>.</summary>
    public static UiActionInput Install(World world, VantorpInput actions)
    {
        var input = new UiActionInput(actions, InputSystem.For(world), world.Clock);
        world.Services.Set<IUiInput>(input);
        // Runs after the actions have fired their callbacks and before the interface reads it.
        world.AddSystem(FramePhase.InputActions, input);
        return input;
    }

    /// <inheritdoc/>
    public Vector2 PointerPosition
    {
        get
        {
            // Until a pointer has reported, the action holds no position yet; keep the last one seen.
            if (!_ui.Point.Value.IsFloat) _lastPointer = _ui.Point.Value.Vector;
            return _lastPointer;
        }
    }

    private Vector2 _lastPointer;

    /// <inheritdoc/>
    public Vector2 ScrollDelta
    {
        get
        {
            var wheel = _ui.ScrollWheel.Value.IsFloat ? Vector2.Zero : _ui.ScrollWheel.Value.Vector;
            // The wheel reports notches of 120 on some platforms and of 1 on others; the interface wants notches.
            return MathF.Abs(wheel.Y) >= 60f || MathF.Abs(wheel.X) >= 60f ? wheel / 120f : wheel;
        }
    }

    /// <inheritdoc/>
    public Vector2 Navigate => _ui.Navigate.Value.IsFloat ? Vector2.Zero : _ui.Navigate.Value.Vector;

    /// <inheritdoc/>
    public bool SubmitPressed => _submitFrame == _clock.FrameCount;

    /// <inheritdoc/>
    public bool CancelPressed => _cancelFrame == _clock.FrameCount;

    /// <inheritdoc/>
    public string TypedText => _typed;

    /// <inheritdoc/>
    public bool Shift => Keyboard is { } k && (k.IsDown(Key.LeftShift) || k.IsDown(Key.RightShift));

    /// <inheritdoc/>
    public bool Control => Keyboard is { } k && (k.IsDown(Key.LeftCtrl) || k.IsDown(Key.RightCtrl));

    private Keyboard? Keyboard => _input.Current<Keyboard>();

    /// <inheritdoc/>
    public bool IsButtonDown(PointerButton button) => button switch
    {
        PointerButton.Left => _ui.Click.ReadFloat() >= 0.5f,
        PointerButton.Right => _ui.RightClick.ReadFloat() >= 0.5f,
        PointerButton.Middle => _ui.MiddleClick.ReadFloat() >= 0.5f,
        _ => false,
    };

    /// <inheritdoc/>
    public bool IsKeyPressed(UiKey key)
    {
        for (var i = 0; i < EditingKeys.Length; i++)
            if (EditingKeys[i].Ui == key) return _pressedNow[i];
        return false;
    }

    /// <inheritdoc/>
    public void Run(World world)
    {
        var keyboard = Keyboard;
        var now = _clock.UnscaledTime;
        for (var i = 0; i < EditingKeys.Length; i++)
        {
            var control = keyboard?[EditingKeys[i].Key];
            _pressedNow[i] = false;
            if (control is null || !control.IsPressed) continue;
            if (control.WasPressedThisFrame)
            {
                _heldSince[i] = now;
                _lastRepeat[i] = now;
                _pressedNow[i] = true;
            }
            else if (now - _heldSince[i] >= RepeatDelay && now - _lastRepeat[i] >= RepeatInterval)
            {
                _lastRepeat[i] = now;
                _pressedNow[i] = true;
            }
        }
        if (keyboard is null || keyboard.TextThisFrame.Count == 0)
        {
            _typed = "";
            return;
        }
        _text.Clear();
        foreach (var ch in keyboard.TextThisFrame)
            if (!char.IsControl(ch)) _text.Append(ch);
        _typed = _text.ToString();
    }
}
