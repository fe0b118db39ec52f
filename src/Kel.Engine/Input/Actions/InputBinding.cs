namespace Kel.Engine;

/// <summary>
/// One binding as the definition states it: a control path (or a composite's name), the action it drives, its
/// interactions, processors and binding groups.
/// </summary>
public sealed class InputBinding
{
    /// <summary>The binding's name; for a composite part, the part ("up", "negative").</summary>
    public string Name { get; init; } = "";

    /// <summary>A control path such as "&lt;Keyboard&gt;/w", or for a composite its kind such as "2DVector".</summary>
    public string Path { get; init; } = "";

    /// <summary>
    /// The control path that stands in for <see cref="Path"/> while set (a player's own choice of control); an empty
    /// one binds nothing. Set through <see cref="InputAction.ApplyBindingOverride"/>.
    /// </summary>
    public string? OverridePath { get; internal set; }

    /// <summary>The path the binding answers to: the override while there is one, otherwise <see cref="Path"/>.</summary>
    public string EffectivePath => OverridePath ?? Path;

    /// <summary>Interactions, such as "Press(behavior=2)"; empty when the action's own apply.</summary>
    public string Interactions { get; init; } = "";

    /// <summary>Processors applied before the action's own, such as "NormalizeVector2".</summary>
    public string Processors { get; init; } = "";

    /// <summary>Binding groups separated by ';', such as "Keyboard&amp;Mouse".</summary>
    public string Groups { get; init; } = "";

    /// <summary>Name of the action in the same map.</summary>
    public string Action { get; init; } = "";

    /// <summary>True for the head of a composite; its parts follow it.</summary>
    public bool IsComposite { get; init; }

    /// <summary>True for a part of the composite before it.</summary>
    public bool IsPartOfComposite { get; init; }

    /// <summary>The binding groups as a list.</summary>
    public IEnumerable<string> GroupList => Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>True when <paramref name="group"/> is one of the binding's groups.</summary>
    public bool InGroup(string group) => GroupList.Contains(group, StringComparer.OrdinalIgnoreCase);

    /// <inheritdoc/>
    public override string ToString() => IsComposite ? $"{Name} ({Path})" : EffectivePath;
}
