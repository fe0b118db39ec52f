/*
 * Opens levels through the manager and the play scene, then reads the panels and texts on screen.
 * A missing file, or one whose counts cannot be true, must bring up the load-failed panel and
 * leave the state at Loading. A sound level must show its group title and goal count while the
 * fade-in still covers the view.
 */
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

/// <summary>What a player sees when the chosen level cannot be played, and what the play view shows while a level opens.</summary>
public sealed class LevelOpeningTests : PlaySceneFixture
{
    /// <summary>
    /// The manager must hold the group and level before the load, because the play scene learns
    /// from it what to open.
    /// </summary>
    private void Open(string group, string level)
    {
        Manager.CurrentLevelGroup = group;
        Manager.CurrentLevel = level;
        World.Scenes.LoadSceneNow(SceneCatalog.PlayScene);
    }

    /// <summary>
    /// Key down and key up each get a frame of their own, so the press is seen before the release.
    /// </summary>
    private void Tap(string key)
    {
        Host.Devices.Next("key down " + key);
        Host.Step();
        Host.Devices.Next("key up " + key);
        Host.Step();
    }

    [Fact]
    public void A_level_deleted_after_the_menu_listed_it_says_it_is_missing_and_escape_goes_back_to_the_menu()
    {
        WriteLevel("tests", "gone", (Ground, new[] { (0, -1, 0) }));
        File.Delete(LevelPaths.Level("tests", "gone"));
        Open("tests", "gone");
        Assert.True(Host.RunUntil(() => Scene.LoadFailedPanel.Alpha >= 1f, 120));
        Assert.Contains("This level could not be opened.", Texts);
        Assert.Contains(Texts, t => t.Contains("missing"));
        Assert.DoesNotContain(Texts, t => t.Contains("0 / 0"));
        Assert.Empty(Scene.GridMap.Blocks);
        Assert.Equal(GameState.Loading, State);

        Tap("escape");
        // Escape during a failed load must lead to the menu without opening the pause menu on the
        // way.
        Assert.Equal(0f, Alpha(Scene.PauseMenu));
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.MenuScene, 200));
    }

    /// <summary>
    /// The words run: group count, one value for the group, block count, then three coordinates per
    /// block. The third row promises two blocks but holds the numbers for only one.
    /// </summary>
    public static TheoryData<string, int[]> DamagedCounts => new()
    {
        { "negative group count", new[] { -1 } },
        { "negative block count", new[] { 1, 0, -5 } },
        { "more blocks than bytes", new[] { 1, 0, 2, 0, -1, 1 } },
        { "more groups than bytes", new[] { 1_000_000 } },
    };

    [Theory]
    [MemberData(nameof(DamagedCounts))]
    public void A_count_the_file_cannot_hold_marks_the_level_damaged_instead_of_opening_it_empty(string why, int[] words)
    {
        var folder = LevelPaths.GroupFolder("tests");
        Directory.CreateDirectory(folder);
        // Each word becomes four bytes, so the last row is a four-byte file that claims a million
        // groups.
        File.WriteAllBytes(folder + "/noise.pmap", words.SelectMany(BitConverter.GetBytes).ToArray());
        Open("tests", "noise");
        Assert.True(Host.RunUntil(() => Scene.LoadFailedPanel.Alpha >= 1f, 120), why);
        Assert.Contains("Its file is damaged or is not a level file.", Texts);
        Assert.Equal(GameState.Loading, State);
    }

    [Fact]
    public void The_play_view_names_the_group_as_the_menu_does_and_counts_the_goals_from_the_first_frame()
    {
        WriteLevel("2-towers", "walk", (Ground, new[] { (0, -1, 0), (0, -1, 1) }), (Goal, new[] { (0, 0, 2), (1, 0, 1) }));
        File.WriteAllText(LevelPaths.GroupInfo("2-towers"), "Towers:Studio:1.00");
        Open("2-towers", "walk");
        Host.Step();
        // Guards the checks below: once the fade is over they would no longer speak for the first
        // frame.
        Assert.True(Alpha(Scene.Controller) > 0.5f, "the fade-in is still under way");
        Assert.Contains("0 / 2", Texts);
        Assert.DoesNotContain("0 / 0", Texts);
        Assert.Contains("Towers", Texts);
        Assert.DoesNotContain("2-towers", Texts);
    }
}
