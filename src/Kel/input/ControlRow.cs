namespace Kel;

/// <summary>
/// One line of the controls page: an action of a map, or one part of it (the "up" of a roll, the "negative" of a
/// turn), that the player can give keys and a gamepad control of their own.
/// </summary>
/// <param name="Section">The text id of the heading the row stands under; rows of one section are live together.</param>
/// <param name="Map">The action map's name.</param>
/// <param name="Action">The action's name in its map.</param>
/// <param name="Part">The composite part the row stands for, or empty for the action's own bindings.</param>
/// <param name="TextId">The text id of what the row does, as the player reads it.</param>
public sealed record ControlRow(string Section, string Map, string Action, string Part, string TextId)
{
    /// <summary>How the row is named in the bindings file: "Player/Move/up", "PlayTools/Undo".</summary>
    public string Key => Part.Length > 0 ? $"{Map}/{Action}/{Part}" : $"{Map}/{Action}";

    /// <summary>Whether <paramref name="binding"/> of the row's action belongs to this row.</summary>
    public bool Holds(Kel.Engine.InputBinding binding) => Part.Length > 0
        ? binding.IsPartOfComposite && binding.Name.Equals(Part, StringComparison.OrdinalIgnoreCase)
        : !binding.IsComposite && !binding.IsPartOfComposite;
}
