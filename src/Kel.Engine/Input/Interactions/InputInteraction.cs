namespace Kel.Engine;

/// <summary>
/// Decides the phases of one binding from how far its control is actuated and for how long. One instance per bound
/// control, so two keys bound to the same action each run their own press.
/// </summary>
internal abstract class InputInteraction
{
    /// <summary>Fraction of the press point below which a pressed control counts as released.</summary>
    public const float ReleaseFraction = 0.75f;

    protected InputInteraction(string name, float? pressPoint)
    {
        Name = name;
        PressPointOverride = pressPoint;
    }

    /// <summary>The name as the definition writes it.</summary>
    public string Name { get; }

    /// <summary>The press point the definition set, or null for the system's default.</summary>
    public float? PressPointOverride { get; }

    /// <summary>True between a start and the end of the interaction.</summary>
    public abstract bool IsActive { get; }

    /// <summary>Game time when the interaction last started.</summary>
    public float StartTime { get; protected set; }

    /// <summary>Looks at the binding's magnitude this frame and appends the phases to report, in order.</summary>
    public abstract void Process(float magnitude, float time, InputSystem system, List<InputActionPhase> phases);

    /// <summary>Back to waiting, as when the action is disabled.</summary>
    public abstract void Reset();

    protected bool IsPressed(float magnitude, InputSystem system)
    {
        var point = PressPointOverride ?? system.PressPoint;
        return magnitude > 0f && magnitude >= point;
    }

    protected bool IsReleased(float magnitude, InputSystem system)
    {
        var point = PressPointOverride ?? system.PressPoint;
        return magnitude <= 0f || magnitude < point * ReleaseFraction;
    }

    /// <summary>A factory for the interactions of a definition's text; an unknown name or parameter fails naming it.</summary>
    public static List<Func<InputInteraction>> ParseList(string text)
    {
        var list = new List<Func<InputInteraction>>();
        foreach (var item in NameAndParameters.ParseList(text, "interaction")) list.Add(CreateFactory(item));
        return list;
    }

    private static Func<InputInteraction> CreateFactory(NameAndParameters item)
    {
        float? point = item.Parameters.ContainsKey("pressPoint") ? item.GetFloat("pressPoint", 0f) : null;
        switch (item.Name.ToLowerInvariant())
        {
            case "press":
                item.CheckParameters("interaction", "behavior", "pressPoint");
                var behavior = item.GetInt("behavior", 0, 0, 2);
                return () => new PressInteraction(behavior, point);
            case "hold":
                item.CheckParameters("interaction", "duration", "pressPoint");
                float? hold = item.Parameters.ContainsKey("duration") ? item.GetFloat("duration", 0f) : null;
                return () => new HoldInteraction(hold, point);
            case "tap":
                item.CheckParameters("interaction", "duration", "pressPoint");
                float? tap = item.Parameters.ContainsKey("duration") ? item.GetFloat("duration", 0f) : null;
                return () => new TapInteraction(tap, point);
            default:
                throw new InputActionDefinitionException($"Unknown interaction \"{item.Name}\".");
        }
    }
}
