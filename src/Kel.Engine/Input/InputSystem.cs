namespace Kel.Engine;

/// <summary>
/// The devices and action sets of one world. Backends set device state in <see cref="FramePhase.PollDevices"/>;
/// enabled actions compare it and fire their callbacks in <see cref="FramePhase.InputActions"/>. Time comes from the
/// world's clock.
/// </summary>
public sealed class InputSystem
{
    /// <summary>How far a button or axis must be actuated to count as pressed.</summary>
    public const float DefaultPressPoint = 0.5f;

    /// <summary>Seconds a "Hold" needs.</summary>
    public const float DefaultHoldTime = 0.4f;

    /// <summary>Seconds within which a "Tap" must be released.</summary>
    public const float DefaultTapTime = 0.2f;

    private readonly List<InputDevice> _devices = new();
    private readonly Dictionary<Type, InputDevice> _current = new();
    private readonly List<InputActionSet> _sets = new();
    private readonly List<InputActionSet> _setsThisFrame = new();

    /// <summary>A system with one keyboard, mouse, gamepad, touch screen and pen, or with none.</summary>
    public InputSystem(bool addStandardDevices = true)
    {
        if (!addStandardDevices) return;
        AddDevice(new Keyboard());
        AddDevice(new Mouse());
        AddDevice(new Gamepad());
        AddDevice(new Touchscreen());
        AddDevice(new Pen());
    }

    /// <summary>The press threshold of buttons and of interactions that set none.</summary>
    public float PressPoint { get; set; } = DefaultPressPoint;

    /// <summary>The hold time of "Hold" interactions that set none.</summary>
    public float HoldTime { get; set; } = DefaultHoldTime;

    /// <summary>The tap time of "Tap" interactions and of touch taps.</summary>
    public float TapTime { get; set; } = DefaultTapTime;

    /// <summary>Game time of the frame being processed.</summary>
    public float Time { get; private set; }

    /// <summary>The log that callback failures go to, once installed in a world.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>Every device.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>The action sets loaded into this system.</summary>
    public IReadOnlyList<InputActionSet> ActionSets => _sets;

    /// <summary>The current keyboard: the one used last, or the first one added.</summary>
    public Keyboard Keyboard => Current<Keyboard>() ?? throw new InvalidOperationException("There is no keyboard.");

    /// <summary>The current mouse.</summary>
    public Mouse Mouse => Current<Mouse>() ?? throw new InvalidOperationException("There is no mouse.");

    /// <summary>The current gamepad.</summary>
    public Gamepad Gamepad => Current<Gamepad>() ?? throw new InvalidOperationException("There is no gamepad.");

    /// <summary>The current touch screen.</summary>
    public Touchscreen Touchscreen => Current<Touchscreen>() ?? throw new InvalidOperationException("There is no touch screen.");

    /// <summary>The current pen.</summary>
    public Pen Pen => Current<Pen>() ?? throw new InvalidOperationException("There is no pen.");

    internal long DeviceVersion { get; private set; }

    /// <summary>The current device of type <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Current<T>() where T : InputDevice => _current.GetValueOrDefault(typeof(T)) as T;

    /// <summary>True when <paramref name="device"/> is the current device of its type.</summary>
    public bool IsCurrent(InputDevice? device) => device is not null && _current.GetValueOrDefault(device.GetType()) == device;

    /// <summary>Adds a device; the first of its type becomes current.</summary>
    public void AddDevice(InputDevice device)
    {
        if (device.System is not null) throw new InvalidOperationException($"The {device.Layout} already belongs to an input system.");
        device.System = this;
        _devices.Add(device);
        _current.TryAdd(device.GetType(), device);
        DeviceVersion++;
    }

    /// <summary>Removes a device; another of its type becomes current.</summary>
    public void RemoveDevice(InputDevice device)
    {
        if (!_devices.Remove(device)) return;
        device.System = null;
        if (_current.GetValueOrDefault(device.GetType()) == device)
        {
            _current.Remove(device.GetType());
            var next = _devices.FirstOrDefault(d => d.GetType() == device.GetType());
            if (next is not null) _current[device.GetType()] = next;
        }
        DeviceVersion++;
    }

    /// <summary>Makes <paramref name="device"/> the current one of its type.</summary>
    public void MakeCurrent(InputDevice device) => _current[device.GetType()] = device;

    /// <summary>
    /// The system of <paramref name="world"/>; on first use it is created, registered as a service and hooked into the
    /// device-polling and input-actions phases (ahead of any backend installed afterwards).
    /// </summary>
    public static InputSystem For(World world)
    {
        var existing = world.Services.Find<InputSystem>();
        if (existing is not null) return existing;
        var system = new InputSystem { Log = world.Log };
        world.Services.Set(system);
        world.AddSystem(FramePhase.PollDevices, new BeginFrameStep(system));
        world.AddSystem(FramePhase.InputActions, new ActionsStep(system));
        return system;
    }

    /// <summary>Starts a frame at game time <paramref name="time"/>: remembers last frame's values, clears one-frame values.</summary>
    public void BeginFrame(float time)
    {
        Time = time;
        foreach (var device in _devices)
        {
            device.EndFrame();
            device.BeginFrame();
        }
    }

    /// <summary>Marks the devices used in this frame as current and fires the callbacks of every enabled action.</summary>
    public void UpdateActions()
    {
        foreach (var device in _devices)
            if (device.ChangedThisFrame && AnyActuated(device)) MakeCurrent(device);
        // A callback may load or drop action sets; this frame runs the sets there were when it began. Index loops
        // over a reused snapshot keep the every-frame pass free of garbage.
        _setsThisFrame.Clear();
        _setsThisFrame.AddRange(_sets);
        for (var s = 0; s < _setsThisFrame.Count; s++)
        {
            var maps = _setsThisFrame[s].Maps;
            for (var m = 0; m < maps.Count; m++)
            {
                var actions = maps[m].Actions;
                for (var a = 0; a < actions.Count; a++)
                    if (actions[a].Enabled) actions[a].Update();
            }
        }
        _setsThisFrame.Clear();
    }

    private static bool AnyActuated(InputDevice device)
    {
        var controls = device.Controls;
        for (var i = 0; i < controls.Count; i++)
            if (controls[i].Value.Magnitude > 0f) return true;
        return false;
    }

    internal void Register(InputActionSet set) => _sets.Add(set);

    internal void Unregister(InputActionSet set) => _sets.Remove(set);

    internal void ReportCallbackError(InputAction action, InputActionPhase phase, Exception e)
    {
        var message = $"The {phase} callback of input action {action.FullName} failed: {e.Message}";
        if (Log is not null) Log.Error(message, e);
        else throw new InvalidOperationException(message, e);
    }

    private sealed class BeginFrameStep(InputSystem system) : IFrameSystem
    {
        public void Run(World world) => system.BeginFrame(world.Clock.Time);
    }

    private sealed class ActionsStep(InputSystem system) : IFrameSystem
    {
        public void Run(World world) => system.UpdateActions();
    }
}
