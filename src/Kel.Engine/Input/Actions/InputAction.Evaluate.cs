/*
 * Turns an action's bindings into values and reports them as phases to its handlers. The Add
 * methods store one plan per binding or composite, and Resolve matches the plans against the
 * present devices and binding mask to rebuild the list of sources. Update reads those sources: one
 * with an interaction reports through it, a pass-through source reports its own changes, and the
 * strongest of the rest drives UpdateValue or UpdateButton. All reports go through Fire, which
 * sets the action's public state before it calls the handlers. The default fields carry the press
 * in progress from one Update to the next.
 */
namespace Kel.Engine;

public sealed partial class InputAction
{
    private readonly List<InputProcessor> _processors;
    private readonly List<Func<InputInteraction>> _interactions;
    private readonly List<InputBinding> _bindingDefinitions = new();
    private readonly List<BindingPlan> _plans = new();
    /// <summary>
    /// Derived from the plans and thrown away by each Resolve, so state held in a source, such as
    /// its interaction's progress or Blocked, does not outlive a change of devices, mask or
    /// bindings.
    /// </summary>
    private readonly List<Source> _sources = new();
    /// <summary>
    /// Scratch list for the phases of one interaction, cleared before each use so that reading a
    /// source needs no new list.
    /// </summary>
    private readonly List<InputActionPhase> _phases = new();
    /// <summary>
    /// The device version plus the mask version at the last Resolve; when either counts up the sum
    /// differs and Update resolves again.
    /// </summary>
    private long _resolvedVersion = -1;
    /// <summary>
    /// Progress of the press made by sources without an interaction. It is kept apart from Phase,
    /// which interactions also change through Fire.
    /// </summary>
    private InputActionPhase _defaultPhase = InputActionPhase.Waiting;
    private InputValue _lastDefaultValue;
    private InputControl? _lastDefaultControl;
    /// <summary>
    /// Set when a button was released but its control is still above zero; no new press starts
    /// until the control comes to rest.
    /// </summary>
    private bool _defaultNeedsRest;
    /// <summary>
    /// When the current press began; its later Performed and Canceled reports carry this same time.
    /// </summary>
    private float _defaultStart;

    private float StartTime { get; set; }

    internal void AddPlainBinding(InputBinding binding)
    {
        _bindingDefinitions.Add(binding);
        _plans.Add(new BindingPlan(binding, InputProcessor.ParseList(binding.Processors), InteractionFor(binding), null));
    }

    internal void AddComposite(InputBinding head, InputComposite composite)
    {
        _bindingDefinitions.Add(head);
        _plans.Add(new BindingPlan(head, InputProcessor.ParseList(head.Processors), InteractionFor(head), composite));
    }

    /// <summary>
    /// Must follow the AddComposite it belongs to, because the part joins the last plan added. With
    /// no plan yet the index throws.
    /// </summary>
    internal void AddCompositePart(InputBinding part)
    {
        _bindingDefinitions.Add(part);
        _plans[^1].Parts.Add((part, InputProcessor.ParseList(part.Processors)));
    }

    // The binding's own interaction decides; without one the action's does. Where several are listed the first decides.
    private Func<InputInteraction>? InteractionFor(InputBinding binding)
    {
        var own = InputInteraction.ParseList(binding.Interactions);
        if (own.Count > 0) return own[0];
        return _interactions.Count > 0 ? _interactions[0] : null;
    }

