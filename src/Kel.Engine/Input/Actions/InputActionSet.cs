namespace Kel.Engine;

/// <summary>
/// A set of action maps and control schemes loaded from a JSON definition (the format is described in
/// ActionSetFormat.md beside this file), evaluated by one <see cref="InputSystem"/>.
/// </summary>
public sealed class InputActionSet : IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();
    private string? _bindingMask;

    internal InputActionSet(InputSystem system, string name)
    {
        System = system;
        Name = name;
    }

    /// <summary>The system that evaluates the set's actions.</summary>
    public InputSystem System { get; }

    /// <summary>The set's name.</summary>
    public string Name { get; }

    /// <summary>The maps in definition order.</summary>
    public IReadOnlyList<InputActionMap> Maps => _maps;

    /// <summary>The control schemes in definition order.</summary>
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>Every action of every map.</summary>
    public IEnumerable<InputAction> Actions => _maps.SelectMany(m => m.Actions);

    /// <summary>True after <see cref="Dispose"/>.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// When set, only bindings in this binding group are used (a composite part counts when it or its composite is
    /// in the group); null uses every binding.
    /// </summary>
    public string? BindingMask
    {
        get => _bindingMask;
        set
        {
            if (_bindingMask == value) return;
            _bindingMask = value;
            MaskVersion++;
        }
    }

    internal long MaskVersion { get; private set; }

    /// <summary>Loads a set from its JSON definition and registers it with <paramref name="system"/>; a bad definition fails naming the fault.</summary>
    public static InputActionSet FromJson(string json, InputSystem system)
    {
        var set = InputActionSetReader.Read(json, system);
        system.Register(set);
        return set;
    }

    /// <summary>Uses only the bindings of <paramref name="scheme"/>; null uses every binding.</summary>
    public void UseScheme(InputControlScheme? scheme) => BindingMask = scheme?.BindingGroup;

    /// <summary>The map named <paramref name="name"/> (any case); null, or an error naming it when <paramref name="throwIfNotFound"/>.</summary>
    public InputActionMap? FindMap(string name, bool throwIfNotFound = false)
    {
        var map = _maps.FirstOrDefault(m => m.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (map is null && throwIfNotFound) throw new InputActionDefinitionException($"Action map \"{name}\" is not in \"{Name}\".");
        return map;
    }

    /// <summary>The action "Map/Action", or the first action of that name in any map; null or an error naming it.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        var slash = name.IndexOf('/');
        InputAction? action;
        if (slash >= 0) action = FindMap(name[..slash])?.FindAction(name[(slash + 1)..]);
        else action = _maps.Select(m => m.FindAction(name)).FirstOrDefault(a => a is not null);
        if (action is null && throwIfNotFound) throw new InputActionDefinitionException($"Action \"{name}\" is not in \"{Name}\".");
        return action;
    }

    /// <summary>The control scheme named <paramref name="name"/> (any case); null or an error naming it.</summary>
    public InputControlScheme? FindControlScheme(string name, bool throwIfNotFound = false)
    {
        var scheme = _schemes.FirstOrDefault(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (scheme is null && throwIfNotFound) throw new InputActionDefinitionException($"Control scheme \"{name}\" is not in \"{Name}\".");
        return scheme;
    }

    /// <summary>Enables every map.</summary>
    public void Enable()
    {
        foreach (var map in _maps) map.Enable();
    }

    /// <summary>Disables every map.</summary>
    public void Disable()
    {
        foreach (var map in _maps) map.Disable();
    }

    /// <summary>Disables every action and detaches the set from its system; it cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        System.Unregister(this);
        IsDisposed = true;
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    internal InputActionMap AddMap(string name)
    {
        if (FindMap(name) is not null) throw new InputActionDefinitionException($"Action map \"{name}\" appears twice.");
        var map = new InputActionMap(this, name);
        _maps.Add(map);
        return map;
    }

    internal void AddScheme(InputControlScheme scheme)
    {
        if (FindControlScheme(scheme.Name) is not null) throw new InputActionDefinitionException($"Control scheme \"{scheme.Name}\" appears twice.");
        _schemes.Add(scheme);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
