namespace Kel.Engine;

/// <summary>
/// A device with named controls. Backends set its state in the device-polling phase of a frame; input actions read
/// it in the next phase.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = new();
    private readonly Dictionary<string, InputControl> _byPath = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A device of the layout named <paramref name="layout"/>.</summary>
    protected InputDevice(string layout)
    {
        Layout = layout;
    }

    /// <summary>The layout name that binding paths use, such as "Keyboard" in "&lt;Keyboard&gt;/w".</summary>
    public string Layout { get; }

    /// <summary>The system the device was added to, or null.</summary>
    public InputSystem? System { get; internal set; }

    /// <summary>Every control in order of creation.</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>The game time of the frame being polled.</summary>
    protected float Time => System?.Time ?? 0f;

    /// <summary>The control at <paramref name="path"/> below the device, or null.</summary>
    public InputControl? FindControl(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>The control at <paramref name="path"/>; fails when there is none.</summary>
    public InputControl this[string path] =>
        FindControl(path) ?? throw new KeyNotFoundException($"{Layout} has no control \"{path}\".");

    /// <summary>True when any control changed in this frame.</summary>
    public bool ChangedThisFrame => _controls.Any(c => c.ChangedThisFrame);

    /// <summary>Adds a control while the device is built.</summary>
    protected InputControl AddControl(string path, InputControlKind kind, params string[] usages)
    {
        var control = new InputControl(this, path, kind, usages);
        _controls.Add(control);
        _byPath.Add(path, control);
        return control;
    }

    /// <summary>Called at the start of device polling: clears values that last one frame (deltas, wheel, text).</summary>
    protected internal virtual void BeginFrame()
    {
    }

    internal void EndFrame()
    {
        foreach (var control in _controls) control.EndFrame();
    }

    /// <inheritdoc/>
    public override string ToString() => Layout;
}
