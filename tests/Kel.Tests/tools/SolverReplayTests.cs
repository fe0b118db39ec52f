/*
 * Checks the level solver against the game's play code. Random small levels are built from fixed
 * seeds and written to the test folder, and the solver searches each one. Every solution it
 * returns is replayed token by token in a fresh play session, which must end in a win with the
 * step count the solver reported.
 */
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Tools;

public sealed class SolverReplayTests() : FolderTestBase("kel-replay-tests-")
{
    /// <summary>A small field with holes, free player blocks, goals and now and then a destroyer, from a seed.</summary>
    private string RandomLevel(int seed)
    {
        var random = new Random(seed);
        var ground = new List<GridCell>();
        // Seeding the set with the zero cell keeps blocks, goals and destroyers off it.
        var taken = new HashSet<GridCell> { GridCell.Zero };
        for (var x = -2; x <= 3; x++)
            for (var z = -1; z <= 4; z++)
                if (random.NextDouble() < 0.8 || (x == 0 && z == 1)) ground.Add(C(x, -1, z));
        // Draws again until it hits an unused cell above ground, so it ends only while one
        // remains; at most five are requested.
        GridCell FreeSpot()
        {
            while (true)
            {
                var cell = ground[random.Next(ground.Count)] + GridCell.Up;
                if (taken.Add(cell)) return cell;
            }
        }
        // ToArray runs the draws here, once, which keeps the random sequence, and so the level,
        // fixed for a seed.
        var players = Enumerable.Range(0, random.Next(0, 3)).Select(_ => FreeSpot()).ToArray();
        var goals = Enumerable.Range(0, random.Next(1, 3)).Select(_ => FreeSpot()).ToArray();
        var destroyers = random.NextDouble() < 0.5 ? new[] { FreeSpot() } : Array.Empty<GridCell>();
        return LevelWriter.Write(Path.Combine(Folder, $"random{seed}{LevelPaths.LevelExtension}"),
            (Ground, ground.ToArray()), (Player, players), (Goal, goals), (Destroyer, destroyers));
    }

    [Fact]
    public void Every_solution_the_solver_finds_wins_when_played_through_the_play_path()
    {
        var solved = 0;
        for (var seed = 1; seed <= 12; seed++)
        {
            var level = RandomLevel(seed);
            var result = LevelSolver.Solve(level, 20_000);
            if (!result.Solvable) continue;
            solved++;
            using var session = new PlaySession();
            Assert.True(session.LoadLevel(level));
            foreach (var token in result.Solution)
            {
                if (MoveNotation.TryGetRoll(token, out var d)) Assert.True(session.Roll(d), $"seed {seed}: {token} refused");
                else if (MoveNotation.TryGetTurn(token, out var t)) session.Turn(t);
            }
            Assert.Equal(GameManager.GameState.GameWon, session.Manager.CurrentGameState);
            Assert.Equal(result.Steps, session.Manager.Steps);
        }
        // Unsolvable seeds are skipped above, so without this minimum the test could pass having
        // replayed nothing.
        Assert.True(solved >= 3, $"only {solved} of the random levels were solvable");
    }
}
