using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

/// <summary>What the play view shows: the level framed whole and in the middle, and the effects of goals, takers and the win.</summary>
public sealed class PlayViewTests : PlaySceneFixture
{
    private Camera Camera => Scene.Camera.ZoomCamera!;

    private (float Width, float Height) Screen => (World.Services.Get<IPlatformServices>().ScreenSize.Width, World.Services.Get<IPlatformServices>().ScreenSize.Height);

    private Vector3 OnScreen(Vector3 point) => Camera.WorldToScreenPoint(point, Screen.Width, Screen.Height);

    private IEnumerable<Vector3> Corners()
    {
        foreach (var cell in Scene.GridMap.Blocks.Keys)
            for (var i = 0; i < 8; i++)
                yield return new Vector3(cell.X + ((i & 1) - 0.5f), cell.Y + (((i >> 1) & 1) - 0.5f), cell.Z + (((i >> 2) & 1) - 0.5f));
    }

    public static TheoryData<string, (int, int, int)[], (int, int, int)[]> Levels => new()
    {
        // The goal straight behind the start block, one layer down: hidden from a low camera.
        { "goal behind the start", new[] { (0, -1, 0) }, new[] { (0, -1, 1) } },
        // Long to one side of the start: framed around the start block it would leave half the screen empty.
        { "long to the right", Enumerable.Range(0, 12).Select(x => (x, -1, 0)).ToArray(), new[] { (11, 0, 0) } },
        { "deep and wide", Enumerable.Range(-6, 13).SelectMany(x => Enumerable.Range(0, 9).Select(z => (x, -1, z))).ToArray(), new[] { (-6, 0, 8), (6, 0, 8) } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_start_view_shows_the_whole_level_large_and_in_the_middle_and_the_goals_are_not_hidden(string why, (int, int, int)[] ground, (int, int, int)[] goals)
    {
        WriteLevel("tests", "framed", (Ground, ground), (Goal, goals));
        Play("tests", "framed");
        var (width, height) = Screen;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var corner in Corners())
        {
            var p = OnScreen(corner);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        // Inside the screen, below the counters' strip along the top.
        Assert.True(minX >= 0 && maxX <= width && minY >= height * 0.12f && maxY <= height, $"{why}: {minX} {maxX} {minY} {maxY}");
        // Large: the level spans most of the screen one way or the other (a tiny level stops at the zoom limit).
        var span = MathF.Max((maxX - minX) / width, (maxY - minY) / height);
        Assert.True(span > 0.6f || Camera.FieldOfView <= 15.01f, $"{why}: spans {span:P0} at {Camera.FieldOfView} degrees");
        // In the middle: the level's middle is near the middle of the screen.
        Assert.True(MathF.Abs((minX + maxX) / 2 - width / 2) < width * 0.08f, $"{why}: {minX}..{maxX}");

        // Each goal's top face can be seen: the line from the camera to a point on it passes through no other block.
        var eye = Camera.Transform.Position;
        foreach (var (x, y, z) in goals)
        {
            var onTop = new Vector3(x, y + 0.5f, z + 0.35f);
            foreach (var cell in Scene.GridMap.Blocks.Keys)
            {
                if (cell == new GridCell(x, y, z)) continue;
                Assert.False(SegmentHitsCell(eye, onTop, cell), $"{why}: the block at {cell} hides the goal at {(x, y, z)}");
            }
        }
    }

    [Fact]
    public void The_lens_keeps_the_level_in_the_middle_while_the_group_rolls_and_the_rules_still_see_a_grid_axis_ahead()
    {
        var row = Enumerable.Range(0, 8).Select(x => (x, -1, 0)).ToArray();
        WriteLevel("tests", "row", (Ground, row), (Goal, new[] { (7, 0, 0) }));
        Play("tests", "row");
        var middle = new Vector3(3.5f, -0.5f, 0f);
        var before = OnScreen(middle);
        Press(Key.D);
        Press(Key.D);
        var after = OnScreen(middle);
        Assert.True(Vector2.Distance(new Vector2(before.X, before.Y), new Vector2(after.X, after.Y)) < Screen.Width * 0.02f, $"{before} {after}");
        Assert.Equal(new GridCell(0, 0, 1), GridMath.ToGridCell(GridMath.Flattened(Camera.Transform.Forward)));
    }

    [Fact]
    public void A_connected_goal_glows_and_the_win_sends_a_burst_out_of_each_goal()
    {
        WriteLevel("tests", "glow", (Ground, new[] { (0, -1, 0), (0, -1, 1), (0, -1, 2) }), (Goal, new[] { (0, -1, 3), (3, 0, 0) }));
        Play("tests", "glow");
        Assert.Equal(0, Scene.Effects.GlowingGoals);
        Press(Key.W);
        Press(Key.W);
        Press(Key.W);
        // Standing on the first goal: it glows, the other does not, and the level goes on.
        Host.RunFrames(2);
        Assert.Equal(1, Scene.GridMap.ConnectedGoals);
        Assert.Equal(1, Scene.Effects.GlowingGoals);
        Assert.Equal(0, Scene.Effects.BurstsStarted);

        // The last goal wins: a burst out of each goal.
        WriteLevel("tests", "one", (Ground, new[] { (0, -1, 0), (0, -1, 1) }), (Goal, new[] { (0, -1, 2) }));
        Play("tests", "one");
        Press(Key.W);
        Press(Key.W);
        Assert.Equal(GameState.GameWon, State);
        Assert.Equal(1, Scene.Effects.GlowingGoals);
        Assert.Equal(1, Scene.Effects.BurstsStarted);
    }

    [Fact]
    public void A_destroyer_taking_a_block_and_a_duplicator_building_one_each_show_a_burst_that_ends()
    {
        WriteLevel("tests", "takers", (Ground, new[] { (0, -1, 0), (0, -1, 1), (2, -1, 0), (1, -1, 0) }), (Destroyer, new[] { (1, 0, 1) }),
            (Player, new[] { (1, 0, 0) }), (Goal, new[] { (5, 0, 5) }));
        Play("tests", "takers");
        Host.Devices.Next("key down w");
        Assert.True(Host.RunUntil(() => Scene.Effects.BurstsStarted > 0, 300));
        Host.Devices.Next("key up w");
        Assert.Equal(2, Scene.Effects.BurstsStarted); // the destroyer and the block it took
        Assert.Equal(2, Scene.Effects.RunningBursts);
        Host.RunSeconds(PlayEffects.BurstTime + 0.1);
        Assert.Equal(0, Scene.Effects.RunningBursts);

        WriteLevel("tests", "builder", (Ground, new[] { (0, -1, 0), (0, -1, 1), (0, -1, 2) }), (Duplicator, new[] { (0, -1, 3) }), (Goal, new[] { (5, 0, 5) }));
        Play("tests", "builder");
        Press(Key.W);
        Press(Key.W);
        Press(Key.W);
        Assert.Equal(2, Scene.Effects.BurstsStarted); // the duplicator and the block it built
    }

    [Fact]
    public void The_shadow_volume_holds_the_level_follows_its_changes_and_leaves_with_the_scene()
    {
        WriteLevel("tests", "shade", (Ground, new[] { (0, -1, 0), (0, -1, 1), (1, -1, 0) }), (Destroyer, new[] { (1, 0, 1) }), (Goal, new[] { (6, 0, 6) }));
        Play("tests", "shade");
        var volume = World.Services.Get<RenderSettings>().Shadows;
        Assert.Same(Scene.Shadows.Volume, volume);
        foreach (var cell in new[] { (0, 0, 0), (0, -1, 0), (1, -1, 0), (1, 0, 1), (6, 0, 6) }) Assert.True(volume!.IsSolid(cell.Item1, cell.Item2, cell.Item3), $"{cell}");
        Assert.False(volume!.IsSolid(1, 0, 0));
        // Room above the level for a standing group and around it for blocks that roll off an edge, and down to the
        // ground below the level, which takes the level's shadow.
        Assert.True(volume.Size.Y >= 5 && volume.Origin.X <= -2);
        var groundTop = Scene.Shadows.Ground!.Transform.Position.Y + 0.05f;
        Assert.Equal(-1.5f - LevelShadows.GroundDepth, groundTop, 0.01f);
        Assert.True(volume.Origin.Y <= MathF.Floor(groundTop));

        // The block rolls next to the destroyer and is taken: its cells are empty again.
        var version = volume.Version;
        Press(Key.W);
        Host.RunFrames(2);
        Assert.True(volume.Version > version);
        Assert.False(volume.IsSolid(0, 0, 0) || volume.IsSolid(0, 0, 1));
        Assert.True(volume.IsSolid(0, -1, 1));

        World.Scenes.LoadSceneNow(SceneCatalog.MenuScene);
        Host.RunFrames(2);
        Assert.Null(World.Services.Get<RenderSettings>().Shadows);
    }

    [Fact]
    public void The_shadow_volume_followed_cell_by_cell_stays_what_a_fill_from_the_whole_grid_gives_through_random_rolls_and_undos()
    {
        // Joins, destroyers and duplicators take blocks out of the grid and put others in; undo puts whole positions back.
        for (var seed = 1; seed <= 8; seed++)
        {
            var level = RandomLevels.Make(seed);
            var name = "shade" + seed;
            LevelWriter.WriteToGroup("random", name, level.Blocks.GroupBy(b => b.Template).Select(g => (g.Key, g.Select(b => b.Cell).ToArray())).ToArray());
            Play("random", name);
            var random = new Random(seed);
            for (var i = 0; i < 16 && State is GameState.CanStart or GameState.Running; i++)
            {
                if (State == GameState.CanStart) Manager.CurrentGameState = GameState.Running;
                if (i > 0 && random.Next(5) == 0) Scene.Undo.Undo();
                else Scene.Movement.Move(CompactGrid.Rolls[random.Next(4)]);
                Settle();
                Host.Step();

                var followed = Scene.Shadows.Volume;
                var filled = new ShadowVolume();
                filled.Reset(followed.Origin, (followed.Origin.X + followed.Size.X - 1, followed.Origin.Y + followed.Size.Y - 1, followed.Origin.Z + followed.Size.Z - 1));
                foreach (var cell in Scene.GridMap.Cells) filled.SetSolid(cell.X, cell.Y, cell.Z);
                Assert.True(filled.Cells.SequenceEqual(followed.Cells), $"seed {seed}, step {i}");
            }
        }
    }

    private static bool SegmentHitsCell(Vector3 from, Vector3 to, GridCell cell)
    {
        var min = new Vector3(cell.X - 0.5f, cell.Y - 0.5f, cell.Z - 0.5f);
        var max = min + Vector3.One;
        var d = to - from;
        float t0 = 0f, t1 = 1f;
        for (var a = 0; a < 3; a++)
        {
            var o = a == 0 ? from.X : a == 1 ? from.Y : from.Z;
            var v = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o <= lo || o >= hi) return false;
                continue;
            }
            var ta = (lo - o) / v;
            var tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 >= t1) return false;
        }
        return t1 - t0 > 1e-4f;
    }
}
