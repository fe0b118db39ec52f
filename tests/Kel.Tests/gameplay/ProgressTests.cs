/*
 * Checks what winning leads to: the way on from a group's last level, the par line on the result
 * card, and the pars of the built-in levels. The playing tests write their level files first,
 * start one with Play and then call Win, which leaves the result panel open; the card's buttons
 * and texts are read only after that. The built-in test plays nothing and compares stored pars
 * with the step counts of the level sources.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class ProgressTests : PlaySceneFixture
{
    private Button WonButton(string text) =>
        Scene.WonContent.GetComponentsInChildren<Button>().Single(b => b.GameObject.GetComponentInChildren<Label>()?.Text == text);

    private void Win()
    {
        // The loop ends at the win, so a walk of three rolls presses W three times; the cap of six
        // turns an unwinnable level into a failed assertion, not an endless loop.
        for (var i = 0; i < 6 && State != GameState.GameWon; i++) Press(Key.W);
        Assert.Equal(GameState.GameWon, State);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
    }

    /// <summary>
    /// The par can arrive after the card opens, so the host runs until it is there; "no par" makes
    /// a timeout readable in the failed comparison.
    /// </summary>
    private string ParText() =>
        Host.RunUntil(() => Scene.ResultPanel.GetComponent<ParLine>()!.Par is not null, 3_000) ? Texts.Single(t => t.StartsWith("Par ", StringComparison.Ordinal)) : "no par";

    [Fact]
    public void A_groups_last_level_shows_the_group_complete_and_next_goes_to_the_next_groups_first_level()
    {
        WriteWalk("1-first", "1");
        WriteWalk("1-first", "2");
        // Neither a group without levels nor the kept earlier levels are the next group.
        WriteLevel("b-empty", "none", (Ground, Walk));
        // Writing the level and deleting it again leaves the group's folder in place with no level
        // in it.
        File.Delete(LevelPaths.Level("b-empty", "none"));
        WriteWalk(EarlierLevels.FolderName, "kept");
        WriteWalk("c-second", "x");
        Play("1-first", "2", index: 1);
        Win();
        Assert.Contains("Group complete!", Texts);
        var next = WonButton("Next level");
        Assert.True(next.Interactable);
        next.Press();
        Assert.True(Host.RunUntil(() => State == GameState.CanStart && Manager.CurrentLevelGroup == "c-second", 400), $"{State} {Manager.CurrentLevelGroup}");
        Assert.Equal(("x", 0), (Manager.CurrentLevel, Manager.CurrentLevelIndex));
        // The expected index is looked up, as the other group folders on disk can shift it.
        Assert.Equal(LevelGroupUtility.GetLevelGroupFolders().IndexOf("c-second"), GameSave.Instance.LastSelectedLevelGroupIndex);

        // The last level of the last group: nothing after it, and the card says so.
        Win();
        Assert.Contains("Every group complete!", Texts);
        Assert.False(WonButton("Next level").Interactable);
    }

    [Fact]
    public void The_result_card_shows_the_par_the_solver_found_starred_when_the_best_took_it_and_keeps_it_by_content()
    {
        WriteWalk("tests", "walk");
        Play("tests", "walk");
        // Rolling forward and back first makes this win five steps against a par of 3, so no mark
        // follows the number.
        Press(Key.W);
        Press(Key.S);
        Win();
        Assert.Equal("Par 3", ParText());

        var cache = Path.Combine(GameEnvironment.Paths.DataFolder, LevelPars.CacheFileName);
        var hash = LevelPars.ContentHash(File.ReadAllBytes(LevelPaths.Level("tests", "walk")));
        Assert.Contains(hash + " 3", File.ReadAllLines(cache));

        WonButton("Play again").Press();
        Assert.True(Host.RunUntil(() => State == GameState.CanStart, 400));
        Win();
        Assert.Equal("Par 3  " + ParMarks.InPar, ParText());
    }

    [Fact]
    public void Every_built_in_level_has_its_sources_par_without_solving()
    {
        foreach (var set in BuiltInLevels.GetLevelSets())
        {
            var sources = BuiltInLevels.GetSources(set.levelFolder).ToDictionary(s => s.Name);
            foreach (var level in set.filesToCopy)
            {
                Assert.True(LevelPars.TryGet(LevelPars.ContentHash(level.bytes), out var par), level.name);
                Assert.Equal(sources[level.name].Steps, par);
            }
        }
        // Solved pars are written to this file, so its absence shows that none was solved here.
        Assert.False(File.Exists(Path.Combine(GameEnvironment.Paths.DataFolder, LevelPars.CacheFileName)));
    }
}
