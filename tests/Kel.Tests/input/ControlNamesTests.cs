/*
 * Checks that a key's binding path becomes the name shown to the player: translated for keys such
 * as Backspace, and the same in all three tested languages for letters, arrows, F1 and the right
 * bracket.
 */
using Kel.Content;

namespace Kel.Tests.Input;

public sealed class ControlNamesTests
{
    [Theory]
    [InlineData(0, "Backspace", "Left Shift", "Space")]
    [InlineData(1, "Rücktaste", "Umschalt links", "Leertaste")]
    [InlineData(2, "Retour arrière", "Maj gauche", "Espace")]
    public void Keys_whose_caps_carry_a_word_are_named_in_the_players_language_and_letters_and_arrows_as_on_the_cap(
        int language, string backspace, string leftShift, string space)
    {
        var texts = GameLanguages.All[language];
        // A text id the language lacks comes back with a question mark in front, so a missing
        // translation shows up in the compared names.
        string Text(string id) => texts.GetText(id, out var text) ? text : "?" + id;
        Assert.Equal(new[] { backspace, leftShift, space, "Z", "\u2191", "F1", "Right Bracket" },
            new[] { "backspace", "leftShift", "space", "z", "upArrow", "f1", "rightBracket" }.Select(k => ControlNames.Describe("<Keyboard>/" + k, "", Text)));
    }
}
