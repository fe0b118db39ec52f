/*
 * Drives the game's input actions with scripted device events and compares the reports they raise.
 * A typical test subscribes to actions with Watch, enables their map, and then calls Frame, which
 * hands an event script to the scripted devices and runs one frame. Handlers add a line of text
 * per report to a shared log, and Frame and Idle return that log and empty it, so an assertion
 * sees only what happened since the last call. The host, its world and the input object are new
 * for each test.
 */
using System.Globalization;
using Kel.Engine;

namespace Kel.Tests.Input;

public sealed class VantorpInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputBackend _devices;
    private readonly VantorpInput _input;
    private readonly List<string> _log = new();

    public VantorpInputTests()
    {
        _devices = _host.Devices;
        _input = new VantorpInput(_host.World);
    }

    public void Dispose()
    {
        // The input goes first because its action set is registered with the input system of the
        // host's world.
        _input.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_definition_loads_with_its_four_maps_and_three_schemes()
    {
        Assert.Equal("VantorpPuzzle", _input.Asset.Name);
        Assert.Equal(["Player", "UI", "Editor", "LevelEditor"], _input.Asset.Maps.Select(m => m.Name));
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch"], new[] { _input.KeyboardMouseScheme, _input.GamepadScheme, _input.TouchScheme }.Select(s => s.BindingGroup));
    }

    [Fact]
    public void A_typo_in_a_control_path_fails_at_load_naming_the_path()
    {
        // The quotes limit the change to this exact path. If the definition no longer contained
        // it, Replace would change nothing and the test would fail for want of an exception.
        var broken = VantorpInput.Definition.Replace("\"<Keyboard>/pageDown\"", "\"<Keyboard>/pageDwon\"");
        // A second host keeps the broken set away from the one the constructor has already loaded.
        using var host = new HeadlessHost();

        var e = Assert.Throws<InputActionDefinitionException>(() => InputActionSet.FromJson(broken, InputSystem.For(host.World)));

        Assert.Contains("<Keyboard>/pageDwon", e.Message);
        Assert.Contains("map \"Player\"", e.Message);
    }

    [Fact]
    public void W_and_up_arrow_together_move_up_once_and_the_release_is_reported_as_performed_then_canceled()
    {
        Watch(_input.Player.Move);
        _input.Player.Enable();

        Assert.Equal(["Move Performed (0,1) Keyboard"], Frame("key down w\nkey down upArrow"));
        // W still holds the value at (0,1), so letting go of the second key changes nothing and
        // reports nothing.
        Assert.Empty(Frame("key up upArrow"));
        // The drop to zero arrives as a performed report before the canceled one, so a handler of
        // performed alone also learns of the release.
        Assert.Equal(["Move Performed (0,0) Keyboard", "Move Canceled (0,0) Keyboard"], Frame("key up w"));
    }

    [Fact]
    public void W_and_d_together_give_a_diagonal_of_equal_components()
    {
        Watch(_input.Player.Move);
        _input.Player.Enable();

        var log = Frame("key down w\nkey down d");

        // The pair (1,1) is scaled to length 1, which gives 1 / √2 = 0.707 on each axis and keeps
        // diagonals no stronger than straight moves.
        Assert.Equal(["Move Performed (0.707,0.707) Keyboard"], log);
    }

    [Fact]
    public void A_stick_and_the_keyboard_each_report_their_own_press()
    {
        Watch(_input.Player.Move);
        _input.Player.Enable();

        Assert.Equal(["Move Performed (1,0) Gamepad"], Frame("gamepad axis leftStickX 1"));
        // The stick is still held to the right, yet the key reports its own (0,1) and not a sum of
        // (1,1).
        Assert.Equal(["Move Performed (0,1) Keyboard"], Frame("key down w"));
    }

    [Fact]
    public void Page_up_zooms_by_minus_one_and_reports_its_press_and_its_release_from_the_keyboard()
    {
        Watch(_input.Player.Zoom);
        _input.Player.Enable();

        Assert.Equal(["Zoom Performed (0,-1) Keyboard"], Frame("key down pageUp"));
        // Holding the key raises no repeats, so code that wants to zoom steadily has to remember
        // the last value.
        Assert.Empty(Idle(10));
        Assert.Equal(["Zoom Performed (0,0) Keyboard", "Zoom Canceled (0,0) Keyboard"], Frame("key up pageUp"));
        Assert.Equal(["Zoom Performed (0,1) Keyboard"], Frame("key down pageDown"));
    }

    [Fact]
    public void A_wheel_step_up_gives_minus_one_to_zoom_scroll_blocks_and_scroll()
    {
        Watch(_input.Player.Zoom);
        Watch(_input.Editor.ScrollBlocks);
        Watch(_input.LevelEditor.Scroll);
        // The three watched actions belong to three different maps, so the whole set is enabled.
        _input.Enable();

        var log = Frame("mouse wheel 0 3");

        // A raw step of 3 becomes -1: the sign is turned round and the size cut to one.
        Assert.Equal(["Zoom Performed (0,-1) Mouse", "ScrollBlocks Performed (0,-1) Mouse", "Scroll Performed (0,-1) Mouse"], log);
        // A wheel movement lasts one frame, so the next frame cancels it without any release
        // event. Unlike a key release, no performed report with zero comes first.
        Assert.Equal(["Zoom Canceled (0,0) Mouse", "ScrollBlocks Canceled (0,0) Mouse", "Scroll Canceled (0,0) Mouse"], Frame());
    }

    [Fact]
    public void The_level_editor_moves_report_plus_or_minus_one_on_press_and_zero_on_release()
    {
        Watch(_input.LevelEditor.MoveVertical);
        Watch(_input.LevelEditor.MoveUp);
        Watch(_input.LevelEditor.AlternativeButton);
        _input.LevelEditor.Enable();

        Assert.Equal(["MoveVertical Performed -1 Keyboard", "MoveUp Performed 1 Keyboard"], Frame("key down s\nkey down e"));
        // E stays down throughout, so only the action bound to S reports.
        Assert.Equal(["MoveVertical Performed 0 Keyboard", "MoveVertical Canceled 0 Keyboard"], Frame("key up s"));
        Assert.Equal(["AlternativeButton Performed 1 Keyboard"], Frame("key down leftShift"));
        Assert.Equal(["AlternativeButton Performed 0 Keyboard", "AlternativeButton Canceled 0 Keyboard"], Frame("key up leftShift"));
    }

    [Fact]
    public void A_mouse_drag_reports_the_press_and_the_release_from_the_current_mouse()
    {
        var drags = new List<(float Value, bool Current)>();
        // Whether the mouse is current is read inside the handler, because the question is what
        // holds at the moment of the report.
        _input.Player.MoveDrag.Performed += c => drags.Add((c.ReadFloat(), InputSystem.For(_host.World).IsCurrent(c.Device)));
        _input.Player.Enable();

        Frame("mouse move 100 100\nmouse down left");
        Frame("mouse move 160 100");
        Frame("mouse up left");

        // The movement between press and release adds no report, and the release comes as a
        // performed report with value 0.
        Assert.Equal([(1f, true), (0f, true)], drags);
    }

    [Fact]
    public void Look_reads_minus_one_to_one_from_q_e_the_side_buttons_and_the_shoulders()
    {
        Watch(_input.Player.Look);
        _input.Player.Enable();

        Assert.Equal(["Look Performed -1 Keyboard"], Frame("key down q"));
        // Look differs from Move here: its release gives only a canceled report, so a handler must
        // not wait for a performed zero.
        Assert.Equal(["Look Canceled 0 Keyboard"], Frame("key up q"));
        Assert.Equal(["Look Performed -1 Mouse"], Frame("mouse down forward"));
        Assert.Equal(["Look Canceled 0 Mouse"], Frame("mouse up forward"));
        Assert.Equal(["Look Performed 1 Gamepad"], Frame("gamepad down rightShoulder"));
    }

    [Fact]
    public void A_held_second_touch_opens_the_menu_and_a_quick_tap_looks()
    {
        Watch(_input.Player.IngameMenu);
        Watch(_input.Player.LookDrag);
        _input.Player.Enable();

        Frame("touch down 0 900 300");
        Frame("touch up 0");
        // The tap is reported in the frame after the finger lifts, and with value 0, since nothing
        // is touching any more.
        Assert.Equal(["LookDrag Performed 0 Touchscreen"], Frame());

        Frame("touch down 0 100 100\ntouch down 1 200 100");
        // The two touches went down in the frame before. Twenty more frames are too short for a
        // hold, and the menu must open within the ten after them.
        Assert.Empty(Idle(20));
        Assert.Equal(["IngameMenu Performed 1 Touchscreen"], Idle(10));
    }

    [Fact]
    public void Escape_and_start_open_the_menu_and_r_restarts()
    {
        Watch(_input.Player.IngameMenu);
        Watch(_input.Player.Restart);
        _input.Player.Enable();

        Assert.Equal(["IngameMenu Performed 1 Keyboard"], Frame("key down escape"));
        // Both events fall in one frame, and the keyboard's cancel must come before the gamepad's
        // new press.
        Assert.Equal(["IngameMenu Canceled 0 Keyboard", "IngameMenu Performed 1 Gamepad"], Frame("key up escape\ngamepad down start"));
        Assert.Equal(["Restart Performed 1 Keyboard"], Frame("key down r"));
    }

    [Fact]
    public void The_gamepad_scheme_leaves_the_keyboard_out()
    {
        Watch(_input.Player.Move);
        _input.Player.Enable();

        // The scheme is chosen after the map was enabled, so it has to take effect on actions that
        // are already running.
        _input.Asset.UseScheme(_input.GamepadScheme);

        Assert.Empty(Frame("key down w"));
        Assert.Equal(["Move Performed (-1,0) Gamepad"], Frame("gamepad down dpad/left"));
    }

    [Fact]
    public void Setting_callbacks_replaces_the_previous_handler()
    {
        var first = new PlayerHandler();
        var second = new PlayerHandler();
        _input.Player.Enable();

        _input.Player.SetCallbacks(first);
        Frame("key down r");
        _input.Player.SetCallbacks(second);
        // The key was pressed under the first handler, but its release goes only to the second.
        // After null, the last press reaches neither list.
        Frame("key up r");
        _input.Player.SetCallbacks(null);
        Frame("key down r");

        Assert.Equal(["OnRestart Started", "OnRestart Performed"], first.Calls);
        Assert.Equal(["OnRestart Canceled"], second.Calls);
    }

    [Fact]
    public void Disposing_destroys_the_action_set()
    {
        _input.Enable();
        Assert.True(_input.UI.Enabled);

        // The test class disposes the input again afterwards, so a second Dispose must do no harm.
        _input.Dispose();

        Assert.False(_input.UI.Enabled);
        Assert.DoesNotContain(_input.Asset, InputSystem.For(_host.World).ActionSets);
        Assert.Throws<ObjectDisposedException>(() => _input.Player.Enable());
    }

    private void Watch(InputAction action)
    {
        // Handlers of the game act on performed and canceled reports; started ones are left out to keep logs short.
        action.Performed += c => _log.Add(Describe(c));
        action.Canceled += c => _log.Add(Describe(c));
    }

    /// <summary>
    /// Writes one report as action, phase, value and device. Values are cut to three decimals in
    /// the invariant culture, so the expected strings hold under any system language.
    /// </summary>
    private static string Describe(InputActionContext c)
    {
        string F(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);
        var value = c.Value.IsFloat ? F(c.ReadFloat()) : $"({F(c.ReadVector2().X)},{F(c.ReadVector2().Y)})";
        return $"{c.Action.Name} {c.Phase} {value} {c.Device?.Layout}";
    }

    private List<string> Frame(string events = "")
    {
        _devices.Next(events);
        return Idle(1);
    }

    private List<string> Idle(int frames)
    {
        _host.RunFrames(frames);
        // The copy is needed because clearing _log would also empty a list returned directly.
        var log = _log.ToList();
        _log.Clear();
        return log;
    }

    /// <summary>
    /// Records started reports too, which Watch leaves out, so one press of R gives two entries.
    /// </summary>
    private sealed class PlayerHandler : IPlayerActions
    {
        public List<string> Calls { get; } = new();
        public void OnMove(InputActionContext context) => Calls.Add("OnMove " + context.Phase);
        public void OnLook(InputActionContext context) => Calls.Add("OnLook " + context.Phase);
        public void OnIngameMenu(InputActionContext context) => Calls.Add("OnIngameMenu " + context.Phase);
        public void OnMoveDrag(InputActionContext context) => Calls.Add("OnMoveDrag " + context.Phase);
        public void OnLookDrag(InputActionContext context) => Calls.Add("OnLookDrag " + context.Phase);
        public void OnRestart(InputActionContext context) => Calls.Add("OnRestart " + context.Phase);
        public void OnZoom(InputActionContext context) => Calls.Add("OnZoom " + context.Phase);
    }
}
