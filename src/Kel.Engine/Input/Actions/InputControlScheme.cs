namespace Kel.Engine;

/// <summary>A control scheme: the binding group its bindings carry and the devices it needs.</summary>
public sealed class InputControlScheme
{
    /// <summary>A scheme named <paramref name="name"/>.</summary>
    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputDeviceRequirement> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    /// <summary>The scheme's name, such as "Keyboard&amp;Mouse".</summary>
    public string Name { get; }

    /// <summary>The group that its bindings carry.</summary>
    public string BindingGroup { get; }

    /// <summary>The devices it needs.</summary>
    public IReadOnlyList<InputDeviceRequirement> Devices { get; }

    /// <summary>
    /// True when <paramref name="devices"/> satisfy the scheme: each required device is present, where a requirement
    /// marked "or" is an alternative to the one before it.
    /// </summary>
    public bool SupportsDevices(IEnumerable<InputDevice> devices)
    {
        var layouts = devices.Select(d => d.Layout).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var chains = new List<List<InputDeviceRequirement>>();
        foreach (var req in Devices)
        {
            if (req.IsOr && chains.Count > 0) chains[^1].Add(req);
            else chains.Add([req]);
        }
        return chains.All(chain => chain.All(r => r.IsOptional) || chain.Any(r => layouts.Contains(r.Layout)));
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
