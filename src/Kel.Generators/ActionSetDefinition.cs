using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis.CSharp;

namespace Kel.Generators;

/// <summary>What the typed wrapper of an action set needs from its file: the maps with their actions, and the control schemes.</summary>
internal sealed class ActionSetDefinition
{
    private ActionSetDefinition(IReadOnlyList<MapDefinition> maps, IReadOnlyList<string> schemes)
    {
        Maps = maps;
        Schemes = schemes;
    }

    /// <summary>The maps in file order.</summary>
    public IReadOnlyList<MapDefinition> Maps { get; }

    /// <summary>The names of the control schemes in file order.</summary>
    public IReadOnlyList<string> Schemes { get; }

    /// <summary>
    /// Reads the definition from the JSON <paramref name="text"/>; <see cref="FormatException"/> saying what is wrong
    /// when it is not JSON, lacks a map or action list, or names a map or action that cannot be a C# name.
    /// </summary>
    public static ActionSetDefinition Parse(string text)
    {
        if (JsonReader.Parse(text) is not Dictionary<string, object?> root) throw new FormatException("the file does not hold an object");
        var maps = new List<MapDefinition>();
        foreach (var map in Objects(root, "maps", "the action set"))
        {
            var name = Name(map, "a map");
            var actions = Objects(map, "actions", $"map \"{name}\"").Select(a => Name(a, $"an action of map \"{name}\"")).ToList();
            var repeated = actions.GroupBy(a => a, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
            if (repeated is not null) throw new FormatException($"map \"{name}\" has the action \"{repeated.Key}\" twice");
            maps.Add(new MapDefinition(name, actions));
        }
        var repeatedMap = maps.GroupBy(m => m.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (repeatedMap is not null) throw new FormatException($"the map \"{repeatedMap.Key}\" is defined twice");
        var schemes = root.ContainsKey("controlSchemes")
            ? Objects(root, "controlSchemes", "the action set").Select(s => Text(s, "name", "a control scheme")).ToList()
            : new List<string>();
        return new ActionSetDefinition(maps, schemes);
    }

    /// <summary>The C# name of the scheme property: the scheme's letters and digits followed by "Scheme" ("Keyboard&amp;Mouse" gives KeyboardMouseScheme).</summary>
    public static string SchemeProperty(string scheme) => new string(scheme.Where(char.IsLetterOrDigit).ToArray()) + "Scheme";

    private static IEnumerable<Dictionary<string, object?>> Objects(Dictionary<string, object?> owner, string key, string what)
    {
        if (!owner.TryGetValue(key, out var value) || value is not List<object?> list) throw new FormatException($"{what} has no \"{key}\" list");
        foreach (var item in list)
        {
            if (item is not Dictionary<string, object?> entry) throw new FormatException($"\"{key}\" of {what} holds something that is not an object");
            yield return entry;
        }
    }

    private static string Name(Dictionary<string, object?> entry, string what)
    {
        var name = Text(entry, "name", what);
        if (!SyntaxFacts.IsValidIdentifier(name) || SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None)
            throw new FormatException($"{what} is named \"{name}\", which cannot be a C# name");
        return name;
    }

    private static string Text(Dictionary<string, object?> entry, string key, string what)
    {
        if (!entry.TryGetValue(key, out var value) || value is not string text || text.Length == 0) throw new FormatException($"{what} has no \"{key}\"");
        return text;
    }
}

/// <summary>One map of an action set: its name and its actions' names in file order.</summary>
internal sealed class MapDefinition(string name, IReadOnlyList<string> actions)
{
    public string Name { get; } = name;

    public IReadOnlyList<string> Actions { get; } = actions;
}
