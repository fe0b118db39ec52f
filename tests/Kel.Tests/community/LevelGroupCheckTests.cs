using Kel.Content;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Tests.Community;

/// <summary>What the solver says of each level of a group before it is sent.</summary>
public sealed class LevelGroupCheckTests : IDisposable
{
    private readonly SendFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    /// <summary>Ground from the start toward a goal <paramref name="length"/> cells ahead: won in length - 1 rolls.</summary>
    internal static byte[] Corridor(int length) => LevelWriter.Encode(
        (BlockKinds.Ground, Enumerable.Range(0, length).Select(z => new GridCell(0, -1, z)).ToArray()),
        (BlockKinds.Goal, new[] { new GridCell(0, 0, length) }));

    /// <summary>Ground under the start and nothing to reach.</summary>
    internal static byte[] NoGoal() => LevelWriter.Encode((BlockKinds.Ground, new[] { new GridCell(0, -1, 0) }));

    private static string English(string id) => GameLanguages.EnglishText(id);

    public static TheoryData<string, int, string> Levels => new()
    {
        { "corridor", 1000, "solvable in 3 steps" },
        { "one roll", 1000, "solvable in 1 step" },
        { "no goal", 1000, "no solution" },
        { "corridor", 2, "too large to check" },
        { "damaged", 1000, "cannot be read" },
        { "unknown kind", 1000, "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_gets_what_the_solver_says_of_it(string level, int maxStates, string said)
    {
        var bytes = level switch
        {
            "corridor" => Corridor(4),
            "one roll" => Corridor(2),
            "no goal" => NoGoal(),
            // Whole, but of a block kind the game does not have: the game cannot load it.
            "unknown kind" => LevelWriter.Raw((42, new[] { new GridCell(0, -1, 0) })),
            // A group count that promises more than follows.
            _ => new byte[] { 3, 0, 0, 0, 0, 0 },
        };
        var path = Path.Combine(_folders.Group("g", ("x.pmap", bytes)), "x.pmap");

        var verdict = LevelGroupCheck.Check(path, "x", maxStates, CancellationToken.None);

        Assert.Equal(said, LevelGroupCheck.Describe(verdict, English));
    }

    [Fact]
    public async Task A_long_group_names_its_first_levels_and_counts_the_rest_by_verdict_so_a_level_that_cannot_be_won_is_told()
    {
        var files = Enumerable.Range(1, 8).Select(i => ($"{i:00}.pmap", i == 8 ? NoGoal() : Corridor(2))).ToArray();
        var group = _folders.Group("long", files);

        using var check = LevelGroupCheck.Start(group);
        await check.Finished.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(
            "01: solvable in 1 step\n02: solvable in 1 step\n03: solvable in 1 step\n04: solvable in 1 step\n05: solvable in 1 step\n"
            + "… and 3 more: 2 solvable, 1 no solution",
            LevelGroupCheck.Summary(check.Verdicts, English));
        Assert.Equal("This level group has no levels yet.", LevelGroupCheck.Summary(Array.Empty<LevelVerdict>(), English));
    }
}
