using System.Collections;

namespace Kel.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>, driven by the world's callbacks:
/// <see cref="Awake"/> once when created (or when its object first becomes active), <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> as it becomes active and enabled or stops being so, <see cref="Start"/> before its first
/// <see cref="Update"/>, <see cref="Update"/> once a frame, and <see cref="OnDestroy"/> when it is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => GameObject.World;

    /// <summary>The game clock of the world.</summary>
    public FrameClock Time => GameObject.World.Clock;

    /// <summary>Whether this component takes callbacks; <see cref="OnEnable"/>/<see cref="OnDisable"/> follow changes.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            var was = IsActiveAndEnabled;
            _enabled = value;
            Ui.UiLayoutChanges.Note();
            var now = IsActiveAndEnabled;
            if (was != now) World.ComponentActivityChanged(this, now);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    /// <summary>True once the component or its object was destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Object name, for messages and debugging.</summary>
    public string Name => _gameObject?.Name ?? GetType().Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool StartQueued { get; set; }
    internal bool DestroyRequested { get; set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Called once, when the component is created on an active object or its object first becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called once a frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component is destroyed, if it was awoken.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r) World.Routines.Stop(r);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
