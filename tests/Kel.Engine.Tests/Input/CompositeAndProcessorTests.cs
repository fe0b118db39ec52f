/*
 * Checks how composite bindings merge several keys into one vector or axis value, and how
 * processors then change that value. Events go through InputRig and the formatted reports are
 * compared, where an empty expectation means the merged value stays at rest. The last test narrows
 * an enabled set to one control scheme and checks which bindings still respond.
 */
using static Kel.Engine.Tests.Input.InputRig;

namespace Kel.Engine.Tests.Input;

public class CompositeAndProcessorTests
{
    private static readonly (string, string)[] Arrows = [("up", "<Keyboard>/upArrow"), ("down", "<Keyboard>/downArrow"), ("left", "<Keyboard>/leftArrow"), ("right", "<Keyboard>/rightArrow")];

    /// <summary>
    /// Up and right give (1,1), which the default mode scales to length one: 1/√2 is 0.707 on each
    /// axis. With mode=1 the sum stays (1,1) unless NormalizeVector2 scales it. For up and left,
    /// invertX=false flips only y, turning (-0.707,0.707) into (-0.707,-0.707). Up and down cancel
    /// to zero, so nothing is reported.
    /// </summary>
    [Theory]
    [InlineData("2DVector", "", "key down upArrow\nkey down downArrow", "")]
    [InlineData("2DVector", "", "key down upArrow\nkey down rightArrow", "(0.707,0.707)")]
    [InlineData("Dpad", "", "key down leftArrow", "(-1,0)")]
    [InlineData("2DVector(mode=1)", "", "key down upArrow\nkey down rightArrow", "(1,1)")]
    [InlineData("2DVector", "InvertVector2", "key down upArrow", "(0,-1)")]
    [InlineData("2DVector", "InvertVector2(invertX=false)", "key down upArrow\nkey down leftArrow", "(-0.707,-0.707)")]
    [InlineData("2DVector(mode=1)", "NormalizeVector2", "key down upArrow\nkey down rightArrow", "(0.707,0.707)")]
    public void A_vector_composite_combines_its_parts(string kind, string processors, string keys, string expected)
    {
        // The processors sit on the action, so they act on the combined vector and not on the
        // single keys.
        using var rig = new InputRig(Definition(Action("Move", "Value", "", processors), Composite("Move", kind, "", Arrows)));
        var move = rig.Watch("M/Move");
        rig.Set!.Enable();

        var log = rig.Frame(keys);

        Assert.Equal(expected.Length == 0 ? [] : ["Started " + expected, "Performed " + expected], log);
    }

    /// <summary>
    /// With q and e both down the sides cancel to 0 and nothing is reported, unless whichSideWins=1
    /// lets the positive side through. A pressed negative key gives minValue, so -2 where that is
    /// set.
    /// </summary>
    [Theory]
    [InlineData("1DAxis", "key down q", "-1")]
    [InlineData("1DAxis", "key down e", "1")]
    [InlineData("1DAxis", "key down q\nkey down e", "")]
    [InlineData("1DAxis(whichSideWins=1)", "key down q\nkey down e", "1")]
    [InlineData("1DAxis(minValue=-2,maxValue=3)", "key down q", "-2")]
    public void An_axis_composite_gives_positive_minus_negative(string kind, string keys, string expected)
    {
        using var rig = new InputRig(Definition(Action("Look", "Value", "", "NormalizeVector2"),
            Composite("Look", kind, "", ("negative", "<Keyboard>/q"), ("positive", "<Keyboard>/e"))));
        rig.Watch("M/Look");
        rig.Set!.Enable();

        var log = rig.Frame(keys);

        // A vector processor leaves the float of an axis composite as it is.
        Assert.Equal(expected.Length == 0 ? [] : ["Started " + expected, "Performed " + expected], log);
    }

    [Fact]
    public void A_composite_names_the_part_control_that_drives_it_even_on_release()
    {
        // Press(behavior=2) performs on press and again on release, which gives the two entries
        // expected below.
        using var rig = new InputRig(Definition(Action("Zoom", "Value", "Press(behavior=2)"),
            Composite("Zoom", "2DVector", "", ("up", "<Keyboard>/pageUp"), ("down", "<Keyboard>/pageDown"))));
        var zoom = rig.Set!.FindAction("Zoom")!;
        var controls = new List<string>();
        zoom.Performed += c => controls.Add(c.Control!.FullPath);
        rig.Set.Enable();

        rig.Frame("key down pageUp");
        rig.Frame("key up pageUp");

        Assert.Equal(["/Keyboard/pageUp", "/Keyboard/pageUp"], controls);
    }

    [Fact]
    public void A_binding_mask_keeps_only_the_bindings_of_one_scheme()
    {
        const string schemes = "{ \"name\": \"Pad\", \"bindingGroup\": \"Pad\", \"devices\": [ { \"devicePath\": \"<Gamepad>\" } ] }";
        // Groups are separated by semicolons, so "Pad;Other" still belongs to the scheme whose
        // bindingGroup is "Pad".
        using var rig = new InputRig(Definition(Action("Go", "Button"),
            Binding("Go", "<Keyboard>/space", groups: "Keys") + "," + Binding("Go", "<Gamepad>/buttonSouth", groups: "Pad;Other"), schemes));
        rig.Watch("M/Go");
        rig.Set!.Enable();
        var pad = rig.Set.FindControlScheme("Pad", true)!;

        // The scheme is chosen after Enable, so the mask has to take effect on a set that is
        // already running.
        rig.Set.UseScheme(pad);

        Assert.Empty(rig.Frame("key down space"));
        Assert.Equal(["Started 1", "Performed 1"], rig.Frame("gamepad down buttonSouth"));
        Assert.True(pad.SupportsDevices(rig.Input.Devices));
        // A keyboard alone lacks the gamepad that the scheme lists.
        Assert.False(pad.SupportsDevices([rig.Input.Keyboard]));
    }
}
