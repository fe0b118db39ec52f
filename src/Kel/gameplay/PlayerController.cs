using System.Collections;
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Turns the player's input during play into rolls of the player group, quarter turns of the camera and zoom. Move
/// input is a screen direction that the camera turns into a grid direction, so "up" always rolls away from the
/// viewer; a held key or stick repeats rolls one after another until it is released.
/// </summary>
public sealed class PlayerController : Component
{
    // Two float inputs count as equal when they differ by less than this share of the larger one.
    private const float RelativeTolerance = 1e-6f;

    private SnapOrbitCamera? _camera;
    private Movement? _movement;
    private Vector2 _pressedPosition;
    private float _pressedPositionTime;
    private bool _moveRoutineIsRunning;
    private bool _isZooming;
    private Routine? _zoomRoutine;
    private WaitWhile? _whileRolling;
    private RepeatSteps? _repeat;
    private VantorpInput.PlayerActions? _actions;
    private VantorpInput.PlayerActions? _subscribed;

    /// <summary>The play camera that turns screen directions into grid directions and follows the group.</summary>
    public SnapOrbitCamera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The roll driver on the same object, taken when the controller is created.</summary>
    public Movement? Movement => _movement;

    /// <summary>
    /// The <c>Player</c> map whose move, look, drag, tap and zoom actions reach this controller while it is enabled;
    /// null leaves the connection to the scene.
    /// </summary>
    public VantorpInput.PlayerActions? Actions
    {
        get => _actions;
        set
        {
            _actions = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }

    /// <summary>Whether a held move input is repeating rolls.</summary>
    public bool IsRepeatingMove => _moveRoutineIsRunning;

    /// <summary>Whether the held zoom keys are zooming.</summary>
    public bool IsZooming => _isZooming;

    /// <summary>Handles the <c>Move</c> action (keys, d-pad, stick): starts a repeating roll in the pressed direction.</summary>
    public void OnMove(InputActionContext context)
    {
        if (context.Canceled) _moveRoutineIsRunning = false;
        if (!PassesGate(context))
        {
            _moveRoutineIsRunning = false;
            return;
        }
        StartPlayIfWaiting();
        var v = context.ReadVector2();
        if (_moveRoutineIsRunning || v.LengthSquared() < 1e-10f)
        {
            // A release, or a second key while one repeats: the running repeat ends after its current roll.
            _moveRoutineIsRunning = false;
            return;
        }
        if (ApproximatelyEqual(MathF.Abs(v.Y), MathF.Abs(v.X)) || _movement!.IsProcessing) return;
        _moveRoutineIsRunning = true;
        StartRepeat(new Vector3(v.X, 0f, v.Y));
    }

    /// <summary>Handles the <c>MoveDrag</c> action (mouse button, touch): a quick swipe rolls once in its direction.</summary>
    public void OnMoveDrag(InputActionContext context)
    {
        if (!PassesGate(context) || _movement!.IsProcessing) return;
        StartPlayIfWaiting();
        var value = context.ReadFloat();
        var pointer = CurrentPointer(context.Device);
        if (value + float.Epsilon >= 1f)
        {
            if (pointer is not null) _pressedPosition = PointerPosition(pointer);
            _pressedPositionTime = Time.Time;
            return;
        }
        if (pointer is null) return;
        var released = PointerPosition(pointer);
        var settings = GameSettings.Instance;
        if (!(Vector2.Distance(_pressedPosition, released) >= settings.MinimumSwipeDistance)) return;
        if (!(Time.Time - _pressedPositionTime <= settings.MaximumSwipeTime)) return;
        StartRepeat(SwipeDirection(released - _pressedPosition, settings.SwipeDirectionThreshold));
    }

    /// <summary>Handles the <c>Look</c> action (Q and E, mouse side buttons, shoulders): turns the camera a quarter turn.</summary>
    public void OnLook(InputActionContext context)
    {
        if (!PassesGate(context) || _movement!.IsProcessing) return;
        StartRoutine(LookRoutine(context.ReadFloat() * GameSettings.Instance.CameraInvertLook));
    }

    /// <summary>Handles the <c>LookDrag</c> action (a tap): turns the camera toward the half of the screen tapped.</summary>
    public void OnLookDrag(InputActionContext context)
    {
        if (!PassesGate(context) || _movement!.IsProcessing) return;
        var x = 0f;
        if (context.Device is Touchscreen touch && IsCurrent(touch)) x = touch.Position.X;
        var width = World.Services.Find<IPlatformServices>()?.ScreenSize.Width ?? 0;
        var side = x > width * 0.5f ? 1f : -1f;
        StartRoutine(LookRoutine(side * GameSettings.Instance.CameraInvertLook));
    }

    /// <summary>Handles the <c>Zoom</c> action: the wheel zooms at once, held Page Up or Page Down zoom while held.</summary>
    public void OnZoom(InputActionContext context)
    {
        if (!context.Performed) return;
        var z = context.ReadVector2().Y;
        if (!(context.Device is Keyboard keyboard && IsCurrent(keyboard)))
        {
            _camera?.Zoom(z);
            return;
        }
        if (_isZooming)
        {
            StopZooming();
            return;
        }
        // The release of a key that was pressed before this controller heard it must not start a zoom that stands
        // still and would swallow the next press.
        if (z == 0f) return;
        _zoomRoutine = StartRoutine(ZoomRoutine(z));
    }

    /// <summary>The grid direction a swipe of <paramref name="delta"/> (screen pixels, y up) asks for.</summary>
    public static Vector3 SwipeDirection(Vector2 delta, float threshold)
    {
        var length = delta.Length();
        var d = length > 1e-5f ? delta / length : Vector2.Zero;
        if (Vector2.Dot(d, Vector2.UnitY) > threshold) return Vector3.UnitZ;
        if (Vector2.Dot(d, -Vector2.UnitY) > threshold) return -Vector3.UnitZ;
        if (Vector2.Dot(d, -Vector2.UnitX) > threshold) return -Vector3.UnitX;
        if (Vector2.Dot(d, Vector2.UnitX) > threshold) return Vector3.UnitX;
        return Vector3.Zero;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _movement ??= GetComponent<Movement>();
        // Made with the controller, so the first press of a play makes nothing.
        _repeat = new RepeatSteps(this);
        _whileRolling = new WaitWhile(() => _movement!.IsProcessing);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Subscribe();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Unsubscribe();
        // Routines stop with the component; the flags that mirror them must not outlive them.
        StopAllRoutines();
        _moveRoutineIsRunning = false;
        _isZooming = false;
        _zoomRoutine = null;
    }

    private void StartRepeat(Vector3 screenDirection)
    {
        // Every press starts a repeat: the steps are kept and started again. A press while the last repeat waits
        // out its final roll gets steps of its own.
        _repeat ??= new RepeatSteps(this);
        (_repeat.IsIdle ? _repeat : new RepeatSteps(this)).Start(screenDirection);
    }

    /// <summary>Rolls in the screen direction, waits the roll out, lets the camera follow, and again while the input is held.</summary>
    private sealed class RepeatSteps(PlayerController controller) : RoutineSteps
    {
        private Vector3 _screenDirection;
        private Movement? _movement;

        public void Start(Vector3 screenDirection)
        {
            _screenDirection = screenDirection;
            StartOn(controller);
        }

        protected override bool Next(ref int stage, ref object? wait)
        {
            if (stage == 1)
            {
                if (_movement!.DidMove) controller._camera!.SnapPosition();
                if (!controller._moveRoutineIsRunning) return false;
            }
            _movement = controller._movement!;
            _movement.Move(controller._camera!.GetRelativeDirection(_screenDirection));
            // One wait serves every roll: the group's mover is set once, when the controller wakes.
            wait = controller._whileRolling ??= new WaitWhile(() => controller._movement!.IsProcessing);
            stage = 1;
            return true;
        }
    }

    private IEnumerator LookRoutine(float look)
    {
        var camera = _camera!;
        camera.SnapRotation((int)MathF.Round(look, MidpointRounding.ToEven));
        yield return new WaitWhile(() => camera.IsSnappingRotation || camera.IsSnappingPosition);
        _movement!.ReorderPlayerBlocks();
    }

    private IEnumerator ZoomRoutine(float z)
    {
        _isZooming = true;
        while (true)
        {
            _camera?.Zoom(z * Time.DeltaTime * GameSettings.Instance.CameraKeyboardZoomSpeed);
            yield return null;
        }
    }

    private void StopZooming()
    {
        StopRoutine(_zoomRoutine);
        _zoomRoutine = null;
        _isZooming = false;
    }

    private bool PassesGate(in InputActionContext context)
    {
        if (!context.Performed || _camera is null || _movement is null) return false;
        var state = GameManager.Instance?.CurrentGameState;
        if (state is not (GameManager.GameState.CanStart or GameManager.GameState.Running)) return false;
        if (_camera.IsSnappingPosition || _camera.IsSnappingRotation) return false;
        return !UiHoldsSelection();
    }

    private bool UiHoldsSelection()
    {
        // Only the interface system that exists is asked: play without any interface creates none.
        var selected = World.Services.Find<UiEventSystem>()?.SelectedObject;
        return selected is { IsDestroyed: false, ActiveInHierarchy: true };
    }

    private static void StartPlayIfWaiting()
    {
        var manager = GameManager.Instance!;
        if (manager.CurrentGameState == GameManager.GameState.CanStart) manager.CurrentGameState = GameManager.GameState.Running;
    }

    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    private static bool IsCurrent(InputDevice device) => device.System?.IsCurrent(device) ?? false;

    private static InputDevice? CurrentPointer(InputDevice? device) =>
        device is Mouse or Touchscreen && IsCurrent(device) ? device : null;

    private Vector2 PointerPosition(InputDevice pointer)
    {
        var raw = pointer is Mouse mouse ? mouse.Position : ((Touchscreen)pointer).Position;
        // Devices count pixels down from the top; swipes are judged with y up, as the screen's "up" rolls forward.
        var height = World.Services.Find<IPlatformServices>()?.ScreenSize.Height ?? 0;
        return new Vector2(raw.X, height - raw.Y);
    }

    private void Subscribe()
    {
        if (ReferenceEquals(_subscribed, _actions)) return;
        Unsubscribe();
        if (_actions is null) return;
        foreach (var (action, handler) in Handlers(_actions))
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }
        _subscribed = _actions;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        foreach (var (action, handler) in Handlers(_subscribed))
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
        _subscribed = null;
    }

    /// <summary>Each action the controller listens to with its handler: one list, so hooking and unhooking agree.</summary>
    private (InputAction Action, Action<InputActionContext> Handler)[] Handlers(VantorpInput.PlayerActions actions) =>
        new (InputAction, Action<InputActionContext>)[]
        {
            (actions.Move, OnMove),
            (actions.Look, OnLook),
            (actions.MoveDrag, OnMoveDrag),
            (actions.LookDrag, OnLookDrag),
            (actions.Zoom, OnZoom),
        };
}
