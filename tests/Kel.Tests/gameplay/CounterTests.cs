/*
 * Tests the counters of the play view and result panel, along with the level buttons and titles
 * that read the same GameManager. Block builds a counter inside a holder object, and the tests
 * drive it by changing the manager's state or values and then read its label. Changes of
 * CurrentGameState start and stop the clock, while steps, moves and goals refresh when
 * UpdateStatBlock is called. The level buttons count the level files of the current group and
 * write the chosen index and name back to the manager.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using static Kel.GameManager;

namespace Kel.Tests.Gameplay;

public sealed class CounterTests : RecordsTestBase
{
    private GameManager Manager { get; }

    public CounterTests()
    {
        // Created before any counter or button, because they work with the manager's values from
        // the moment they are added.
        Manager = Host.World.CreateObject("program").AddComponent<GameManager>();
    }

    /// <summary>A label object under a holder object (the HUD slot) carrying the counter block.</summary>
    private T Block<T>(Action<T>? configure = null, string holder = "slot") where T : StatBlock, new()
    {
        var slot = Host.World.CreateObject(holder);
        var labelObject = Host.World.CreateObject(holder + " text", slot.Transform);
        // The label goes on first: the counter writes to the label on its own object and can do so
        // as soon as it is added.
        labelObject.AddComponent<Label>();
        return labelObject.AddComponent<T>(b => configure?.Invoke(b));
    }

    private static string Shown(StatBlock block) => block.GetComponent<Label>()!.Text;

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 stays at 59. Minutes run on past an hour, as
    /// 6000 / 60 = 100 shows, and negative or NaN input gives zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(61.5f, "01:01")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Play_time_shows_as_whole_minutes_and_seconds(float seconds, string expected)
    {
        StringUtility.TimeToString(seconds, out var text);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void The_live_clock_stands_still_while_paused_and_goes_on_from_the_play_time_on_resume()
    {
        // A leftover from an earlier play, set so that the reset by the new clock can be seen.
        Manager.PlayTime = 42f;
        var clock = Block<StatBlockTime>(b => { b._updateTime = true; b._isHUD = true; });
        Assert.Equal(0f, Manager.PlayTime); // a new play view starts its time from zero
        Assert.Equal("00:00", Shown(clock));
        Manager.CurrentGameState = GameState.CanStart;
        Host.Step();

        Manager.CurrentGameState = GameState.Running;
        Host.RunSeconds(5.5);
        // 5.5 seconds of running show as 5 whole seconds.
        Assert.Equal("00:05", Shown(clock));
        Manager.CurrentGameState = GameState.Paused;
        // Time spent paused must not count, neither now nor after the resume.
        Host.RunSeconds(3);
        Assert.Equal("00:05", Shown(clock));
        Assert.False(clock._isUpdatingTime);

        Manager.CurrentGameState = GameState.Running;
        Assert.Equal("00:05", Shown(clock));
        // The total is now 6.4 seconds, yet the label still says 5: after a resume the clock waits
        // a full second before its next update.
        Host.RunSeconds(0.9);
        Assert.Equal("00:05", Shown(clock));
        // 1.1 seconds after the resume that update has come, and the total of about 6.5 shows as
        // 6.
        Host.RunSeconds(0.2);
        Assert.Equal("00:06", Shown(clock));

        // Winning stops the clock just as a pause does.
        Manager.CurrentGameState = GameState.GameWon;
        Host.RunSeconds(2);
        Assert.Equal("00:06", Shown(clock));
    }

    [Fact]
    public void A_hidden_clock_starts_again_when_its_panel_is_shown_and_play_resumes()
    {
        var clock = Block<StatBlockTime>(b => b._updateTime = true, "hud");
        Manager.CurrentGameState = GameState.CanStart;
        Manager.CurrentGameState = GameState.Running;
        Host.RunSeconds(1.5);
        var slot = clock.Transform.Parent!.GameObject;
        slot.SetActive(false);
        // The pause arrives while the panel is hidden, so the clock must recover from a state
        // change it met while inactive.
        Manager.CurrentGameState = GameState.Paused;
        slot.SetActive(true);
        Manager.CurrentGameState = GameState.Running;
        Host.RunSeconds(1.2);
        Assert.True(clock._isUpdatingTime);
        // 1.5 seconds before the pause and one full second after it make 2.5, shown as 2.
        Assert.Equal("00:02", Shown(clock));
    }

    [Fact]
    public void The_play_time_starts_again_from_zero_when_the_clock_goes_with_its_scene()
    {
        var clock = Block<StatBlockTime>(b => { b._updateTime = true; b._isHUD = true; });
        Manager.CurrentGameState = GameState.Running;
        Host.RunSeconds(2.5);
        Manager.CurrentGameState = GameState.Paused; // the manager adds the running stretch to the play time
        // Makes sure there is time to clear, or the zero check at the end would mean nothing.
        Assert.True(Manager.PlayTime > 2f);

        Host.World.Destroy(clock.GameObject);
        Host.Step();
        // Both the collected time and the start of the running stretch are cleared, so nothing
        // carries over into the next play.
        Assert.Equal((0f, 0f), (Manager.PlayTime, Manager.StartPlayTime));
    }

    [Fact]
    public void Step_move_and_goal_labels_follow_the_play_and_keep_their_text_while_nothing_changes()
    {
        var grid = Host.World.CreateObject("grid").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
        var goals = new[] { new GridCell(2, 0, 0), new GridCell(4, 0, 0), new GridCell(6, 0, 0) }
            .Select(cell =>
            {
                Assert.True(grid.CreateBlock(BlockKinds.Goal, cell, out var block, false));
                return Assert.IsType<GoalBlock>(block);
            })
            .ToList();
        // Connected before the counter exists, so its first count must already find 1 of 3.
        goals[1].ConnectWithPlayer(null, grid);
        var steps = Block<StatBlockSteps>(b => b._isHUD = true);
        var moves = Block<StatBlockMoves>(b => b._isHUD = true);
        var goalCounter = Block<StatBlockGoals>(b => { b._isHUD = true; b.GridMap = grid; });
        Host.Step(); // the goal counter fills itself in on its first frame

        Assert.Equal("1 / 3", Shown(goalCounter));
        // Setting the values changes no label by itself; each counter reads the manager when
        // UpdateStatBlock is called.
        Manager.Steps = 7;
        Manager.Moves = 12;
        steps.UpdateStatBlock();
        moves.UpdateStatBlock();
        Assert.Equal(("7", "12"), (Shown(steps), Shown(moves)));

        var before = Shown(goalCounter);
        goalCounter.UpdateStatBlock();
        // Compares references, not just text: when the count has not changed, the label keeps the
        // very same string.
        Assert.Same(before, Shown(goalCounter));
        goals[0].ConnectWithPlayer(null, grid);
        goalCounter.UpdateStatBlock();
        Assert.Equal("2 / 3", Shown(goalCounter));
    }

    public static TheoryData<string> Kinds => new() { "steps", "moves", "goals", "time" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_counter_switched_off_in_the_settings_hides_its_play_view_slot_but_not_the_result_panel_one(string kind)
    {
        // Set before the counters are made, since the checks follow their creation without a frame
        // in between.
        var settings = GameSettings.Instance;
        settings.ShowStepsUI = kind != "steps";
        settings.ShowMovesUI = kind != "moves";
        settings.ShowGoalsUI = kind != "goals";
        settings.ShowTimeUI = kind != "time";
        // Builds the counter for the tested kind, either as a play view one or as a result panel
        // one.
        StatBlock Make(bool hud) => kind switch
        {
            "steps" => Block<StatBlockSteps>(b => b._isHUD = hud),
            "moves" => Block<StatBlockMoves>(b => b._isHUD = hud),
            "goals" => Block<StatBlockGoals>(b => b._isHUD = hud),
            _ => Block<StatBlockTime>(b => b._isHUD = hud),
        };
        var hud = Make(hud: true);
        var result = Make(hud: false);
        // A play view counter of another kind must stay visible. Steps serves for that except when
        // steps is the one switched off, where moves takes its place.
        StatBlock shownHud = kind == "steps" ? Block<StatBlockMoves>(b => b._isHUD = true) : Block<StatBlockSteps>(b => b._isHUD = true);

        // The holder is switched off, not just the label, so the whole slot disappears.
        Assert.False(hud.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(result.GameObject.ActiveInHierarchy);
        Assert.True(shownHud.GameObject.ActiveInHierarchy);
        Manager.Steps = 3;
        Manager.Moves = 3;
        Manager.PlayTime = 3f;
        // The result panel's counter still fills in its text although the setting is off.
        result.UpdateStatBlock();
        Assert.NotEqual("", Shown(result));
    }

    private void MakeGroup(string group, int levels)
    {
        Directory.CreateDirectory(LevelPaths.GroupFolder(group));
        // Empty files are enough, because the buttons count and name levels without reading them.
        for (var i = 0; i < levels; i++) File.WriteAllBytes(LevelPaths.Level(group, $"Level {i + 1}"), Array.Empty<byte>());
        File.WriteAllBytes(LevelPaths.PlayRecord(group, "Level 9"), Array.Empty<byte>()); // records are not levels
    }

    private (PrevNextLevelButton Logic, Button Button) LevelButton(bool next)
    {
        var go = Host.World.CreateObject(next ? "next" : "previous");
        var button = go.AddComponent<Button>();
        var logic = go.AddComponent<PrevNextLevelButton>(b => b.isNextButton = next);
        // Connects the real button to the logic, so Press goes through the button's own state
        // while a direct OnButtonClick call goes around it.
        button.OnClick.AddListener(logic.OnButtonClick);
        return (logic, button);
    }

    /// <summary>
    /// Indexes run from 0 to 4 for five levels: 0 blocks previous, 4 blocks next, and 2 blocks
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(4, true, false)]
    [InlineData(2, true, true)]
    public void Previous_and_next_cannot_be_pressed_at_the_ends_of_a_group(int index, bool previousPressable, bool nextPressable)
    {
        MakeGroup("Meadow", 5);
        Manager.CurrentLevelGroup = "Meadow";
        Manager.CurrentLevelIndex = index;
        Manager.CurrentLevel = $"Level {index + 1}";

        var previous = LevelButton(next: false);
        var next = LevelButton(next: true);

        // Five levels were made; the play record beside them is not counted.
        Assert.Equal(5, next.Logic._levelCount);
        Assert.Equal((previousPressable, nextPressable), (previous.Button.Interactable, next.Button.Interactable));
    }

    [Fact]
    public void Clicking_through_a_group_never_leaves_it_and_names_the_level_chosen()
    {
        MakeGroup("Meadow", 5);
        Manager.CurrentLevelGroup = "Meadow";
        Manager.CurrentLevelIndex = 3;
        Manager.CurrentLevel = "Level 4";
        var next = LevelButton(next: true);
        var previous = LevelButton(next: false);

        var seen = new List<int>();
        // Calls the logic directly, past the disabled button, so the limit has to hold inside
        // OnButtonClick. From index 3 the first call reaches 4 and the other three stay there.
        for (var i = 0; i < 4; i++) { next.Logic.OnButtonClick(); seen.Add(Manager.CurrentLevelIndex); }
        Assert.Equal(new[] { 4, 4, 4, 4 }, seen);
        Assert.Equal("Level 5", Manager.CurrentLevel);
        // Four presses lead from index 4 to 0, and the remaining three change nothing.
        for (var i = 0; i < 7; i++) previous.Button.Press();
        Assert.Equal((0, "Level 1"), (Manager.CurrentLevelIndex, Manager.CurrentLevel));
    }

    [Fact]
    public void A_group_without_levels_leaves_the_current_level_alone()
    {
        // No folder was made for this group, so there are no levels to count or move to.
        Manager.CurrentLevelGroup = "Gone";
        Manager.CurrentLevelIndex = 0;
        Manager.CurrentLevel = "Old";
        var next = LevelButton(next: true);
        Assert.False(next.Button.Interactable);
        // With nothing to move to, a direct call must not overwrite the index or the name.
        next.Logic.OnButtonClick();
        Assert.Equal((0, "Old"), (Manager.CurrentLevelIndex, Manager.CurrentLevel));
    }

    /// <summary>
    /// On a desktop the phone element shows whatever its setting says; on a handheld it follows the
    /// setting. The editor button depends only on whether play came from the editor.
    /// </summary>
    [Theory]
    [InlineData(false, DeviceKind.Desktop, true, true, false)]
    [InlineData(true, DeviceKind.Desktop, false, true, true)]
    [InlineData(false, DeviceKind.Handheld, true, true, false)]
    [InlineData(false, DeviceKind.Handheld, false, false, false)]
    public void Titles_and_the_editor_and_phone_elements_show_what_the_play_started_from(
        bool fromEditor, DeviceKind device, bool visibilityOnPhone, bool phoneElementShown, bool editorButtonShown)
    {
        // The device kind and the manager's values are set before the objects are made, because
        // the results are checked without running a frame.
        Platform.DeviceKind = device;
        Manager.CameFromEditor = fromEditor;
        Manager.CurrentLevelGroup = "Meadow";
        Manager.CurrentLevel = "Level 2";

        var phoneOnly = Host.World.CreateObject("touch hint");
        phoneOnly.AddComponent<SetVisibilityForMobile>(c => c._visibilityForMobile = visibilityOnPhone);
        var backToEditor = Host.World.CreateObject("back to editor");
        backToEditor.AddComponent<ShowIfCameFromEditor>();
        var group = Host.World.CreateObject("group").AddComponent<Label>();
        var level = Host.World.CreateObject("level").AddComponent<Label>();
        Host.World.CreateObject("titles").AddComponent<SetLevelTitles>(t => { t._levelGroupText = group; t._levelText = level; });

        Assert.Equal(phoneElementShown, phoneOnly.ActiveSelf);
        Assert.Equal(editorButtonShown, backToEditor.ActiveSelf);
        Assert.Equal(("Meadow", "Level 2"), (group.Text, level.Text));
    }
}
