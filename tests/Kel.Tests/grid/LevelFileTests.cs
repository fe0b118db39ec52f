/*
 * Checks how levels are written to disk, read back into a grid and refused when the file is
 * missing, cut short or past the level limits. Most cases put raw bytes in a temporary folder and
 * load them into a fresh session, so that the loader is tested apart from the saver. The bytes are
 * four-byte little-endian integers: a group count, then for each group its template index, its
 * block count and x, y, z for each block. A refusal comes as false for a missing level and as an
 * exception for a bad file.
 */
using Kel.Engine;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Grid;

public sealed class LevelFileTests() : FolderTestBase("kel-level-tests-")
{
    /// <summary>
    /// Each group is a subfolder of the test's own folder, so the tests that write raw bytes must
    /// create that subfolder first.
    /// </summary>
    private string Level(string group, string name) => LevelPaths.Level(Folder + "/", group, name);

    [Fact]
    public void Saved_level_groups_cells_by_template_in_creation_order()
    {
        using var s = new PlaySession();
        s.GridMap.CreateStartBlock(); // the start block belongs to every level and is never stored
        // The goal is created between the two grounds, so the file matches only if the saver
        // gathers both grounds into one group, placed first because its template was met first.
        s.GridMap.CreateBlock(Ground, C(0, -1, 0), false);
        s.GridMap.CreateBlock(Goal, C(3, 0, -1), false);
        s.GridMap.CreateBlock(Ground, C(1, -1, 0), false);
        var path = Level("hills", "one");
        GridMapUtility.SaveMapFile(path, "hills", s.GridMap);

        var bytes = File.ReadAllBytes(path);
        // 4 bytes of group count, 2 group headers of 8 and 3 cells of 12 make 56.
        Assert.Equal(56, bytes.Length);
        Assert.Equal(LevelWriter.Raw((Ground, new[] { C(0, -1, 0), C(1, -1, 0) }), (Goal, new[] { C(3, 0, -1) })), bytes);
        // The first cell's y: the group count, template index, block count and x fill bytes 0 to
        // 15, and -1 is stored as four 0xFF bytes.
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, bytes[16..20]);
    }

    [Fact]
    public void Saving_a_new_group_writes_a_default_info_file_once()
    {
        using var s = new PlaySession();
        var path = Level("fresh", "a");
        GridMapUtility.SaveMapFile(path, "fresh", s.GridMap);
        var info = LevelPaths.InGroupFolder(Path.Combine(Folder, "fresh"), LevelPaths.GroupInfoFileName);
        // An empty map is stored as a group count of zero and nothing more.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, File.ReadAllBytes(path));
        Assert.Equal("fresh:Not set:0.00"u8.ToArray(), File.ReadAllBytes(info));

        // The info file now differs from the default, so a second save into the group that rewrote
        // it would be noticed.
        File.WriteAllText(info, "Fresh Hills:Someone:1.50");
        GridMapUtility.SaveMapFile(Level("fresh", "b"), "fresh", s.GridMap);
        Assert.Equal("Fresh Hills:Someone:1.50", File.ReadAllText(info));
    }

    [Fact]
    public void Loading_empties_the_map_keeps_the_first_of_duplicate_cells_and_skips_the_origin()
    {
        var path = Level("g", "dup");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Four cells are stored but two blocks remain: the origin is skipped, and the goal at (1,
        // -1, 0) finds the ground of the earlier group already there.
        File.WriteAllBytes(path, LevelWriter.Raw((Ground, new[] { C(1, -1, 0), GridCell.Zero }), (Goal, new[] { C(1, -1, 0), C(2, 0, 0) })));
        using var s = new PlaySession();
        s.GridMap.CreateBlock(Destroyer, C(9, 9, 9), false);
        var reported = new List<bool>();
        Assert.True(GridMapUtility.LoadMapFile(path, s.GridMap, reported.Add, fromEditor: true));
        Assert.Equal(new[] { true }, reported);
        Assert.Equal(2, s.GridMap.GetBlockCount());
        Assert.False(s.GridMap.IsOccupied(C(9, 9, 9)));
        Assert.False(s.GridMap.IsOccupied(GridCell.Zero));
        s.GridMap.GetBlock(C(1, -1, 0), out var kept);
        Assert.IsType<GroundBlock>(kept);

        // A file with no groups is a valid level: it loads, and it still clears the two blocks
        // left from before.
        File.WriteAllBytes(path, LevelWriter.Raw());
        Assert.True(GridMapUtility.LoadMapFile(path, s.GridMap, null, fromEditor: true));
        Assert.Equal(0, s.GridMap.GetBlockCount());
    }

    [Fact]
    public void Missing_level_changes_nothing_and_reports_false()
    {
        using var s = new PlaySession();
        s.GridMap.CreateBlock(Ground, C(1, 0, 0), false);
        Assert.False(GridMapUtility.LoadMapFile(Level("g", "absent"), s.GridMap, null, false));
        var reported = new List<bool>();
        // A group name that climbs out of the level folder gives false, reports it through the
        // callback and leaves the map as it was.
        Assert.False(GridMapUtility.LoadMap("../../etc", "passwd", s.GridMap, reported.Add, false));
        Assert.Equal(new[] { false }, reported);
        Assert.Equal(1, s.GridMap.GetBlockCount());
    }

    [Theory]
    [InlineData(new byte[] { 1, 0, 0 })] // ends inside the group count
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 5, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 9 })] // second block cut
    public void A_file_that_ends_early_is_a_read_error_without_the_callback(byte[] content)
    {
        var path = Level("g", "cut");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        using var s = new PlaySession();
        var called = false;
        Assert.Throws<EndOfStreamException>(() => GridMapUtility.LoadMapFile(path, s.GridMap, _ => called = true, false));
        Assert.False(called);
        // In the second case the first cell, (5, -1, 1), is complete before the data runs out, so
        // a block may already have been placed; the map is not promised to be empty after a read
        // error.
        Assert.True(s.GridMap.GetBlockCount() <= 1);
    }

    // The i-th of layers of 200 × 200 cells from y = −1 down, all well inside the bounds.
    private static GridCell InBounds(int i) => C(i % 200 - 100, -1 - i / 40_000, i / 200 % 200 - 100);

    /// <summary>
    /// The bytes 255, 255, 255, 127 read as int.MaxValue. The two files that claim such counts are
    /// also far too short for them, yet the test wants InvalidDataException and not the
    /// EndOfStreamException of a cut file, so the count has to be judged before the data runs out.
    /// The last case would read as zero groups, so only its length can get it refused.
    /// </summary>
    public static TheoryData<string, byte[]> PastTheLimits() => new()
    {
        { "two billion groups claimed", new byte[] { 255, 255, 255, 127, 0, 0, 0, 0, 0, 0, 0, 0 } },
        { "two billion blocks claimed", new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 255, 255, 255, 127, 5, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0 } },
        { "a block at the largest x", LevelWriter.Raw((Ground, new[] { C(int.MaxValue, 0, 0) })) },
        { "two blocks a million cells apart", LevelWriter.Raw((Ground, new[] { C(0, -1, 0), C(1_000_000, -1, 0) })) },
        { "a block just past the bounds", LevelWriter.Raw((Ground, new[] { C(0, -LevelLimits.MaxCoordinate - 1, 0) })) },
        { "more blocks than any level", LevelWriter.Raw((Ground, Enumerable.Range(0, LevelLimits.MaxBlocks + 1).Select(InBounds).ToArray())) },
        { "larger than any level file", new byte[LevelLimits.MaxFileBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void A_file_past_the_level_limits_is_refused_as_damaged_without_the_callback(string kind, byte[] content)
    {
        var path = Level("g", "huge");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        using var s = new PlaySession();
        var called = false;
        // Assert.Throws accepts this exact type only, which keeps damaged files distinct from
        // those that end early.
        var error = Assert.Throws<InvalidDataException>(() => GridMapUtility.LoadMapFile(path, s.GridMap, _ => called = true, false));
        Assert.False(called, kind);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_largest_level_within_the_limits_loads_and_the_grid_refuses_blocks_past_them()
    {
        // A coordinate equal to the limit is still allowed, in both directions; one step further
        // is refused below.
        var side = LevelLimits.MaxCoordinate;
        var corners = new[] { C(side, side, side), C(-side, -side, -side), C(side, -side, 0) };
        var path = Level("g", "edges");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, LevelWriter.Raw((Ground, corners)));
        using var s = new PlaySession();
        Assert.True(GridMapUtility.LoadMapFile(path, s.GridMap, null, fromEditor: true));
        Assert.Equal(3, s.GridMap.GetBlockCount());

        Assert.False(s.GridMap.CreateBlock(Ground, C(side + 1, 0, 0), false));
        // int.MinValue has no positive counterpart in an int, so a bounds check that negates it or
        // takes its absolute value would go wrong here.
        Assert.False(s.GridMap.CreateBlock(Ground, C(0, 0, int.MinValue), false));
        s.GridMap.CreateStartBlock();
        // The start block is in the count but takes no room in the level, hence the - 1. With 3
        // corners and the start block the count is 4, so i runs from 3 to MaxBlocks - 1 and adds
        // MaxBlocks - 3 blocks, which with the corners fills the level exactly.
        for (var i = s.GridMap.GetBlockCount() - 1; i < LevelLimits.MaxBlocks; i++)
            Assert.True(s.GridMap.CreateBlock(Ground, InBounds(i), false));
        // The cell is free and within bounds, so only the block limit can refuse it.
        Assert.False(s.GridMap.CreateBlock(Ground, C(0, 5, 0), false)); // the level is full
        // The limits have to agree with each other: a level filled to the last block must fit the
        // file size limit and load again.
        GridMapUtility.SaveMapFile(path, "g", s.GridMap);
        Assert.True(new FileInfo(path).Length <= LevelLimits.MaxFileBytes);
        Assert.True(GridMapUtility.LoadMapFile(path, s.GridMap, null, fromEditor: true));
    }

    [Fact]
    public void Play_loading_merges_every_group_but_players_and_editor_loading_merges_nothing()
    {
        var path = Level("g", "merge");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The ground at x = 5 stands apart from the row that ends at x = 2, so it shares no face
        // with it, and a player stands on the row's last ground to show that it hides no face
        // there.
        File.WriteAllBytes(path, LevelWriter.Raw(
            (Ground, new[] { C(0, -1, 0), C(1, -1, 0), C(2, -1, 0), C(5, -1, 0) }),
            (Player, new[] { C(2, 0, 0), C(3, 0, 0) }),
            (Goal, new[] { C(5, 0, 0) })));
        using var s = new PlaySession();
        // The expectations below hold only with merging switched on, so a changed setting fails
        // here first.
        Assert.True(GameSettings.Instance.MergeMeshes);
        GridMapUtility.LoadMapFile(path, s.GridMap, null, fromEditor: false);
        // Merged blocks stay in the grid and are only made inactive, so they can still be listed
        // by cell; the two players are missing from the hidden ones.
        var hidden = s.GridMap.Blocks.Values.Where(b => !b.GameObject.ActiveSelf).Select(b => b.TemplateIndex).OrderBy(t => t);
        Assert.Equal(new[] { Ground, Ground, Ground, Ground, Goal }, hidden);
        // The merged meshes hang under roots of their own, found as those with a renderer below
        // them and no GridMap on them. Only the first two words of their names are compared.
        var merged = s.World.Roots.Where(r => r.GetComponentInChildren<MeshRenderer>() is not null && r.GetComponent<Kel.Gridmap.GridMap>() is null).ToList();
        Assert.Equal(new[] { "Level Ground", "Level Goal" }, merged.Select(r => string.Join(' ', r.Name.Split(' ')[..2])));
        // Three grounds in a row share two faces, which neither side draws: 36 triangles less 4 faces of 2. The goal
        // standing on the fourth hides that ground's top and its own bottom; the players, which roll away, hide nothing.
        Assert.Equal(3 * 12 - 4 * 2 + 12 - 2, merged[0].GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount));
        Assert.Equal(12 - 2, merged[1].GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount));
        // The goal still counts although its own object is inactive.
        Assert.Equal(1, s.GridMap.GoalCount);

        GridMapUtility.LoadMapFile(path, s.GridMap, null, fromEditor: true);
        Assert.All(s.GridMap.Blocks.Values, b => Assert.True(b.GameObject.ActiveSelf));
    }
}