    private void Resolve()
    {
        var set = Map.Set;
        var devices = set.System.Devices;
        var mask = set.BindingMask;
        _sources.Clear();
        foreach (var plan in _plans)
        {
            // The binding's own processors run first and the action's after them, on the result.
            var processors = plan.Processors.Concat(_processors).ToList();
            if (plan.Composite is null)
            {
                // A null mask lets every binding through; otherwise the binding must be in the
                // mask's group.
                if (mask is not null && !plan.Binding.InGroup(mask)) continue;
                if (plan.Binding.EffectivePath.Length == 0) continue;
                foreach (var control in ControlPath.Resolve(plan.Binding.EffectivePath, devices))
                    _sources.Add(new Source(plan, processors, control, null));
                continue;
            }
            var parts = new List<(string Part, InputControl Control, List<InputProcessor> Processors)>();
            foreach (var (part, partProcessors) in plan.Parts)
            {
                // A part passes the mask by its own group or by its composite's, so marking only
                // the head is enough to keep all its parts.
                if (mask is not null && !part.InGroup(mask) && !plan.Binding.InGroup(mask)) continue;
                if (part.EffectivePath.Length == 0) continue;
                foreach (var control in ControlPath.Resolve(part.EffectivePath, devices)) parts.Add((part.Name, control, partProcessors));
            }
            // A composite whose parts found no control gets no source. One declared without any
            // parts is kept while there is no mask, and is evaluated with every part at zero.
            if (parts.Count > 0 || (mask is null && plan.Parts.Count == 0)) _sources.Add(new Source(plan, processors, null, parts));
        }
        _resolvedVersion = set.System.DeviceVersion + set.MaskVersion;
    }

    // A changed binding takes effect at once; a control held at this moment (the key just pressed to choose it)
    // acts only after a fresh press.
    private void BindingsChanged()
    {
        if (!Enabled) return;
        Resolve();
        foreach (var source in _sources) source.Arm(Type);
    }

    internal void Update()
    {
        var system = Map.Set.System;
        // Resolving comes before any reading, so that no source is left pointing at a control from
        // an earlier set of devices.
        if (_resolvedVersion != system.DeviceVersion + Map.Set.MaskVersion) Resolve();
        var time = system.Time;
        Source? best = null;
        foreach (var source in _sources)
        {
            source.Read();
            if (source.Blocked)
            {
                // A blocked source is passed over until it reads zero; in that same frame it is
                // unblocked and handled as a source at rest.
                if (source.Value.Magnitude > 0f) continue;
                source.Blocked = false;
            }
            // Each such source keeps its own interaction and reports independently, so it takes no
            // part in the choice of the strongest source below.
            if (source.Interaction is { } interaction)
            {
                _phases.Clear();
                interaction.Process(source.Value.Magnitude, time, system, _phases);
                foreach (var phase in _phases) Fire(phase, source.Value, source.DrivingControl, interaction.Name, interaction.StartTime);
                continue;
            }
            if (Type == InputActionType.PassThrough)
            {
                // Pass-through sources do not compete: each reports Performed on any change,
                // including the one back to rest, and Started and Canceled do not occur here.
                if (source.Value != source.LastValue)
                {
                    _defaultPhase = InputActionPhase.Performed;
                    Fire(InputActionPhase.Performed, source.Value, source.DrivingControl, null, time);
                }
                source.LastValue = source.Value;
                continue;
            }
            // Strictly greater, so on equal magnitudes the source resolved first wins and the
            // driver does not flicker between them.
            if (best is null || source.Value.Magnitude > best.Value.Magnitude) best = source;
        }
        if (Type == InputActionType.Value) UpdateValue(best, time);
        else if (Type == InputActionType.Button) UpdateButton(best, time, system);
    }

    /// <summary>
    /// Reports Started and Performed on leaving rest, Performed on each change of value or control,
    /// and Canceled on return to rest. Magnitudes 0, 0.4, 0.4, 0.7, 0 from one control give
    /// nothing, Started with Performed, nothing, Performed, Canceled.
    /// </summary>
    private void UpdateValue(Source? best, float time)
    {
        if (best is not null && best.Value.Magnitude > 0f)
        {
            if (_defaultPhase == InputActionPhase.Waiting)
            {
                _defaultPhase = InputActionPhase.Performed;
                _defaultStart = time;
                Fire(InputActionPhase.Started, best.Value, best.DrivingControl, null, _defaultStart);
                Fire(InputActionPhase.Performed, best.Value, best.DrivingControl, null, _defaultStart);
            }
            else if (best.Value != _lastDefaultValue || best.DrivingControl != _lastDefaultControl)
            {
                Fire(InputActionPhase.Performed, best.Value, best.DrivingControl, null, _defaultStart);
            }
            _lastDefaultValue = best.Value;
            _lastDefaultControl = best.DrivingControl;
        }
        else if (_defaultPhase != InputActionPhase.Waiting)
        {
            _defaultPhase = InputActionPhase.Waiting;
            // The last value's rest form is sent, because best may be null here, when no source is
            // left.
            Fire(InputActionPhase.Canceled, _lastDefaultValue.AtRest, _lastDefaultControl, null, _defaultStart);
            _lastDefaultValue = _lastDefaultValue.AtRest;
        }
    }

