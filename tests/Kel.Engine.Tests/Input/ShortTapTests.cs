/*
 * Queues several device changes inside one frame and checks how the engine spreads them over the
 * following frames. Key and button changes come out one a frame in their order, so a tap is
 * pressed in one frame and released in the next, whereas wheel movement is summed at once. Each
 * test scripts its own rig and disposes it.
 */
namespace Kel.Engine.Tests.Input;

/// <summary>Presses and releases that both happen between two frames, as a quick tap on a real device does.</summary>
public sealed class ShortTapTests
{
    private static readonly string Json = InputRig.Definition(
        InputRig.Action("Roll", "Button") + "," + InputRig.Action("Click", "Button"),
        InputRig.Binding("Roll", "<Keyboard>/w") + "," + InputRig.Binding("Click", "<Mouse>/leftButton"));

    [Theory]
    [InlineData("Roll", "key down w\nkey up w")]
    [InlineData("Click", "mouse down left\nmouse up left")]
    public void A_tap_within_one_frame_is_pressed_in_that_frame_and_released_in_the_next(string action, string tap)
    {
        using var rig = new InputRig(Json);
        rig.Set!.Enable();
        rig.Watch("M/" + action);
        Assert.Contains("Performed 1", rig.Frame(tap));
        Assert.Contains("Canceled 0", rig.Frame());
        // Three more frames without input must report nothing, so the tap ends after one cancel.
        Assert.Empty(rig.Idle(3));
    }

    [Fact]
    public void Four_changes_within_one_frame_arrive_one_a_frame_in_their_order()
    {
        // W is already held when the burst arrives, so its first change is a release. The fifth
        // sample stays true because the four changes are used up by then.
        using var rig = new InputRig();
        rig.Frame("key down w");
        var held = new List<bool>();
        rig.Frame("key up w\nkey down w\nkey up w\nkey down w");
        held.Add(rig.Input.Keyboard.IsDown(Key.W));
        for (var i = 0; i < 4; i++)
        {
            rig.Frame();
            held.Add(rig.Input.Keyboard.IsDown(Key.W));
        }
        Assert.Equal(new[] { false, true, false, true, true }, held);
    }

    [Fact]
    public void Two_wheel_notches_in_one_frame_add_up()
    {
        using var rig = new InputRig();
        rig.Frame("mouse wheel 0 1\nmouse wheel 0 1");
        Assert.Equal(new System.Numerics.Vector2(0, 2), rig.Input.Mouse.Scroll);
    }
}
