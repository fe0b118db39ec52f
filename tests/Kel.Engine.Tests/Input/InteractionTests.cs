/*
 * Checks when the Press, Hold and Tap interactions start, perform and cancel a button action. Each
 * test drives a key or trigger through InputRig and lets frames pass, so the timing follows from
 * the number of frames run and not from real time. The value in each report is the control's value
 * at that moment, which is why reports on release show 0.
 */
using static Kel.Engine.Tests.Input.InputRig;

namespace Kel.Engine.Tests.Input;

public class InteractionTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it.
    /// </summary>
    private static InputRig Rig(string interactions)
    {
        var rig = new InputRig(Definition(Action("Go", "Button", interactions), Binding("Go", "<Keyboard>/space")));
        rig.Watch("M/Go");
        rig.Set!.Enable();
        return rig;
    }

    /// <summary>
    /// An empty interaction acts like behavior=0. With behavior=1 the release performs and no
    /// Canceled follows, while behavior=2 reports both.
    /// </summary>
    [Theory]
    [InlineData("Press", "Started 1|Performed 1", "Canceled 0")]
    [InlineData("Press(behavior=0)", "Started 1|Performed 1", "Canceled 0")]
    [InlineData("Press(behavior=1)", "Started 1", "Performed 0")]
    [InlineData("Press(behavior=2)", "Started 1|Performed 1", "Performed 0|Canceled 0")]
    [InlineData("", "Started 1|Performed 1", "Canceled 0")]
    public void Press_behaviours_report_on_press_and_release(string interactions, string onPress, string onRelease)
    {
        using var rig = Rig(interactions);

        Assert.Equal(onPress.Split('|'), rig.Frame("key down space"));
        Assert.Empty(rig.Idle(5));
        Assert.Equal(onRelease.Split('|'), rig.Frame("key up space"));
        Assert.Empty(rig.Idle(2));
    }

    [Fact]
    public void Hold_performs_after_the_hold_time_and_cancels_an_early_release()
    {
        using var rig = Rig("Hold");

        Assert.Equal(["Started 1"], rig.Frame("key down space"));
        // Half of the 0.4 s hold time, so the release below comes too early.
        rig.Host.RunSeconds(0.2);
        Assert.Equal(["Canceled 0"], rig.Frame("key up space"));

        Assert.Equal(["Started 1"], rig.Frame("key down space"));
        Assert.Empty(rig.Idle(22)); // 22 frames at 60 Hz: 0.367 s, still short of 0.4 s
        // Three more frames make 25, or 0.417 s, which passes the hold time.
        Assert.Equal(["Performed 1"], rig.Idle(3));
        // Holding on does not perform again.
        Assert.Empty(rig.Idle(30));
        Assert.Equal(["Canceled 0"], rig.Frame("key up space"));
    }

    [Fact]
    public void Tap_performs_on_a_quick_release_and_cancels_when_held_too_long()
    {
        using var rig = Rig("Tap");

        Assert.Equal(["Started 1"], rig.Frame("key down space"));
        rig.Idle(5);
        Assert.Equal(["Performed 0"], rig.Frame("key up space"));

        Assert.Equal(["Started 1"], rig.Frame("key down space"));
        // Twenty frames are 0.333 s. The report carries 1 because the key is still down.
        Assert.Equal(["Canceled 1"], rig.Idle(20)); // canceled once past 0.2 s, while still held
        // The tap was already canceled, so the release has nothing left to end.
        Assert.Empty(rig.Frame("key up space"));
    }

    [Fact]
    public void Two_keys_on_one_action_each_run_their_own_press()
    {
        using var rig = new InputRig(Definition(Action("Go", "Button", "Press(behavior=2)"),
            Binding("Go", "<Keyboard>/a") + "," + Binding("Go", "<Keyboard>/b")));
        rig.Watch("M/Go");
        rig.Set!.Enable();

        Assert.Equal(["Started 1", "Performed 1"], rig.Frame("key down a"));
        // Key a is still held, yet b reports its own start; releasing a then ends only the press
        // of a.
        Assert.Equal(["Started 1", "Performed 1"], rig.Frame("key down b"));
        Assert.Equal(["Performed 0", "Canceled 0"], rig.Frame("key up a"));
    }

    [Fact]
    public void A_press_point_parameter_overrides_the_default_threshold()
    {
        using var rig = new InputRig(Definition(Action("Go", "Button", "Press(pressPoint=0.9)"), Binding("Go", "<Gamepad>/rightTrigger")));
        rig.Watch("M/Go");
        rig.Set!.Enable();

        Assert.Empty(rig.Frame("gamepad axis rightTrigger 0.8"));
        // The report carries the trigger's real value, not a rounded 1.
        Assert.Equal(["Started 0.95", "Performed 0.95"], rig.Frame("gamepad axis rightTrigger 0.95"));
    }
}