    /// <summary>
    /// Steps a press through Waiting, Started and Performed by magnitude. With a press point of
    /// 0.5, readings of 0.2, 0.6 and 0 give Started, Performed and Canceled; a jump from 0 to 1
    /// gives Started and Performed in one frame.
    /// </summary>
    private void UpdateButton(Source? best, float time, InputSystem system)
    {
        var m = best?.Value.Magnitude ?? 0f;
        var value = best?.Value ?? _lastDefaultValue.AtRest;
        // Once everything is at rest, the release is reported as coming from the control that was pressed.
        var control = m > 0f ? best!.DrivingControl : _lastDefaultControl;
        // The test above zero matters when the press point is zero: a control at rest would
        // otherwise count as pressed.
        var pressed = m > 0f && m >= system.PressPoint;
        switch (_defaultPhase)
        {
            case InputActionPhase.Waiting:
                if (_defaultNeedsRest)
                {
                    if (m <= 0f) _defaultNeedsRest = false;
                    break;
                }
                if (m <= 0f) break;
                _defaultStart = time;
                _defaultPhase = pressed ? InputActionPhase.Performed : InputActionPhase.Started;
                Fire(InputActionPhase.Started, value, control, null, _defaultStart);
                if (pressed) Fire(InputActionPhase.Performed, value, control, null, _defaultStart);
                break;
            case InputActionPhase.Started:
                if (pressed)
                {
                    _defaultPhase = InputActionPhase.Performed;
                    Fire(InputActionPhase.Performed, value, control, null, _defaultStart);
                }
                else if (m <= 0f)
                {
                    _defaultPhase = InputActionPhase.Waiting;
                    Fire(InputActionPhase.Canceled, value.AtRest, control, null, _defaultStart);
                }
                break;
            case InputActionPhase.Performed:
                // Release has its own threshold, the press point times ReleaseFraction. Were these
                // 0.5 and 0.8, the press would hold down to 0.4. The zero test ends the press even
                // when that threshold is zero.
                if (m <= 0f || m < system.PressPoint * InputInteraction.ReleaseFraction)
                {
                    _defaultPhase = InputActionPhase.Waiting;
                    // Without this, a control let go only part way would report Started again on
                    // the next frame.
                    _defaultNeedsRest = m > 0f;
                    Fire(InputActionPhase.Canceled, value.AtRest, control, null, _defaultStart);
                }
                break;
        }
        if (best is not null) _lastDefaultValue = best.Value;
        if (m > 0f) _lastDefaultControl = best!.DrivingControl ?? _lastDefaultControl;
    }

