namespace Kel.Engine;

/// <summary>A named group of actions that is enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();

    internal InputActionMap(InputActionSet set, string name)
    {
        Set = set;
        Name = name;
    }

    /// <summary>The action set the map belongs to.</summary>
    public InputActionSet Set { get; }

    /// <summary>The map's name.</summary>
    public string Name { get; }

    /// <summary>The actions in definition order.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Every binding of the map in definition order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>True when every action of the map is enabled.</summary>
    public bool Enabled => _actions.Count > 0 && _actions.All(a => a.Enabled);

    /// <summary>Enables every action of the map.</summary>
    public void Enable()
    {
        foreach (var action in _actions) action.Enable();
    }

    /// <summary>Disables every action of the map.</summary>
    public void Disable()
    {
        foreach (var action in _actions) action.Disable();
    }

    /// <summary>The action named <paramref name="name"/> (any case); null, or an error naming it when <paramref name="throwIfNotFound"/>.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        var action = _actions.FirstOrDefault(a => a.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (action is null && throwIfNotFound)
            throw new InputActionDefinitionException($"Action \"{name}\" is not in map \"{Name}\" of \"{Set.Name}\".");
        return action;
    }

    internal InputAction AddAction(string name, InputActionType type, string expectedControlType, string processors, string interactions)
    {
        if (FindAction(name) is not null) throw new InputActionDefinitionException($"Action \"{name}\" appears twice in map \"{Name}\".");
        var action = new InputAction(this, name, type, expectedControlType, processors, interactions);
        _actions.Add(action);
        return action;
    }

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void InsertBindingAfter(InputBinding before, InputBinding binding) => _bindings.Insert(_bindings.IndexOf(before) + 1, binding);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
