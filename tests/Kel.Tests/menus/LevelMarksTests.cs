using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Tests.Menus;

public sealed class LevelMarksTests : MenuTestBase
{
    [Fact]
    public void The_level_list_marks_solved_levels_and_a_best_in_par_and_shows_the_par()
    {
        // Each level is won in one roll: forward, and the goal beside the landing cell connects.
        foreach (var name in new[] { "a", "b", "c" })
            WriteLevel("marks", name, (BlockKinds.Ground, new GridCell(0, -1, 1)), (BlockKinds.Goal, new GridCell(0, 0, 2)));
        GameSave.LevelPlayInfo.Save(LevelPaths.PlayRecord("marks", "a"), new GameSave.LevelPlayInfo { numberOfPlays = 2, numberOfSteps = 1, numberOfMoves = 1, playTime = 3f });
        GameSave.LevelPlayInfo.Save(LevelPaths.PlayRecord("marks", "b"), new GameSave.LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 4, numberOfMoves = 4, playTime = 9f });
        OpenMenu();

        var entries = Enumerable.Range(0, 3).Select(i => LevelSlider.GetOption(i).GetComponent<LevelInfoUI>()!).ToList();
        Assert.Equal(new[] { true, true, false }, entries.Select(e => e.Solved));
        // The chosen level's par is worked out in the background; the star follows once it is known.
        Assert.True(Host.RunUntil(() => entries[0].Par is not null, 3_000));
        Assert.Equal(("1", ParMarks.InPar + " Best in par"), (entries[0].Par.ToString(), entries[0].MarkLabel!.Text));
        Assert.Equal("1 " + ParMarks.InPar, entries[0].ParValueLabel!.Text);

        // Same content, same par: the others know theirs at once from the cache.
        LevelSlider.OnNextButtonClick();
        Host.Step();
        Assert.Equal((1, ParMarks.Solved + " Solved", "1"), (entries[1].Par, entries[1].MarkLabel!.Text, entries[1].ParValueLabel!.Text));
        LevelSlider.OnNextButtonClick();
        Host.Step();
        Assert.Equal(("c", ""), (Text(LevelSlider), entries[2].MarkLabel!.Text));
    }
}