    /// <summary>
    /// Publishes the phase, value, control and start time on the action first, so that handlers
    /// reading the action see what the context says.
    /// </summary>
    private void Fire(InputActionPhase phase, InputValue value, InputControl? control, string? interaction, float startTime)
    {
        // A callback may disable the action; whatever else this frame would have reported is then dropped.
        if (!Enabled) return;
        var system = Map.Set.System;
        Phase = phase;
        Value = value;
        // A report without a control, as from a composite whose parts have not moved yet, keeps
        // the previous one.
        ActiveControl = control ?? ActiveControl;
        StartTime = startTime;
        var handlers = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            InputActionPhase.Canceled => Canceled,
            _ => null,
        };
        if (handlers is not null)
        {
            var context = new InputActionContext(this, phase, value, ActiveControl, interaction, system.Time, startTime);
            // Enumerated in place: a press reports to its handlers without making a list of them.
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                try
                {
                    handler(context);
                }
                catch (Exception e)
                {
                    // One handler's exception is reported and the remaining handlers still run.
                    system.ReportCallbackError(this, phase, e);
                }
            }
        }
        // Handlers see Canceled, and only afterwards does the action go back to Waiting; if one of
        // them disabled it, Phase is left alone.
        if (phase == InputActionPhase.Canceled && Enabled) Phase = InputActionPhase.Waiting;
    }

    /// <summary>
    /// What a binding asks for, independent of the devices present. Interaction is a factory rather
    /// than an instance, so each source made from the plan tracks its own progress.
    /// </summary>
    private sealed class BindingPlan(InputBinding binding, List<InputProcessor> processors, Func<InputInteraction>? interaction, InputComposite? composite)
    {
        public InputBinding Binding { get; } = binding;
        public List<InputProcessor> Processors { get; } = processors;
        public Func<InputInteraction>? Interaction { get; } = interaction;
        public InputComposite? Composite { get; } = composite;
        public List<(InputBinding Part, List<InputProcessor> Processors)> Parts { get; } = new();
    }

    /// <summary>One thing that produces a value for the action: a bound control, or a composite with its part controls.</summary>
    private sealed class Source
    {
        private readonly BindingPlan _plan;
        private readonly List<InputProcessor> _processors;
        /// <summary>
        /// Either this or _parts is set, and Read chooses by it; with a null control the plan must
        /// have a composite.
        /// </summary>
        private readonly InputControl? _control;
        private readonly List<(string Part, InputControl Control, List<InputProcessor> Processors)>? _parts;
        private readonly Dictionary<string, float> _partValues = new(StringComparer.OrdinalIgnoreCase);
        private readonly Func<string, float> _partValue;

        public Source(BindingPlan plan, List<InputProcessor> processors, InputControl? control, List<(string, InputControl, List<InputProcessor>)>? parts)
        {
            _plan = plan;
            _processors = processors;
            _control = control;
            _parts = parts;
            // Made once: a composite is read every frame, and a fresh lambda there would be garbage each time.
            _partValue = part => _partValues.GetValueOrDefault(part);
            DrivingControl = control;
            Interaction = plan.Interaction?.Invoke();
            // Starts at the rest value: the composite evaluated with all parts at zero, or a zero
            // of the control's kind.
            Value = plan.Composite?.Evaluate(_ => 0f) ?? InputValue.FromFloat(0f, control?.Kind ?? InputControlKind.Axis);
            LastValue = Value.AtRest;
        }

        public InputInteraction? Interaction { get; }
        public InputValue Value { get; private set; }
        public InputValue LastValue { get; set; }
        public InputControl? DrivingControl { get; private set; }
        public bool Blocked { get; set; }

        public void Read()
        {
            InputValue value;
            if (_control is not null)
            {
                value = _control.Value;
            }
            else
            {
                _partValues.Clear();
                InputControl? strongest = null;
                var strongestMagnitude = 0f;
                foreach (var (part, control, processors) in _parts!)
                {
                    var m = Apply(processors, control.Value).Magnitude;
                    // Where several controls serve one part the largest magnitude counts: two keys
                    // reading 0 and 1 give 1. Only magnitudes reach the composite, so a part's
                    // sign or direction is dropped.
                    _partValues[part] = Math.Max(_partValues.GetValueOrDefault(part), m);
                    if (m > strongestMagnitude)
                    {
                        strongestMagnitude = m;
                        strongest = control;
                    }
                }
                // With all parts at rest the previous driver stays, so a release is still credited
                // to the control last used.
                if (strongest is not null) DrivingControl = strongest;
                value = _plan.Composite!.Evaluate(_partValue);
            }
            Value = Apply(_processors, value);
        }

        /// <summary>Prepares the source for an action being enabled.</summary>
        public void Arm(InputActionType type)
        {
            // Drops progress from before; the Read that follows must come before Blocked and
            // LastValue, which are set from the fresh value.
            Interaction?.Reset();
            Read();
            // A value action reports a control that is already actuated at once; a button waits for a fresh press,
            // and a pass-through reports only changes from now on.
            Blocked = type == InputActionType.Button && Value.Magnitude > 0f;
            LastValue = type == InputActionType.PassThrough ? Value : Value.AtRest;
        }

        /// <summary>
        /// Runs the processors in list order, each on the result of the one before; an empty list
        /// returns the value unchanged.
        /// </summary>
        private static InputValue Apply(List<InputProcessor> processors, InputValue value)
        {
            foreach (var p in processors) value = p.Process(value);
            return value;
        }
    }
}
