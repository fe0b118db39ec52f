/*
 * Drives the player's controls with scripted device input and checks the rolls, camera turns,
 * zoom, sounds and game state that come out. Each test builds its own PlayerPlay. Tap sends a
 * whole key press and lets it play out, while tests that need to act in the middle of a roll send
 * the down and up events in separate frames. Moves and looks depend on the game state, on a roll
 * under way and on the selected interface control; zoom is also tested while paused.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Gameplay;

public class PlayerControllerTests
{
    [Theory]
    [InlineData("w", 0, 1)]
    [InlineData("upArrow", 0, 1)]
    [InlineData("s", 0, -1)]
    [InlineData("downArrow", 0, -1)]
    [InlineData("a", -1, 0)]
    [InlineData("d", 1, 0)]
    [InlineData("rightArrow", 1, 0)]
    public void A_key_press_rolls_the_group_once_starts_play_and_the_camera_follows(string key, int x, int z)
    {
        using var play = PlayerPlay.OnField();
        Assert.Equal(GameManager.GameState.CanStart, play.State);

        play.Tap(key);

        Assert.Equal(C(x, 0, z), play.Block);
        Assert.Equal((1, 1), (play.Manager.Steps, play.Manager.Moves));
        Assert.Equal(GameManager.GameState.Running, play.State);
        // The follow ends on whole units: 16.5 units away at 56 degrees is 13.7 up and 9.2 back.
        Assert.Equal(new Vector3(x, 14, z - 9), play.Camera.Transform.Position);
    }

    [Fact]
    public void A_held_key_repeats_rolls_until_released_and_the_roll_under_way_finishes()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("key down w");
        Assert.True(play.Host.RunUntil(() => play.Manager.Steps == 3, 200), "three rolls while the key is held");
        // The step is counted while its roll is still running, so the key goes up in the middle of
        // the third roll, which must then be finished.
        Assert.True(play.Movement.IsProcessing);

        play.Frame("key up w");
        Assert.False(play.Controller.IsRepeatingMove);
        play.Settle();
        play.Host.RunFrames(60);

        Assert.Equal(3, play.Manager.Steps);
        Assert.Equal(C(0, 0, 3), play.Block);
    }

    [Fact]
    public void A_second_move_press_while_one_is_held_stops_the_repeat_after_the_current_roll_and_starts_nothing()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("key down w");
        // Five frames in, the first roll is still going, so the stick's press falls inside it.
        play.Host.RunFrames(5);
        // A second key on the same keyboard only changes the held value; the stick reports a press of its own.
        play.Frame("gamepad axis leftStickX 1");
        play.Settle();
        play.Host.RunFrames(60);

        Assert.Equal(1, play.Manager.Steps);
        Assert.Equal(C(0, 0, 1), play.Block);
    }

    [Fact]
    public void Two_keys_at_a_right_angle_make_no_roll_but_start_play()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("key down w\nkey down d");
        play.Settle();

        Assert.Equal(0, play.Manager.Steps);
        // Two keys give a diagonal that is dropped without a refusal being counted. A diagonal
        // swipe, tested further down, does count as one.
        Assert.Equal(0, play.Session.Refused);
        Assert.Equal(GameManager.GameState.Running, play.State);
    }

    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(-0.9, 0.2, -1, 0)]
    [InlineData(0, -1, 0, -1)]
    public void A_stick_rolls_in_its_direction_and_keeps_rolling_while_held(double sx, double sy, int x, int z)
    {
        using var play = PlayerPlay.OnField();
        // Invariant formatting keeps the decimal point on machines whose culture writes a comma.
        // Both axes change in one frame, because one axis alone might already start a roll.
        play.Frame(FormattableString.Invariant($"gamepad axis leftStickX {sx}\ngamepad axis leftStickY {sy}"));
        Assert.True(play.Host.RunUntil(() => play.Manager.Steps == 2, 200));
        play.Frame("gamepad axis leftStickX 0\ngamepad axis leftStickY 0");
        play.Settle();

        Assert.Equal(C(2 * x, 0, 2 * z), play.Block);
    }

    [Fact]
    public void A_stick_between_two_axes_neither_rolls_nor_spins_nor_counts_a_step()
    {
        using var play = PlayerPlay.OnField();
        // This lies about 37 degrees from the z axis. The stick at (-0.9, 0.2) in the test above
        // is about 12.5 degrees off its axis and does roll.
        play.Frame("gamepad axis leftStickX 0.6\ngamepad axis leftStickY 0.8");
        play.Host.RunFrames(60);

        // The view turns it into a diagonal grid direction, which the roll driver does not take as a move.
        Assert.Equal(GridCell.Zero, play.Block);
        Assert.Equal(0, play.Manager.Steps);
        Assert.False(play.Movement.IsProcessing);
        Assert.DoesNotContain(GameSounds.MoveRefused, play.Sounds);
    }

    /// <summary>
    /// A turn the other way from 0 is reported as 270, not -90. Up means away from the camera: at
    /// 90 degrees that is +x, at 270 it is -x.
    /// </summary>
    [Theory]
    [InlineData("e", 90f, 1, 0)]
    [InlineData("q", 270f, -1, 0)]
    public void Q_and_e_turn_the_camera_a_quarter_and_up_then_rolls_away_from_the_new_view(string key, float heading, int x, int z)
    {
        using var play = PlayerPlay.OnField();
        play.Tap(key);
        Assert.Equal(heading, play.Camera.Heading, 0.01f);
        Assert.Equal(GameManager.GameState.CanStart, play.State);

        play.Tap("w");

        Assert.Equal(C(x, 0, z), play.Block);
    }

    [Fact]
    public void The_mouse_side_buttons_turn_the_camera_like_q_and_e()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("mouse down back");
        play.Frame("mouse up back");
        play.Settle();
        Assert.Equal(90f, play.Camera.Heading, 0.01f);
    }

    [Fact]
    public void After_a_camera_turn_the_group_is_ordered_as_the_camera_now_sees_it()
    {
        using var play = PlayerPlay.OnField();
        var group = GroupInOrder(play.Session, GridCell.Zero, C(1, 0, 0));
        // From behind the left block comes first; once the camera has gone half way round, the right one does.
        play.Tap("e");
        play.Tap("e");

        Assert.Equal(180f, AngleBetween(play.Camera.Heading, 0f), 0.01f);
        Assert.Equal(new[] { C(1, 0, 0), GridCell.Zero }, Cells(play.Movement.PlayerBlocks));
        // The list taken before the turns keeps its order, which shows that the left block did
        // come first at the start.
        Assert.Equal(GridCell.Zero, group[0].PositionInt);
    }

    /// <summary>
    /// Gives the smaller angle between two headings, from 0 to 180. After the first % 360 the
    /// difference lies within 360 either way, so adding 540 makes it positive. For 359.99 and 0:
    /// 899.99 % 360 = 179.99, less 180 is -0.01, so the result is 0.01 and not 359.99.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void Look_is_ignored_during_a_roll()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("key down w");
        play.Frame("key up w");
        // The tap comes while the roll started above is running. It is dropped, not kept until the
        // roll ends, as the heading is still 0 once everything has settled.
        play.Tap("e");

        Assert.Equal(0f, play.Camera.Heading, 0.01f);
        Assert.Equal(C(0, 0, 1), play.Block);
    }

    [Theory]
    [InlineData(GameManager.GameState.Loading)]
    [InlineData(GameManager.GameState.Paused)]
    [InlineData(GameManager.GameState.GameOver)]
    [InlineData(GameManager.GameState.GameWon)]
    public void Moves_looks_and_swipes_are_ignored_outside_play(GameManager.GameState state)
    {
        using var play = PlayerPlay.OnField();
        // The state is set by hand, and the check of it at the end shows that input does not start
        // play from here as it does from CanStart.
        play.Manager.CurrentGameState = state;

        play.Tap("w");
        play.Tap("e");
        play.MouseSwipe(new Vector2(640, 400), new Vector2(640, 300));
        play.Settle();

        Assert.Equal(GridCell.Zero, play.Block);
        Assert.Equal(0f, play.Camera.Heading, 0.01f);
        Assert.Equal(state, play.State);
    }

    [Fact]
    public void Nothing_rolls_while_an_interface_control_holds_the_selection()
    {
        using var play = PlayerPlay.OnField();
        GameObject button;
        using (play.Session.World.BeginConstruction()) button = play.Session.World.CreateObject("Button");
        // The selection alone must hold the key back: the same key has to roll the block as soon
        // as the selection is cleared.
        UiEventSystem.For(play.Session.World).SetSelectedGameObject(button);

        play.Tap("w");
        Assert.Equal(GridCell.Zero, play.Block);

        UiEventSystem.For(play.Session.World).ClearSelection();
        play.Tap("w");
        Assert.Equal(C(0, 0, 1), play.Block);
    }

    [Theory]
    [InlineData(0, -100, 0, 1)] // up the screen: away from the viewer
    [InlineData(0, 100, 0, -1)]
    [InlineData(-100, 0, -1, 0)]
    [InlineData(100, 0, 1, 0)]
    [InlineData(30, -100, 0, 1)] // 16.7 degrees off the vertical
    public void A_quick_mouse_swipe_rolls_once_in_its_screen_direction(float dx, float dy, int x, int z)
    {
        using var play = PlayerPlay.OnField();
        var from = new Vector2(640, 360);
        play.MouseSwipe(from, from + new Vector2(dx, dy));
        play.Settle();

        Assert.Equal(C(x, 0, z), play.Block);
        Assert.Equal(1, play.Manager.Steps);
    }

    [Fact]
    public void A_press_of_the_mouse_alone_starts_play()
    {
        using var play = PlayerPlay.OnField();
        // The button is left down: a press is enough, without a swipe or a release.
        play.Frame("mouse down left");
        Assert.Equal(GameManager.GameState.Running, play.State);
    }

    [Fact]
    public void A_swipe_between_the_axes_asks_for_no_direction_and_rolls_nothing()
    {
        using var play = PlayerPlay.OnField();
        var from = new Vector2(640, 360);
        play.MouseSwipe(from, from + new Vector2(100, -100));
        play.Settle();

        Assert.Equal(GridCell.Zero, play.Block);
        // At 45 degrees the swipe fits neither axis, but a move is still asked for and refused,
        // hence the count of one.
        Assert.Equal(1, play.Session.Refused);
    }

    [Fact]
    public void A_swipe_released_after_the_maximum_swipe_time_rolls_nothing()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("mouse move 640 360");
        play.Frame("mouse down left");
        play.Frame("mouse move 640 200");
        // The swipe is 160 long and straight up, so the time alone rules it out. It is thrown away
        // before a move is asked for, so nothing is refused.
        play.Host.RunSeconds(GameSettings.Instance.MaximumSwipeTime + 0.05);
        play.Frame("mouse up left");
        play.Settle();

        Assert.Equal(GridCell.Zero, play.Block);
        Assert.Equal(0, play.Session.Refused);
    }

    /// <summary>
    /// Both swipes go straight up, where the cosine is 1 and passes the threshold of 0.9, so the
    /// length against 50 decides.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.9f, false)] // shorter than the minimum distance
    [InlineData(60f, 0.9f, true)]
    public void A_swipe_must_reach_the_minimum_distance(float length, float threshold, bool rolls)
    {
        using var settings = new SwipeSettings(minimumDistance: 50f, threshold: threshold);
        using var play = PlayerPlay.OnField();
        play.MouseSwipe(new Vector2(640, 360), new Vector2(640, 360 - length));
        play.Settle();

        Assert.Equal(rolls ? C(0, 0, 1) : GridCell.Zero, play.Block);
    }

    [Theory]
    [InlineData(0.9f, false)] // 30 degrees off: cos 30° = 0.866 is below the threshold
    [InlineData(0.85f, true)]
    public void A_swipe_must_lie_within_the_direction_threshold_of_an_axis(float threshold, bool rolls)
    {
        using var settings = new SwipeSettings(minimumDistance: 0.2f, threshold: threshold);
        using var play = PlayerPlay.OnField();
        var angle = 30f * MathF.PI / 180f;
        // For 30 degrees this ends at about (690, 273.4), 50 to the right and 86.6 up. The length
        // of 100 is far over the minimum of 0.2, which leaves the angle to decide.
        play.MouseSwipe(new Vector2(640, 360), new Vector2(640 + 100 * MathF.Sin(angle), 360 - 100 * MathF.Cos(angle)));
        play.Settle();

        Assert.Equal(rolls ? C(0, 0, 1) : GridCell.Zero, play.Block);
    }

    [Fact]
    public void A_touch_swipe_rolls_like_a_mouse_swipe()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("touch down 0 400 500");
        play.Frame("touch move 0 300 500");
        play.Frame("touch move 0 200 500");
        play.Frame("touch up 0");
        play.Settle();

        Assert.Equal(C(-1, 0, 0), play.Block);
        // A touch that has become a swipe must not also count as a tap, which would turn the
        // camera.
        Assert.Equal(0f, play.Camera.Heading, 0.01f);
    }

    [Theory]
    [InlineData(1000, 90f)] // right half: 1 × the default invert of −1 turns by −1 quarter
    [InlineData(100, 270f)]
    public void A_tap_turns_the_camera_toward_the_half_of_the_screen_tapped(int x, float heading)
    {
        using var play = PlayerPlay.OnField();
        play.Frame($"touch down 0 {x} 300");
        play.Frame("touch up 0");
        play.Settle();

        Assert.Equal(heading, play.Camera.Heading, 0.01f);
        Assert.Equal(GridCell.Zero, play.Block);
    }

    [Fact]
    public void Each_wheel_notch_zooms_in_by_one_degree_and_out_the_other_way()
    {
        using var play = PlayerPlay.OnField();
        var start = play.FieldOfView;
        play.Frame("mouse wheel 0 1");
        play.Frame();
        Assert.Equal(start - 1f, play.FieldOfView, 0.0001f);

        // The delta is -3, yet the expected value is start and not start + 2: the view widens by
        // one degree.
        play.Frame("mouse wheel 0 -3");
        Assert.Equal(start, play.FieldOfView, 0.0001f);
    }

    [Fact]
    public void Page_up_held_zooms_in_at_the_keyboard_speed_and_stops_when_released_page_down_zooms_out()
    {
        using var play = PlayerPlay.OnField();
        var start = play.FieldOfView;
        play.Frame("key down pageUp");
        // With the frame that pressed the key this makes 30 frames, half a second at 60 per
        // second: a speed of 10 would take off 5 degrees.
        play.Host.RunFrames(29);
        Assert.True(play.Controller.IsZooming);
        var speed = GameSettings.Instance.CameraKeyboardZoomSpeed;
        Assert.Equal(start - 30 * speed / 60f, play.FieldOfView, 0.01f);

        play.Frame("key up pageUp");
        var released = play.FieldOfView;
        play.Host.RunFrames(30);
        Assert.False(play.Controller.IsZooming);
        Assert.Equal(released, play.FieldOfView);

        play.Frame("key down pageDown");
        play.Host.RunFrames(9);
        // The frame of the release adds no zoom: the press and the 9 frames after it give the 10
        // below.
        play.Frame("key up pageDown");
        Assert.Equal(released + 10 * speed / 60f, play.FieldOfView, 0.01f);
    }

    [Fact]
    public void Zoom_works_in_any_state()
    {
        using var play = PlayerPlay.OnField();
        play.Manager.CurrentGameState = GameManager.GameState.Paused;
        var start = play.FieldOfView;
        play.Frame("mouse wheel 0 1");
        Assert.Equal(start - 1f, play.FieldOfView, 0.0001f);
    }

    [Fact]
    public void A_roll_sounds_and_a_refused_move_plays_the_refusal_in_the_sfx_group()
    {
        using var play = new PlayerPlay(GroundAt((0, 1)));
        play.Tap("w");
        Assert.Equal([GameSounds.Roll], play.Sounds);

        // The refusal is not played while the source is still busy, so the roll's sound has to run
        // out first.
        play.Host.RunSeconds(GameSounds.Roll.Length + 0.1);
        play.Tap("w");

        Assert.Equal(C(0, 0, 1), play.Block);
        Assert.Equal([GameSounds.Roll, GameSounds.MoveRefused], play.Sounds);
        var output = (HeadlessAudioOutput)AudioSystem.For(play.Session.World).Output;
        Assert.All(output.Plays, p => Assert.Same(AudioSystem.For(play.Session.World).Mixer.Sfx, p.Group));
    }

    [Fact]
    public void A_refusal_while_the_source_still_plays_is_not_heard()
    {
        using var play = new PlayerPlay(GroundAt((0, 1)));
        play.Audio.OnMove();
        play.Audio.OnCantMove();
        Assert.Equal([GameSounds.Roll], play.Sounds);

        play.Host.RunSeconds(GameSounds.Roll.Length + 0.1);
        play.Audio.OnCantMove();
        play.Audio.OnCantMove();
        Assert.Equal([GameSounds.Roll, GameSounds.MoveRefused], play.Sounds);
    }

    [Fact]
    public void A_key_held_against_the_edge_keeps_asking_but_sounds_one_refusal_at_a_time()
    {
        using var play = new PlayerPlay(GroundAt((0, 1)));
        play.Tap("w");
        play.Host.RunSeconds(GameSounds.Roll.Length + 0.1);
        play.Frame("key down w");
        play.Host.RunFrames(10);

        // The held key asks again after a refusal, so several are counted, while the first refusal
        // sound is still playing and shuts out the rest.
        Assert.True(play.Session.Refused > 1);
        Assert.Equal(1, play.Sounds.Count(c => c == GameSounds.MoveRefused));
    }

    [Fact]
    public void Once_the_roll_drivers_object_is_gone_the_actions_reach_nothing()
    {
        using var play = PlayerPlay.OnField();
        play.Frame("key down pageUp");
        // Destroyed while a zoom is under way: the zoom has to end with the object, since the
        // release that follows must reach no handler.
        play.Movement.GameObject.Destroy();
        play.Frame("key up pageUp");

        // A handler left connected would start routines on a destroyed component, which fails the frame.
        play.Tap("w");
        play.Frame("mouse wheel 0 1");
        Assert.False(play.Controller.IsZooming);
    }

    /// <summary>
    /// GameSettings.Instance outlives a single test, so changed values would leak into later ones.
    /// Held in a using, this puts them back even when an assertion throws.
    /// </summary>
    private sealed class SwipeSettings : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these hold the values from before
        /// the change.
        /// </summary>
        private readonly float _distance = GameSettings.Instance.MinimumSwipeDistance;
        private readonly float _threshold = GameSettings.Instance.SwipeDirectionThreshold;

        public SwipeSettings(float minimumDistance, float threshold)
        {
            GameSettings.Instance.MinimumSwipeDistance = minimumDistance;
            GameSettings.Instance.SwipeDirectionThreshold = threshold;
        }

        public void Dispose()
        {
            GameSettings.Instance.MinimumSwipeDistance = _distance;
            GameSettings.Instance.SwipeDirectionThreshold = _threshold;
        }
    }
}
