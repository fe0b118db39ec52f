/*
 * Turns action-set JSON into a populated InputActionSet in one top-down pass, stopping at the
 * first fault with an InputActionDefinitionException. Read parses the text and hands each map to
 * ReadMap, then each scheme to ReadScheme; these fill the set through its Add methods, which
 * reject duplicate names. Text, Flag and Array fetch properties and check their JSON kinds, while
 * Checked adds the location to errors raised by the parsers and Add methods. Nothing is registered
 * with the system here, so a failed read leaves no half-built set attached to it.
 */
using System.Text.Json;

namespace Kel.Engine;

/// <summary>Reads the JSON definition of an action set, checking every name, path, processor and interaction.</summary>
internal static class InputActionSetReader
{
    /// <summary>
    /// Compared without regard to case. The empty entry is needed because Text returns "" when
    /// expectedControlType is absent.
    /// </summary>
    private static readonly string[] ControlTypes = ["", "Button", "Axis", "Vector2", "Vector3", "Quaternion", "Analog", "Digital", "Key", "Touch", "Dpad", "Stick", "Integer"];

    public static InputActionSet Read(string json, InputSystem system)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InputActionDefinitionException($"The action set definition is not valid JSON: {e.Message}", e);
        }
        // Elements are views into the document and fail once it is disposed, so all reading has to
        // finish inside this block. Only strings, flags and objects built from them leave it.
        using (doc)
        {
            var root = doc.RootElement;
            // Looking up a property on a non-object element throws InvalidOperationException, so
            // the kind is checked before the first Text call.
            if (root.ValueKind != JsonValueKind.Object) throw new InputActionDefinitionException("The action set definition must be a JSON object.");
            var name = Text(root, "name", "the action set");
            if (name.Length == 0) throw new InputActionDefinitionException("The action set has no \"name\".");
            var set = new InputActionSet(system, name);
            foreach (var map in Array(root, "maps", $"\"{name}\"")) ReadMap(set, map);
            foreach (var scheme in Array(root, "controlSchemes", $"\"{name}\"")) ReadScheme(set, scheme);
            return set;
        }
    }

    /// <summary>
    /// Actions are read before bindings because each binding finds its action by name in the map,
    /// wherever the two lists stand in the JSON.
    /// </summary>
    private static void ReadMap(InputActionSet set, JsonElement element)
    {
        var name = Text(element, "name", "a map");
        if (name.Length == 0) throw new InputActionDefinitionException($"A map of \"{set.Name}\" has no \"name\".");
        var map = set.AddMap(name);
        var where = $"map \"{name}\"";
        foreach (var a in Array(element, "actions", where))
        {
            var actionName = Text(a, "name", "an action of " + where);
            if (actionName.Length == 0) throw new InputActionDefinitionException($"An action of {where} has no \"name\".");
            var at = $"action \"{actionName}\" of {where}";
            var typeText = Text(a, "type", at);
            // TryParse also accepts numbers: "7" parses to an undeclared value, which only
            // IsDefined rejects. A missing type becomes Value.
            if (!Enum.TryParse<InputActionType>(typeText.Length == 0 ? "Value" : typeText, true, out var type) || !Enum.IsDefined(type))
                throw new InputActionDefinitionException($"Unknown action type \"{typeText}\" of {at}.");
            var controlType = Text(a, "expectedControlType", at);
            if (!ControlTypes.Contains(controlType, StringComparer.OrdinalIgnoreCase))
                throw new InputActionDefinitionException($"Unknown control type \"{controlType}\" of {at}.");
            // The InputAction constructor parses both lists, so a malformed processor or
            // interaction surfaces here, as does a duplicate action name.
            Checked(at, () => map.AddAction(actionName, type, controlType, Text(a, "processors", at), Text(a, "interactions", at)));
        }
        // Counts from 1 and includes composite heads and parts, so error messages give the entry's
        // position in the JSON list.
        var index = 0;
        // These three describe the composite still open for parts. They are set together by a
        // head, kept across its parts and cleared together by a plain binding.
        InputBinding? composite = null;
        InputAction? compositeAction = null;
        IReadOnlyList<string>? partNames = null;
        foreach (var b in Array(element, "bindings", where))
        {
            index++;
            var binding = new InputBinding
            {
                Name = Text(b, "name", where),
                Path = Text(b, "path", where),
                Interactions = Text(b, "interactions", where),
                Processors = Text(b, "processors", where),
                Groups = Text(b, "groups", where),
                Action = Text(b, "action", where),
                IsComposite = Flag(b, "isComposite", where),
                IsPartOfComposite = Flag(b, "isPartOfComposite", where),
            };
            var at = $"binding {index} (\"{(binding.Path.Length > 0 ? binding.Path : binding.Name)}\") of {where}";
            if (binding.IsPartOfComposite)
            {
                if (composite is null || compositeAction is null || partNames is null)
                    throw new InputActionDefinitionException($"Composite part {at} does not follow a composite.");
                // A part may leave out its action and inherit the head's; if it names one, it must
                // match the head's, ignoring case.
                if (binding.Action.Length > 0 && !binding.Action.Equals(composite.Action, StringComparison.OrdinalIgnoreCase))
                    throw new InputActionDefinitionException($"Composite part {at} names action \"{binding.Action}\" but its composite drives \"{composite.Action}\".");
                if (!partNames.Contains(binding.Name, StringComparer.OrdinalIgnoreCase))
                    throw new InputActionDefinitionException($"Unknown part \"{binding.Name}\" in {at} of composite \"{composite.Path}\" (parts: {string.Join(", ", partNames)}).");
                // An empty path is allowed and means the part is unbound, so there is nothing to
                // validate.
                if (binding.Path.Length > 0) Checked(at, () => ControlPath.Validate(binding.Path));
                // The parsed results of this and the next call are discarded; they run only so
                // that bad text fails while the location is known.
                Checked(at, () => InputProcessor.ParseList(binding.Processors));
                Checked(at, () => InputInteraction.ParseList(binding.Interactions));
                map.AddBinding(binding);
                var part = binding;
                Checked(at, () => compositeAction.AddCompositePart(part));
                continue;
            }
            // An empty action name also fails here, since actions without a name were rejected
            // above.
            var action = map.FindAction(binding.Action)
                ?? throw new InputActionDefinitionException($"{Capital(at)} names action \"{binding.Action}\", which is not in {where}.");
            map.AddBinding(binding);
            if (binding.IsComposite)
            {
                // A head's path holds the composite kind rather than a control path, so it goes to
                // InputComposite.Create instead of ControlPath.Validate. For "2DVector" the parts
                // then allowed are up, down, left and right.
                var kind = Checked(at, () => InputComposite.Create(NameAndParameters.Parse(binding.Path, "composite")));
                Checked(at, () => action.AddComposite(binding, kind));
                composite = binding;
                compositeAction = action;
                partNames = kind.PartNames;
                continue;
            }
            // Closes the composite: in the order head, "up", plain binding, "down", the last entry
            // is rejected as following no composite.
            composite = null;
            compositeAction = null;
            partNames = null;
            if (binding.Path.Length > 0) Checked(at, () => ControlPath.Validate(binding.Path));
            Checked(at, () => action.AddPlainBinding(binding));
        }
    }

    private static void ReadScheme(InputActionSet set, JsonElement element)
    {
        var name = Text(element, "name", "a control scheme");
        if (name.Length == 0) throw new InputActionDefinitionException($"A control scheme of \"{set.Name}\" has no \"name\".");
        var where = $"control scheme \"{name}\"";
        var group = Text(element, "bindingGroup", where);
        var devices = new List<InputDeviceRequirement>();
        foreach (var d in Array(element, "devices", where))
        {
            var path = Text(d, "devicePath", where);
            var req = new InputDeviceRequirement(path, Flag(d, "isOptional", where), Flag(d, "isOR", where));
            // The path must be a bare layout in angle brackets; "<Gamepad>/leftStick" fails
            // because it does not end with '>'.
            if (!path.Trim().StartsWith('<') || !path.Trim().EndsWith('>') || ControlPath.IsKnownLayout(req.Layout) is false)
                throw new InputActionDefinitionException($"Unknown device \"{path}\" in {where}.");
            devices.Add(req);
        }
        // Without a bindingGroup the scheme's own name serves as the group that bindings must
        // list.
        set.AddScheme(new InputControlScheme(name, group.Length > 0 ? group : name, devices));
    }

    /// <summary>
    /// Missing and null both give "", so callers test for length zero. The element must already be
    /// known to be an object, which Read and Array ensure.
    /// </summary>
    private static string Text(JsonElement element, string property, string where)
    {
        if (!element.TryGetProperty(property, out var value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind != JsonValueKind.String)
            throw new InputActionDefinitionException($"\"{property}\" of {where} must be a string.");
        return value.GetString()!;
    }

    private static bool Flag(JsonElement element, string property, string where)
    {
        if (!element.TryGetProperty(property, out var value) || value.ValueKind == JsonValueKind.Null) return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InputActionDefinitionException($"\"{property}\" of {where} must be true or false."),
        };
    }

    /// <summary>
    /// Builds the whole list before returning, so a bad last entry fails before the first is
    /// processed, and callers can look up properties on any item.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement element, string property, string where)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InputActionDefinitionException($"An entry of {where} must be a JSON object.");
        if (!element.TryGetProperty(property, out var value) || value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind != JsonValueKind.Array) throw new InputActionDefinitionException($"\"{property}\" of {where} must be a list.");
        var items = value.EnumerateArray().ToList();
        foreach (var item in items)
            if (item.ValueKind != JsonValueKind.Object) throw new InputActionDefinitionException($"Every entry of \"{property}\" of {where} must be a JSON object.");
        return items;
    }

    // Adds where the fault lies to a message that names only the faulty text.
    private static T Checked<T>(string at, Func<T> step)
    {
        try
        {
            return step();
        }
        catch (InputActionDefinitionException e)
        {
            // The full stop is trimmed so the location can follow: "Unknown composite "X"."
            // becomes "Unknown composite "X" in binding 2 …". Other exception types pass through
            // unchanged.
            throw new InputActionDefinitionException($"{e.Message.TrimEnd('.')} in {at}.", e);
        }
    }

    /// <summary>
    /// Returning a dummy 0 makes the inner lambda bind to the generic overload, rather than calling
    /// this one again.
    /// </summary>
    private static void Checked(string at, Action step) => Checked(at, () => { step(); return 0; });

    private static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
