using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// A named action of a map: its type, processors, interactions and bindings, its phase, and the started, performed
/// and canceled notifications. Actions evaluate once a frame in the input-actions phase while enabled.
/// </summary>
public sealed partial class InputAction
{
    internal InputAction(InputActionMap map, string name, InputActionType type, string expectedControlType, string processors, string interactions)
    {
        Map = map;
        Name = name;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        _processors = InputProcessor.ParseList(processors);
        _interactions = InputInteraction.ParseList(interactions);
    }

    /// <summary>Raised when input begins (a press that has not yet completed the action).</summary>
    public event Action<InputActionContext>? Started;

    /// <summary>Raised when the action happens.</summary>
    public event Action<InputActionContext>? Performed;

    /// <summary>Raised when the input ends or is abandoned, and when the action is disabled while in progress.</summary>
    public event Action<InputActionContext>? Canceled;

    /// <summary>The map the action belongs to.</summary>
    public InputActionMap Map { get; }

    /// <summary>The action's name within its map.</summary>
    public string Name { get; }

    /// <summary>"Map/Action".</summary>
    public string FullName => Map.Name + "/" + Name;

    /// <summary>How control values become phases.</summary>
    public InputActionType Type { get; }

    /// <summary>The kind of control the action expects, such as "Vector2", "Axis" or "Button".</summary>
    public string ExpectedControlType { get; }

    /// <summary>The action's processors as the definition writes them.</summary>
    public string Processors { get; }

    /// <summary>The action's interactions as the definition writes them.</summary>
    public string Interactions { get; }

    /// <summary>The bindings of this action in definition order (composite heads followed by their parts).</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindingDefinitions;

    /// <summary>True while the action evaluates its input.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The phase last reported, <see cref="InputActionPhase.Waiting"/> after a cancel, or disabled.</summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drove the last report, or null.</summary>
    public InputControl? ActiveControl { get; private set; }

    /// <summary>The value last reported (at rest after a cancel).</summary>
    public InputValue Value { get; private set; }

    /// <summary>True while the action is started or performed and not yet canceled.</summary>
    public bool InProgress => Phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>The last reported value as a float.</summary>
    public float ReadFloat() => Value.ReadFloat();

    /// <summary>The last reported value as a 2D vector.</summary>
    public Vector2 ReadVector2() => Value.ReadVector2();

    /// <summary>Starts evaluating the action from the next input-actions phase.</summary>
    public void Enable()
    {
        if (Enabled) return;
        Map.Set.ThrowIfDisposed();
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        _defaultPhase = InputActionPhase.Waiting;
        _defaultNeedsRest = false;
        Resolve();
        foreach (var source in _sources) source.Arm(Type);
    }

    /// <summary>Stops evaluating; an action in progress reports canceled first.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        if (InProgress || _sources.Any(s => s.Interaction?.IsActive == true))
            Fire(InputActionPhase.Canceled, Value.AtRest, ActiveControl, null, StartTime);
        Enabled = false;
        Phase = InputActionPhase.Disabled;
        foreach (var source in _sources) source.Interaction?.Reset();
        _defaultPhase = InputActionPhase.Waiting;
    }

    /// <summary>
    /// Makes the binding at <paramref name="index"/> of <see cref="Bindings"/> answer to <paramref name="path"/>
    /// instead of its own path (an empty path binds nothing; null takes the override away). The action answers
    /// to it at once; a control held at that moment acts only after it is released. A path
    /// that names no control fails naming it, and so does a composite head, which has no control of its own.
    /// </summary>
    public void ApplyBindingOverride(int index, string? path)
    {
        if ((uint)index >= (uint)_bindingDefinitions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{FullName} has {_bindingDefinitions.Count} bindings.");
        var binding = _bindingDefinitions[index];
        if (binding.IsComposite) throw new InputActionDefinitionException($"Binding {index} of {FullName} is a composite; override its parts.");
        if (path is { Length: > 0 }) ControlPath.Validate(path);
        if (binding.OverridePath == path) return;
        binding.OverridePath = path;
        BindingsChanged();
    }

    /// <summary>Takes every override of the action's bindings away.</summary>
    public void RemoveAllBindingOverrides()
    {
        for (var i = 0; i < _bindingDefinitions.Count; i++)
            if (_bindingDefinitions[i].OverridePath is not null) ApplyBindingOverride(i, null);
    }

    /// <summary>
    /// Adds a binding to <paramref name="path"/> in the binding groups <paramref name="groups"/> after the
    /// definition's own (an empty path binds nothing until it is overridden) and gives its index in
    /// <see cref="Bindings"/>.
    /// </summary>
    public int AddBinding(string path, string groups)
    {
        if (path.Length > 0) ControlPath.Validate(path);
        var binding = new InputBinding { Path = path, Groups = groups, Action = Name };
        Map.AddBinding(binding);
        AddPlainBinding(binding);
        BindingsChanged();
        return _bindingDefinitions.Count - 1;
    }

    /// <summary>
    /// Adds a part named <paramref name="part"/> bound to <paramref name="path"/> to the composite whose head is
    /// binding <paramref name="compositeIndex"/>, after its other parts, and gives the new part's index in
    /// <see cref="Bindings"/>. A part name the composite does not have fails naming it.
    /// </summary>
    public int AddCompositePart(int compositeIndex, string part, string path, string groups)
    {
        if ((uint)compositeIndex >= (uint)_bindingDefinitions.Count || !_bindingDefinitions[compositeIndex].IsComposite)
            throw new InputActionDefinitionException($"Binding {compositeIndex} of {FullName} is not a composite.");
        var head = _bindingDefinitions[compositeIndex];
        var plan = _plans.First(p => p.Binding == head);
        if (!plan.Composite!.PartNames.Contains(part, StringComparer.OrdinalIgnoreCase))
            throw new InputActionDefinitionException($"Composite \"{head.Path}\" of {FullName} has no part \"{part}\".");
        if (path.Length > 0) ControlPath.Validate(path);
        var binding = new InputBinding { Name = part, Path = path, Groups = groups, Action = Name, IsPartOfComposite = true };
        var last = plan.Parts.Count > 0 ? plan.Parts[^1].Part : head;
        var index = _bindingDefinitions.IndexOf(last) + 1;
        _bindingDefinitions.Insert(index, binding);
        plan.Parts.Add((binding, InputProcessor.ParseList(binding.Processors)));
        Map.InsertBindingAfter(last, binding);
        BindingsChanged();
        return index;
    }

    /// <inheritdoc/>
    public override string ToString() => FullName;
}
