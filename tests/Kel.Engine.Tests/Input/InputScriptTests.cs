/*
 * Tests the text format for scripted input and the device state that results when a
 * ScriptedInputBackend plays it in a headless world. Bad scripts must fail while parsing; good
 * ones are stepped frame by frame and the devices are read after each step. The remaining tests
 * send touches through Next, and press a key straight on a second keyboard to see which device
 * becomes current.
 */
using System.Numerics;

namespace Kel.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("1 key down ww", 1, "\"ww\"")]
    [InlineData("# comment\n\nx key down w", 3, "\"x\"")]
    [InlineData("0 key down w", 1, "\"0\"")]
    [InlineData("2 mouse move 10", 1, "mouse move X Y")]
    [InlineData("2 mouse down thumb", 1, "\"thumb\"")]
    [InlineData("2 mouse wheel 0 lots", 1, "\"lots\"")]
    [InlineData("2 gamepad down buttonSoth", 1, "\"buttonSoth\"")]
    [InlineData("2 gamepad axis leftStickZ 1", 1, "\"leftStickZ\"")]
    [InlineData("2 touch down 10 0 0", 1, "\"10\"")]
    [InlineData("2 text bad \\q", 1, "\\q")]
    [InlineData("1 key down w\n2 joystick down 1", 2, "joystick")]
    [InlineData("5", 1, "no event")]
    public void A_bad_line_fails_with_its_number_and_fault(string script, int line, string named)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(script));

        Assert.Equal(line, e.Line);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Events_apply_at_their_frames_in_line_order_and_one_frame_values_reset()
    {
        var script = InputScript.Parse("""
            # a short session
            3 mouse move 100 50
            2 mouse move 90 40
            3 mouse wheel 0 1
            3 key down w
            3 text h\u00e9\sy
            5 key up w
            5 gamepad axis leftStickY -1
            5 gamepad down dpad/left
            """);
        using var host = new HeadlessHost();
        var input = InputSystem.For(host.World);
        var backend = ScriptedInputBackend.Install(host.World, script);
        var typed = new List<char>();
        input.Keyboard.TextInput += typed.Add;

        host.RunFrames(2);
        Assert.Equal(new Vector2(90, 40), input.Mouse.Position);
        host.Step();
        Assert.Equal(new Vector2(100, 50), input.Mouse.Position);
        // The delta is taken from the position of frame 2: (100,50) minus (90,40).
        Assert.Equal(new Vector2(10, 10), input.Mouse.Delta);
        Assert.Equal(new Vector2(0, 1), input.Mouse.Scroll);
        Assert.True(input.Keyboard[Key.W].WasPressedThisFrame);
        Assert.Equal("hé y", new string(input.Keyboard.TextThisFrame.ToArray()));
        host.Step();
        // Delta, scroll and typed text last one frame, while a key stays down until its own up
        // event.
        Assert.Equal(Vector2.Zero, input.Mouse.Delta);
        Assert.Equal(Vector2.Zero, input.Mouse.Scroll);
        Assert.Empty(input.Keyboard.TextThisFrame);
        Assert.True(input.Keyboard.IsDown(Key.W));
        host.Step();
        Assert.True(input.Keyboard[Key.W].WasReleasedThisFrame);
        Assert.Equal(new Vector2(0, -1), input.Gamepad.LeftStick);
        Assert.Equal(-1f, input.Gamepad["dpad"].ReadVector2().X);
        // A stick's direction controls read as positive amounts, so y = -1 appears as 1 on "down".
        Assert.Equal(1f, input.Gamepad["leftStick/down"].ReadFloat());
        Assert.Equal("hé y", new string(typed.ToArray()));
        // All eight events have been played by frame 5.
        Assert.Equal(0, backend.PendingCount);
    }

    [Fact]
    public void A_quick_touch_taps_and_the_first_finger_stays_primary()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.For(host.World);
        var backend = ScriptedInputBackend.Install(host.World);
        var screen = input.Touchscreen;

        backend.Next("touch down 2 300 200");
        host.Step();
        backend.Next("touch down 0 10 10");
        host.Step();
        // Touch 2 came down first and keeps the primary role, although touch 0 is also down and
        // has the lower number.
        Assert.Equal(new Vector2(300, 200), screen.Position);
        Assert.True(screen["touch0/press"].IsPressed);
        backend.Next("touch up 2");
        host.Step();
        Assert.Equal(1f, screen["primaryTouch/tap"].ReadFloat());
        // Touch 0 is still down here, so a remaining finger does not inherit the primary role.
        Assert.False(screen.PrimaryPress.IsPressed);
        host.Step();
        Assert.Equal(0f, screen["primaryTouch/tap"].ReadFloat());

        // With the last finger lifted, the next touch down can become primary.
        backend.Next("touch up 0");
        host.Step();
        backend.Next("touch down 1 50 50");
        host.RunSeconds(0.3);
        backend.Next("touch up 1");
        host.Step();
        Assert.Equal(0f, screen["primaryTouch/tap"].ReadFloat()); // held past the tap time
        Assert.Equal(new Vector2(50, 50), screen.Position);
    }

    [Fact]
    public void The_device_used_last_becomes_current()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.For(host.World);
        var second = new Keyboard();
        input.AddDevice(second);
        // Adding a device does not make it current; only its use does, as the step below shows.
        Assert.NotSame(second, input.Keyboard);

        // Running in the PollDevices phase puts the key press where device input arrives, without
        // going through the script backend.
        host.World.AddSystem(FramePhase.PollDevices, new PressOnce(second));
        host.Step();

        Assert.Same(second, input.Keyboard);
        Assert.True(input.IsCurrent(second));
    }

    private sealed class PressOnce(Keyboard keyboard) : IFrameSystem
    {
        public void Run(World world) => keyboard.SetKey(Key.A, true);
    }
}
