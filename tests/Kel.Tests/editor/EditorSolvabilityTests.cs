/*
 * Checks the editor's status line on whether the level can be won, by editing the grid and waiting
 * for the check that each test's edits set off. The check runs across frames, so the tests read
 * the line once before the answer where they expect "Checking…" and again after AwaitAnswer.
 * MaxStates is lowered or raised per test to choose whether the search gives up or goes on.
 */
using System.Numerics;
using Kel.Gridmap;

namespace Kel.Tests.Editor;

public sealed class EditorSolvabilityTests : EditorSceneFixture
{
    private string Line => Scene.Status.Solvability.Text;

    /// <summary>Runs frames until the check has answered; the frames go on while it searches.</summary>
    private void AwaitAnswer()
    {
        // The count must have grown by the end: had no check been pending, the wait would have
        // returned without running a frame.
        var frames = World.Clock.FrameCount;
        Assert.True(Host.RunUntil(() => !Scene.Solvability.IsChecking, 20_000), "the check never answered");
        Assert.True(World.Clock.FrameCount > frames);
    }

    [Fact]
    public void The_status_line_says_checking_then_how_many_steps_win_or_that_nothing_does()
    {
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        // From z 0 three rolls reach z 3, beside the goal at z 4. Taking out the ground at z 2
        // later leaves a gap on the only way.
        foreach (var z in new[] { 0, 1, 2, 3 }) Place(Ground, new GridCell(0, -1, z));
        Place(Goal, new GridCell(0, 0, 4));
        Assert.Equal("Checking…", Line);
        AwaitAnswer();
        Assert.Equal("Solvable in 3 steps", Line);

        Controller.CurrentCellPosition = new GridCell(0, -1, 2);
        Controller.RemoveBlock();
        Assert.Equal("Checking…", Line);
        AwaitAnswer();
        Assert.Equal("No solution", Line);
    }

    [Fact]
    public void A_level_past_the_state_limit_is_too_large_to_check()
    {
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        // Three states are far fewer than a field of 7 by 7 ground cells offers, so the search
        // hits the limit before it finds the far corner.
        Scene.Solvability.MaxStates = 3;
        for (var x = -3; x <= 3; x++)
            for (var z = -3; z <= 3; z++) Place(Ground, new GridCell(x, -1, z));
        Place(Goal, new GridCell(3, 0, 3));
        AwaitAnswer();
        Assert.Equal("Too large to check", Line);
    }

    [Fact]
    public void A_newer_edit_drops_the_older_check_and_the_answer_is_for_the_grid_as_it_now_is()
    {
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        Scene.Solvability.MaxStates = 50_000_000;
        // A wide field with free player blocks to gather: far too many positions to search before the next edit.
        for (var x = -15; x <= 15; x++)
            for (var z = -15; z <= 15; z++) Place(Ground, new GridCell(x, -1, z));
        for (var x = 3; x <= 15; x += 3)
            for (var z = -15; z <= 15; z += 5) Place(Player, new GridCell(x, 0, z));
        Place(Goal, new GridCell(-15, 0, 15));
        Host.RunSeconds(Scene.Solvability.Delay + 0.2);
        Assert.True(Scene.Solvability.IsChecking);
        Assert.Equal("Checking…", Line);

        // The goal moves from the far corner to z 2, where one roll to z 1 touches it. An answer
        // for the older grid could not read 1 step.
        Controller.CurrentCellPosition = new GridCell(-15, 0, 15);
        Controller.RemoveBlock();
        Place(Goal, new GridCell(0, 0, 2));
        AwaitAnswer();
        Assert.Equal("Solvable in 1 step", Line);
    }
}
