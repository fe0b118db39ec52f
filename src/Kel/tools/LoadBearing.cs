using Kel.Content;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Whether every free player block, destroyer and duplicator of a level earns its place: a block is load-bearing
/// when the level without it can no longer be won, or needs more rolls, or fewer (a destroyer or duplicator in the
/// way that sends the player round it does its work too). A block the level wins without in just as many rolls is
/// spare.
/// </summary>
public static class LoadBearing
{
    /// <summary>The kinds of block the test takes away one at a time.</summary>
    public static readonly IReadOnlyList<int> TestedKinds = new[] { BlockKinds.Player, BlockKinds.Destroyer, BlockKinds.Duplicator };

    /// <summary>One block taken away, and what the level then needs.</summary>
    /// <param name="Cell">The block's cell.</param>
    /// <param name="Template">The block's kind.</param>
    /// <param name="Solvable">Whether the level without it can still be won.</param>
    /// <param name="Steps">The rolls it then needs, when it can be won.</param>
    /// <param name="Bounded">Whether the search gave up before it decided.</param>
    public sealed record Removal(GridCell Cell, int Template, bool Solvable, int Steps, bool Bounded)
    {
        /// <summary>Whether the block matters to the level as it is made, won in <paramref name="steps"/> rolls with it.</summary>
        public bool IsNeeded(int steps) => !Solvable || Steps != steps;
    }

    /// <summary>Takes each tested block of <paramref name="source"/> away in turn and solves what is left.</summary>
    public static IReadOnlyList<Removal> Test(LevelSource source, int maxStates, CancellationToken cancel)
    {
        var removals = new List<Removal>();
        for (var i = 0; i < source.Blocks.Count; i++)
        {
            var (cell, template) = source.Blocks[i];
            if (!TestedKinds.Contains(template)) continue;
            var without = source.Blocks.Where((_, j) => j != i).ToList();
            var result = LevelSolver.Solve(new LevelSource(source.Name, source.Steps, without).ToLevelFile(), maxStates, cancel);
            removals.Add(new Removal(cell, template, result.Solvable, result.Steps, result.HitBound));
        }
        return removals;
    }

    /// <summary>The blocks of <paramref name="removals"/> the level as made with <paramref name="steps"/> rolls does without.</summary>
    public static IEnumerable<Removal> Spare(IEnumerable<Removal> removals, int steps) => removals.Where(r => !r.IsNeeded(steps) && !r.Bounded);
}
