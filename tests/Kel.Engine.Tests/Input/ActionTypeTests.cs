/*
 * Pins down what Value, Button and PassThrough actions report as their controls change, frame by
 * frame. Most tests follow one pattern: build an InputRig from a small definition, attach
 * handlers, enable the set, then send scripted events and compare the reports of that frame. Later
 * tests cover disabling an action, also from within its own callback, and callbacks that throw.
 */
using static Kel.Engine.Tests.Input.InputRig;

namespace Kel.Engine.Tests.Input;

public class ActionTypeTests
{
    [Fact]
    public void A_value_action_reports_changes_while_actuated_and_cancels_at_rest()
    {
        using var rig = new InputRig(Definition(Action("Aim", "Value"), Binding("Aim", "<Gamepad>/leftStick")));
        rig.Watch("M/Aim");
        rig.Set!.Enable();

        // A single change from rest gives both reports in the same frame, Started before
        // Performed.
        Assert.Equal(["Started (1,0)", "Performed (1,0)"], rig.Frame("gamepad axis leftStickX 1"));
        Assert.Empty(rig.Idle(2));
        // Both axis events fall in one frame and give one report with the final (0,1); no mixed
        // state such as (0,0) is reported between them.
        Assert.Equal(["Performed (0,1)"], rig.Frame("gamepad axis leftStickX 0\ngamepad axis leftStickY 1"));
        Assert.Equal(["Canceled (0,0)"], rig.Frame("gamepad axis leftStickY 0.05")); // inside the dead zone
    }

    [Fact]
    public void A_control_held_when_the_action_is_enabled_reports_at_once_for_a_value_but_not_for_a_button()
    {
        using var rig = new InputRig(Definition(Action("Val", "Value") + "," + Action("Btn", "Button"),
            Binding("Val", "<Keyboard>/x") + "," + Binding("Btn", "<Keyboard>/x")));
        rig.Watch("M/Val");
        rig.Watch("M/Btn");
        // The key goes down before the set is enabled, so no press happens while the actions
        // listen.
        rig.Frame("key down x");

        rig.Set!.Enable();

        // No event is sent in this frame. The value action picks up the held key, while the button
        // waits for a fresh press.
        Assert.Equal(["Started 1", "Performed 1"], rig.Frame());
        Assert.Equal(["Canceled 0"], rig.Frame("key up x"));
        // The log does not name actions: one Started and Performed pair comes from each of the
        // two.
        Assert.Equal(["Started 1", "Performed 1", "Started 1", "Performed 1"], rig.Frame("key down x"));
    }

    [Fact]
    public void A_value_action_follows_the_most_actuated_binding()
    {
        using var rig = new InputRig(Definition(Action("Aim", "Value"),
            Binding("Aim", "<Gamepad>/leftStick") + "," + Binding("Aim", "<Gamepad>/rightStick")));
        var aim = rig.Watch("M/Aim");
        rig.Set!.Enable();

        rig.Frame("gamepad axis leftStickX 0.5");
        // The left stick still rests at 0.5, so both bindings are actuated and the larger one must
        // win.
        rig.Frame("gamepad axis rightStickY 1");
        Assert.Equal("rightStick", aim.ActiveControl!.Path);
        Assert.Equal(1f, aim.ReadVector2().Y);
    }

    [Fact]
    public void A_pass_through_action_reports_every_change_of_every_control()
    {
        using var rig = new InputRig(Definition(Action("Point", "PassThrough"), Binding("Point", "<Touchscreen>/touch*/position")));
        var log = new List<string>();
        var point = rig.Set!.FindAction("Point")!;
        // Watch is not used here because its log leaves out the control path, which this test
        // needs.
        point.Performed += c => log.Add(c.Control!.Path + " " + InputRig.Describe(c));
        point.Started += c => log.Add("started");
        point.Canceled += c => log.Add("canceled");
        rig.Set.Enable();

        rig.Frame("touch down 0 10 20");
        // Touch 3 comes first in the events, yet the log lists touch 0 first, so reports within a
        // frame do not follow event order.
        rig.Frame("touch down 3 30 40\ntouch move 0 11 20");
        // Lifting the finger adds nothing to the log, as the binding watches the position and not
        // the press.
        rig.Frame("touch up 0");

        Assert.Equal(["touch0/position Performed (10,20)", "touch0/position Performed (11,20)", "touch3/position Performed (30,40)"], log);
    }

    [Fact]
    public void Disabling_an_action_in_progress_cancels_it_and_silences_it()
    {
        using var rig = new InputRig(Definition(Action("Go", "Button"), Binding("Go", "<Mouse>/leftButton")));
        var go = rig.Watch("M/Go");
        rig.Set!.Enable();
        rig.Frame("mouse down left");

        go.Disable();

        // The log is read without running a frame, which shows that Disable raises Canceled before
        // it returns.
        Assert.Equal(["Canceled 0"], rig.Log);
        Assert.Equal(InputActionPhase.Disabled, go.Phase);
        rig.Log.Clear();
        Assert.Empty(rig.Frame("mouse up left"));
        Assert.Empty(rig.Frame("mouse down left"));
    }

    [Fact]
    public void A_callback_that_disables_its_action_hears_nothing_more_that_frame()
    {
        using var rig = new InputRig(Definition(Action("Go", "Button", "Press(behavior=2)"),
            Binding("Go", "<Keyboard>/a") + "," + Binding("Go", "<Keyboard>/b")));
        var go = rig.Watch("M/Go");
        // Watch attached its handlers first, so Performed is logged before this one disables the
        // action. Disable then logs Canceled, and the press of b in the same frame stays unheard.
        go.Performed += _ => go.Disable();
        rig.Set!.Enable();

        Assert.Equal(["Started 1", "Performed 1", "Canceled 0"], rig.Frame("key down a\nkey down b"));
    }

    [Fact]
    public void The_context_names_the_control_and_device_and_a_failing_callback_is_logged_not_thrown_past_others()
    {
        using var rig = new InputRig(Definition(Action("Go", "Button"), Binding("Go", "*/{Submit}")));
        // With this off, the frame carries on after a callback throws and the error goes to the
        // world's log, which is read at the end.
        rig.Host.ThrowOnError = false;
        var go = rig.Set!.FindAction("Go")!;
        var seen = new List<string>();
        // The throwing handler is attached before the recording one, so an entry in seen proves
        // that later handlers still run.
        go.Performed += _ => throw new InvalidOperationException("boom");
        go.Performed += c => seen.Add(c.Device!.Layout + "/" + c.Control!.Path);
        go.Canceled += c => seen.Add("canceled " + c.Device!.Layout + "/" + c.Control!.Path);
        rig.Set.Enable();

        rig.Frame("gamepad down buttonSouth");
        rig.Frame("gamepad up buttonSouth");
        rig.Frame("key down enter");

        Assert.Equal(["Gamepad/buttonSouth", "canceled Gamepad/buttonSouth", "Keyboard/enter"], seen);
        Assert.Contains(rig.Host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("M/Go") && e.Message.Contains("boom"));
    }
}
