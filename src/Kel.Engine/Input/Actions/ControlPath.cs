/*
 * Turns the control path text of a binding into the controls it names. Split cuts the text into a
 * device layout and control segments and throws on malformed text; Resolve then walks the given
 * devices and keeps the controls that Matches accepts, segment by segment through SegmentMatches.
 * Validate runs the same Resolve against the Prototypes, so a path can be judged without such a
 * device being connected. Layouts, segments and usages are compared without regard to case.
 */
namespace Kel.Engine;

/// <summary>
/// Control paths of bindings: "&lt;Layout&gt;/control/part", "*" inside a segment matches any text ("touch*/press"),
/// "{Usage}" matches controls by usage ("*/{Submit}"), and "*" as the device matches every device.
/// </summary>
internal static class ControlPath
{
    /// <summary>
    /// A new layout for bindings needs an instance here; without one Validate rejects its paths as
    /// an unknown device.
    /// </summary>
    private static readonly InputDevice[] Prototypes = [new Keyboard(), new Mouse(), new Gamepad(), new Touchscreen(), new Pen()];

    /// <summary>True when <paramref name="layout"/> names a device layout that bindings can use.</summary>
    public static bool IsKnownLayout(string layout) =>
        Prototypes.Any(p => p.Layout.Equals(layout, StringComparison.OrdinalIgnoreCase));

    /// <summary>Fails naming the path when it matches no control of any known device layout.</summary>
    public static void Validate(string path)
    {
        var (layout, _) = Split(path);
        // Checked before resolving so that a misspelt device gets its own message; Resolve would
        // only return an empty list for it.
        if (layout != "*" && !IsKnownLayout(layout))
            throw new InputActionDefinitionException($"Unknown device \"<{layout}>\" in control path \"{path}\".");
        if (Resolve(path, Prototypes).Count == 0)
            throw new InputActionDefinitionException($"Unknown control path \"{path}\".");
    }

    /// <summary>The controls of <paramref name="devices"/> that <paramref name="path"/> names.</summary>
    public static List<InputControl> Resolve(string path, IEnumerable<InputDevice> devices)
    {
        var (layout, segments) = Split(path);
        var result = new List<InputControl>();
        foreach (var device in devices)
        {
            if (layout != "*" && !device.Layout.Equals(layout, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var control in device.Controls)
                if (Matches(control, segments)) result.Add(control);
        }
        return result;
    }

    private static (string Layout, string[] Segments) Split(string path)
    {
        var p = path.Trim();
        string layout;
        string rest;
        if (p.StartsWith('<'))
        {
            var close = p.IndexOf('>');
            if (close < 0) throw new InputActionDefinitionException($"Control path \"{path}\" has no closing '>'.");
            layout = p[1..close];
            rest = p[(close + 1)..];
        }
        else if (p.StartsWith("*/", StringComparison.Ordinal))
        {
            layout = "*";
            rest = p[1..];
        }
        else
        {
            throw new InputActionDefinitionException($"Control path \"{path}\" must start with a device such as \"<Keyboard>/\".");
        }
        // The slash is still in rest, so "<Keyboard>" and "<Keyboard>/" both fail, while
        // "<Gamepad>/a/b" gives the layout "Gamepad" and the segments "a" and "b".
        if (!rest.StartsWith('/') || rest.Length < 2)
            throw new InputActionDefinitionException($"Control path \"{path}\" names no control after the device.");
        return (layout, rest[1..].Split('/'));
    }

    private static bool Matches(InputControl control, string[] segments)
    {
        // A usage counts only as the sole segment; in a longer path the braces are compared as
        // ordinary text.
        if (segments.Length == 1 && segments[0].StartsWith('{') && segments[0].EndsWith('}'))
        {
            var usage = segments[0][1..^1];
            return control.Usages.Contains(usage, StringComparer.OrdinalIgnoreCase);
        }
        var parts = control.Path.Split('/');
        // Equal counts are required, so a "*" never reaches across a slash.
        if (parts.Length != segments.Length) return false;
        for (var i = 0; i < parts.Length; i++)
            if (!SegmentMatches(parts[i], segments[i])) return false;
        return true;
    }

    private static bool SegmentMatches(string name, string pattern)
    {
        var star = pattern.IndexOf('*');
        if (star < 0) return name.Equals(pattern, StringComparison.OrdinalIgnoreCase);
        var prefix = pattern[..star];
        var suffix = pattern[(star + 1)..];
        // The length test keeps prefix and suffix from sharing characters: "ab*ba" must not match
        // "aba", which starts with "ab" and ends with "ba" but has 3 characters where 4 are
        // needed.
        return name.Length >= prefix.Length + suffix.Length
            && name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
            && name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase);
    }
}
