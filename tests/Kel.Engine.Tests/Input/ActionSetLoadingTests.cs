/*
 * Feeds faulty action definitions to InputActionSet.FromJson and checks that each is refused at
 * load time, with a message that quotes the offending text. Faults in a single binding are built
 * with the InputRig helpers, while faults in the structure around it are given as whole JSON
 * texts. A last test covers lookups in a valid set, which either return null or throw depending on
 * a flag.
 */
using Kel.Engine;
using static Kel.Engine.Tests.Input.InputRig;

namespace Kel.Engine.Tests.Input;

public class ActionSetLoadingTests
{
    /// <summary>
    /// The first value only labels the case, and the last is text the message must contain. Two
    /// cases differ subtly: "behaviour=2" fails because the parameter name is unknown, while
    /// "behavior=3" has a known name but a value beyond the accepted 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("typo in a key", "<Keyboard>/ww", "", "", "<Keyboard>/ww")]
    [InlineData("unknown device", "<Keybaord>/w", "", "", "<Keybaord>")]
    [InlineData("unknown sub-control", "<Gamepad>/leftStick/upp", "", "", "<Gamepad>/leftStick/upp")]
    [InlineData("unknown usage", "*/{Sumbit}", "", "", "*/{Sumbit}")]
    [InlineData("path without a device", "w", "", "", "\"w\"")]
    [InlineData("unknown processor", "<Keyboard>/w", "", "NormaliseVector2", "NormaliseVector2")]
    [InlineData("unknown interaction", "<Keyboard>/w", "Prss", "", "Prss")]
    [InlineData("unknown interaction parameter", "<Keyboard>/w", "Press(behaviour=2)", "", "behaviour")]
    [InlineData("press behaviour out of range", "<Keyboard>/w", "Press(behavior=3)", "", "behavior")]
    [InlineData("bad processor parameter", "<Keyboard>/w", "", "InvertVector2(invertX=maybe)", "invertX")]
    public void A_bad_binding_fails_at_load_naming_the_fault(string _, string path, string interactions, string processors, string named)
    {
        // Built without JSON, the rig has a null Set and only supplies the input system, so the
        // load under test is the only one.
        using var rig = new InputRig();
        var json = Definition(Action("Go", "Button"), Binding("Go", path, interactions, processors));

        var e = Assert.Throws<InputActionDefinitionException>(() => InputActionSet.FromJson(json, rig.Input));

        Assert.Contains(named, e.Message);
        // Definition names its map "M", so this checks that the message also says where the fault
        // lies.
        Assert.Contains("map \"M\"", e.Message);
    }

    /// <summary>
    /// These texts are written out whole because Definition cannot produce them: it emits both an
    /// actions and a bindings array, and its output closes every bracket. In the "up" cases the
    /// same part fails for two reasons: after a 1DAxis composite it is an unknown part, and with no
    /// composite before it there is nothing it can belong to.
    /// </summary>
    [Theory]
    [InlineData("a binding for a missing action", "{ \"name\": \"T\", \"maps\": [ { \"name\": \"M\", \"actions\": [], \"bindings\": [ { \"action\": \"Jump\", \"path\": \"<Keyboard>/space\" } ] } ] }", "\"Jump\"")]
    [InlineData("an unknown action type", "{ \"name\": \"T\", \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"type\": \"Trigger\" } ] } ] }", "Trigger")]
    [InlineData("an unknown processor on an action", "{ \"name\": \"T\", \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"type\": \"Value\", \"processors\": \"Clamp\" } ] } ] }", "Clamp")]
    [InlineData("an unknown composite", "{ \"name\": \"T\", \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"type\": \"Value\" } ], \"bindings\": [ { \"action\": \"A\", \"path\": \"3DVector\", \"isComposite\": true } ] } ] }", "3DVector")]
    [InlineData("an unknown composite part", "{ \"name\": \"T\", \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"type\": \"Value\" } ], \"bindings\": [ { \"action\": \"A\", \"path\": \"1DAxis\", \"isComposite\": true }, { \"action\": \"A\", \"name\": \"up\", \"path\": \"<Keyboard>/w\", \"isPartOfComposite\": true } ] } ] }", "\"up\"")]
    [InlineData("a part with no composite", "{ \"name\": \"T\", \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"type\": \"Value\" } ], \"bindings\": [ { \"action\": \"A\", \"name\": \"up\", \"path\": \"<Keyboard>/w\", \"isPartOfComposite\": true } ] } ] }", "does not follow a composite")]
    [InlineData("an unknown scheme device", "{ \"name\": \"T\", \"maps\": [], \"controlSchemes\": [ { \"name\": \"S\", \"bindingGroup\": \"S\", \"devices\": [ { \"devicePath\": \"<Joystik>\" } ] } ] }", "<Joystik>")]
    [InlineData("text that is not JSON", "{ \"name\": ", "not valid JSON")]
    [InlineData("a list where a name belongs", "{ \"name\": [] }", "\"name\"")]
    public void A_bad_definition_fails_at_load_naming_the_fault(string _, string json, string named)
    {
        using var rig = new InputRig();

        var e = Assert.Throws<InputActionDefinitionException>(() => InputActionSet.FromJson(json, rig.Input));

        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Looking_up_a_missing_map_action_or_scheme_names_it()
    {
        using var rig = new InputRig(Definition(Action("Go", "Button"), Binding("Go", "<Keyboard>/g")));
        var set = rig.Set!;

        // The "map/action" form must give the very object held in the map, since handlers attached
        // to a copy would hear nothing.
        Assert.Same(set.Maps[0].Actions[0], set.FindAction("M/Go"));
        // Without the second argument a miss is a null result; with true, as below, it throws and
        // quotes the name.
        Assert.Null(set.FindMap("Nope"));
        Assert.Contains("\"Nope\"", Assert.Throws<InputActionDefinitionException>(() => set.FindMap("Nope", true)).Message);
        Assert.Contains("\"Stop\"", Assert.Throws<InputActionDefinitionException>(() => set.Maps[0].FindAction("Stop", true)).Message);
        Assert.Contains("\"Pad\"", Assert.Throws<InputActionDefinitionException>(() => set.FindControlScheme("Pad", true)).Message);
    }
}
