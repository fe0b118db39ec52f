/*
 * Drives the cards by keyboard alone. Each test writes its levels, ends one with W presses and
 * waits for the result panel, then reads which button has the focus before Tap sends Enter to it.
 * That order matters, because Enter acts on whatever is focused at that moment.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

/// <summary>The cards that end a level: what they say, which button the keyboard is on, and where the menu picks up.</summary>
public sealed class ResultCardTests : PlaySceneFixture
{
    /// <summary>
    /// The key stays down for two frames and its release gets a step of its own, so press and
    /// release are seen apart.
    /// </summary>
    private void Tap(string key)
    {
        Host.Devices.Next("key down " + key);
        Host.RunFrames(2);
        Host.Devices.Next("key up " + key);
        Host.Step();
    }

    private GameObject? Focused => UiEventSystem.For(World).SelectedObject;

    private void WinByKeys()
    {
        // Three rolls are exactly what the walk needs; a longer level would fail the next
        // assertion.
        Press(Key.W); Press(Key.W); Press(Key.W);
        Assert.Equal(GameState.GameWon, State);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        Host.RunFrames(3);
    }

    [Fact]
    public void Enter_on_a_won_card_goes_to_the_next_level_and_the_menu_then_shows_the_level_reached()
    {
        WriteWalk("pair", "01 first");
        WriteWalk("pair", "02 second");
        Play("pair", "01 first", 0);
        WinByKeys();
        Assert.Equal("Next level", Focused?.GetComponentInChildren<Label>()?.Text);

        Tap("enter");
        Assert.True(Host.RunUntil(() => State == GameState.CanStart && Manager.CurrentLevel == "02 second", 300));
        WinByKeys();
        // The last level of the group has no next one: the way on is the menu.
        Assert.Equal("Back to menu", Focused?.GetComponentInChildren<Label>()?.Text);

        Tap("enter");
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.MenuScene, 300));
        // The menu fades in and then scrolls its list to the level reached, so both times are
        // waited out, with 0.2 seconds to spare, before the selection is read.
        Host.RunSeconds(GameSettings.Instance.SceneFadeTime + GameSettings.Instance.ScrollRectTimeToReachItem + 0.2);
        var levels = World.Find("Level Slider")!.GetComponent<SelectionSlider>()!;
        Assert.Equal("02 second", levels.SelectedOptionLabel!.Text);
    }

    [Fact]
    public void The_lost_card_says_a_destroyer_took_the_last_block_and_enter_tries_again()
    {
        // One roll forward takes the block from z 0 to z 1, right beside the destroyer at x 1,
        // while the goal at (3, 0, 3) stays out of reach.
        WriteLevel("tests", "trap", (Ground, new[] { (0, -1, 0), (0, -1, 1) }), (Destroyer, new[] { (1, 0, 1) }), (Goal, new[] { (3, 0, 3) }));
        Play("tests", "trap");
        Press(Key.W);
        Assert.True(Host.RunUntil(() => State == GameState.GameOver, 300));
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        Host.RunFrames(3);
        Assert.Contains("A destroyer took your last block.", Texts);
        Assert.DoesNotContain("Your blocks lost their footing and fell.", Texts);
        Assert.Equal("Try again", Focused?.GetComponentInChildren<Label>()?.Text);

        Tap("enter");
        // CanStart alone is not enough: the card must also have faded out completely.
        Assert.True(Host.RunUntil(() => State == GameState.CanStart && Alpha(Scene.ResultPanel) == 0f, 300));
    }
}
