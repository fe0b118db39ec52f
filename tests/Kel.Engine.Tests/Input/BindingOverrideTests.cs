/*
 * Checks changing the bindings of an enabled action through overrides, added composite parts and
 * added bindings. Each test builds a one-map definition, watches an action, and feeds scripted
 * device events frame by frame. Frame returns the reports of that frame and clears them, so a call
 * whose result is dropped also keeps its reports out of the next check.
 */
using Kel.Engine;
using static Kel.Engine.Tests.Input.InputRig;

namespace Kel.Engine.Tests.Input;

public class BindingOverrideTests
{
    [Fact]
    public void An_override_moves_a_live_button_to_the_new_key_and_taking_it_away_brings_the_old_one_back()
    {
        using var rig = new InputRig(Definition(Action("Undo", "Button"), Binding("Undo", "<Keyboard>/z")));
        var undo = rig.Watch("M/Undo");
        undo.Enable();
        rig.Frame();

        undo.ApplyBindingOverride(0, "<Keyboard>/u");
        Assert.Empty(rig.Frame("key down z"));
        rig.Frame("key up z");
        Assert.Equal(["Started 1", "Performed 1"], rig.Frame("key down u"));
        rig.Frame("key up u");
        // The override changes only the effective path; the defined path stays, which is what lets
        // removal restore it.
        Assert.Equal("<Keyboard>/u", undo.Bindings[0].EffectivePath);
        Assert.Equal("<Keyboard>/z", undo.Bindings[0].Path);

        // An empty override binds nothing; none at all is the definition's own key again.
        undo.ApplyBindingOverride(0, "");
        Assert.Empty(rig.Frame("key down u"));
        rig.Frame("key up u");
        Assert.Empty(rig.Frame("key down z"));
        rig.Frame("key up z");
        undo.RemoveAllBindingOverrides();
        Assert.Equal(["Started 1", "Performed 1"], rig.Frame("key down z"));
    }

    [Fact]
    public void A_key_held_while_it_is_bound_acts_only_after_a_fresh_press()
    {
        using var rig = new InputRig(Definition(Action("Hint", "Button"), Binding("Hint", "<Keyboard>/h")));
        var hint = rig.Watch("M/Hint");
        hint.Enable();
        // The key goes down before it is bound, so the binding begins with the key already held
        // and must wait for a release.
        rig.Frame("key down j");
        hint.ApplyBindingOverride(0, "<Keyboard>/j");
        Assert.Empty(rig.Frame());
        rig.Frame("key up j");
        Assert.Equal(["Started 1", "Performed 1"], rig.Frame("key down j"));
    }

    [Fact]
    public void Added_bindings_and_composite_parts_act_beside_the_definitions_own()
    {
        using var rig = new InputRig(Definition(Action("Look", "Value"),
            Composite("Look", "1DAxis", "", ("negative", "<Keyboard>/q"), ("positive", "<Keyboard>/e")) + ", " + Binding("Look", "<Gamepad>/rightTrigger")));
        var look = rig.Watch("M/Look");
        look.Enable();
        // Index 0 is the composite and 1 and 2 are its parts, so the new part takes 3 and the
        // trigger binding moves to 4.
        var part = look.AddCompositePart(0, "negative", "<Gamepad>/leftShoulder", "Gamepad");
        Assert.Equal(3, part); // right after the composite's own parts
        Assert.True(look.Bindings[part].IsPartOfComposite);
        // An empty path reserves a binding that reacts to nothing until an override gives it a
        // key.
        var spare = look.AddBinding("", "Keyboard&Mouse");
        Assert.Equal(look.Bindings.Count - 1, spare);
        Assert.Equal(look.Bindings, look.Map.Bindings);

        Assert.Equal(["Started -1", "Performed -1"], rig.Frame("gamepad down leftShoulder"));
        rig.Frame("gamepad up leftShoulder");
        look.ApplyBindingOverride(spare, "<Keyboard>/x");
        rig.Frame();
        Assert.Contains("Performed 1", rig.Frame("key down x"));

        // Refused in turn: a part name the axis does not have, a path on the composite itself
        // instead of on a part, and a key that does not exist.
        Assert.Throws<InputActionDefinitionException>(() => look.AddCompositePart(0, "up", "<Keyboard>/w", ""));
        Assert.Throws<InputActionDefinitionException>(() => look.ApplyBindingOverride(0, "<Keyboard>/w"));
        Assert.Throws<InputActionDefinitionException>(() => look.ApplyBindingOverride(1, "<Keyboard>/nope"));
    }
}
