/*
 * Plays the same levels through the game's roll driver and through the solver's compact grid, and
 * fails at the first step where they differ. Walk picks random steps and Play follows a given
 * list; both go through Roll and Turn, which act on the two sides and then call AssertSame.
 * CompactWalk holds the compact side and passes each roll through capture, undo, unload and load,
 * so these are tested along with the rolling. The remaining tests compare how level files are
 * loaded and how templates map to blocks.
 */
using Kel.Content;
using Kel.Gridmap;

namespace Kel.Tests.Movement;

/// <summary>
/// The solver's compact rules against the game's own: random walks of rolls and camera turns are played through the
/// roll driver on a grid map of scene objects and on the compact grid side by side, and after every step the
/// outcome, the refusal, the group in order, every block and the goals agree.
/// </summary>
public sealed class CompactRulesTests() : FolderTestBase("kel-compact-tests-")
{
    /// <summary>The compact side of a walk: the grid, its position and the camera heading.</summary>
    private sealed class CompactWalk
    {
        private CompactPosition _position;
        private CompactPosition _next;

        /// <summary>
        /// Reading the file fills the starting position and sizes the grid; the load then puts the
        /// movable state on it at heading 0. A level that does not fit gives null and ends the
        /// test.
        /// </summary>
        public CompactWalk(byte[] level)
        {
            Grid = CompactGrid.FromLevelFile(level, out _position) ?? throw new InvalidOperationException("level too large");
            _next = new CompactPosition(Grid.PlayerCount, Grid.GoalCount);
            Grid.Load(_position, Heading);
        }

        public CompactGrid Grid { get; }

        public int Heading { get; private set; }

        /// <summary>
        /// A refused roll returns early, as there is no new state to capture. After any other
        /// outcome the grid is taken back and loaded again from the captured position, so a mistake
        /// in that round trip shows up in the next comparison.
        /// </summary>
        public CompactGrid.Outcome Roll(GridCell direction)
        {
            var outcome = Grid.Roll(Heading, direction);
            if (outcome == CompactGrid.Outcome.Refused) return outcome;
            // The order is fixed: the result must be captured before the undo removes it, and the
            // old position must be back before it can be unloaded.
            Grid.Capture(_position, _next);
            Grid.Undo(_position, Heading);
            Grid.Unload(_position);
            (_position, _next) = (_next, _position);
            // The next capture gets a new position instead of the one just left, so no old values
            // can hide a field it fails to write.
            _next = new CompactPosition(Grid.PlayerCount, Grid.GoalCount);
            Grid.Load(_position, Heading);
            return outcome;
        }

        public void Turn(int turn)
        {
            // Adding 4 keeps the value from going negative, since the remainder in C# takes the
            // sign of its left side: heading 0 and turn -1 give 3 % 4 = 3.
            Heading = (Heading + turn + 4) % 4;
            Grid.Turn(Heading);
        }
    }

    /// <summary>
    /// Gives the game's template index for a compact kind. Free and grouped player blocks share
    /// template 1, and the Active flag compared in AssertSame tells them apart. A kind not listed
    /// becomes -1 and so shows as a difference.
    /// </summary>
    private static int TemplateOf(CompactGrid.Kind kind) => kind switch
    {
        CompactGrid.Kind.Ground => 0,
        CompactGrid.Kind.FreePlayer or CompactGrid.Kind.GroupPlayer => 1,
        CompactGrid.Kind.Goal => 2,
        CompactGrid.Kind.Destroyer => 3,
        CompactGrid.Kind.Built => 4,
        CompactGrid.Kind.Duplicator => 5,
        _ => -1,
    };

    private static void AssertSame(PlaySession session, CompactWalk walk, string context)
    {
        // The group is compared in sequence, so the same cells in another order count as a
        // difference.
        Assert.True(session.Movement.PlayerBlocks.Select(b => b.PositionInt).SequenceEqual(walk.Grid.Group.ToArray()),
            $"{context}: group {string.Join(" ", session.Movement.PlayerBlocks.Select(b => b.PositionInt))} against {string.Join(" ", walk.Grid.Group.ToArray())}");
        // The two sides list their blocks in orders of their own; sorting both by Y, Z and X makes
        // the lists comparable.
        var game = session.GridMap.Blocks
            .Select(pair => (pair.Key, pair.Value.TemplateIndex, Active: pair.Value is PlayerBlock { IsActive: true }))
            .OrderBy(b => b.Key.Y).ThenBy(b => b.Key.Z).ThenBy(b => b.Key.X).ToList();
        var compact = walk.Grid.Blocks()
            .Select(b => (b.Cell, TemplateOf(b.Kind), Active: b.Kind == CompactGrid.Kind.GroupPlayer))
            .OrderBy(b => b.Cell.Y).ThenBy(b => b.Cell.Z).ThenBy(b => b.Cell.X).ToList();
        Assert.True(game.SequenceEqual(compact), $"{context}: the blocks differ");
        var goals = session.GridMap.Blocks.Values.OfType<GoalBlock>().ToList();
        // Equal totals come first, because equal numbers of connected goals mean little if one
        // side lacks a goal.
        Assert.Equal(goals.Count, walk.Grid.GoalCount);
        Assert.True(goals.Count(g => g.IsConnectedToPlayer) == walk.Grid.ConnectedGoals, $"{context}: connected goals differ");
    }

    private static readonly GridCell[] Rolls = { GridCell.Forward, GridCell.Back, GridCell.Right, GridCell.Left };

    /// <summary>Plays <paramref name="actions"/> random steps on both sides, comparing after each; the walk ends with the level.</summary>
    private static void Walk(PlaySession session, byte[] level, Random random, int actions, string name)
    {
        var walk = new CompactWalk(level);
        AssertSame(session, walk, $"{name} at the start");
        for (var action = 0; action < actions && session.AcceptsMoves; action++)
        {
            // Values 0 to 4 are rolls and 5 and 6 are turns. Since 4 % 4 is 0, Forward comes up
            // twice in seven and the other directions once each, which moves walks onward.
            var pick = random.Next(7);
            if (pick >= 5) Turn(session, walk, pick == 5 ? 1 : -1, $"{name}, action {action}");
            else Roll(session, walk, Rolls[pick % 4], $"{name}, action {action}");
        }
    }

    /// <summary>Plays the moves <paramref name="moves"/> (as <c>kel simulate</c> takes them) on both sides, comparing after each.</summary>
    private static void Play(PlaySession session, byte[] level, string moves)
    {
        Assert.True(MoveNotation.TryParseList(moves, out var tokens, out _));
        var walk = new CompactWalk(level);
        for (var i = 0; i < tokens.Count && session.AcceptsMoves; i++)
        {
            // A token that is neither a roll nor a turn is passed over on both sides.
            if (MoveNotation.TryGetRoll(tokens[i], out var direction)) Roll(session, walk, direction, $"move {i + 1}");
            else if (MoveNotation.TryGetTurn(tokens[i], out var turn)) Turn(session, walk, turn, $"move {i + 1}");
        }
    }

    private static void Turn(PlaySession session, CompactWalk walk, int turn, string context)
    {
        session.Turn(turn);
        walk.Turn(turn);
        AssertSame(session, walk, context + $" (turn {turn})");
    }

    private static void Roll(PlaySession session, CompactWalk walk, GridCell direction, string context)
    {
        // The refusal counter only grows, so its value before the roll is needed to tell whether
        // this roll was refused.
        var refusedBefore = session.Refused;
        var moved = session.Roll(direction);
        var outcome = walk.Roll(direction);
        context += $" ({MoveNotation.RollToken(direction)} at heading {walk.Heading})";
        Assert.True((outcome == CompactGrid.Outcome.Refused) == !moved, $"{context}: moved {moved}, compact {outcome}");
        Assert.Equal(session.Refused > refusedBefore, outcome == CompactGrid.Outcome.Refused);
        var state = session.Manager.CurrentGameState;
        // A refused roll must leave the game running, just as an ordinary one does.
        Assert.True(outcome switch
        {
            CompactGrid.Outcome.Won => state == GameManager.GameState.GameWon,
            CompactGrid.Outcome.Fell => state == GameManager.GameState.GameOver,
            _ => state == GameManager.GameState.Running,
        }, $"{context}: state {state}, compact {outcome}");
        AssertSame(session, walk, context);
    }

    [Theory]
    [InlineData(ConsumedChainTests.WalkPastADestroyerMoves, ConsumedChainTests.WalkPastADestroyer)]
    [InlineData("F,R,F,B,L", """
        layer -1
        ##
        ##
        ##
        ##
        ##

        layer 0
        .P
        .P
        P.
        ..
        SX
        """)]
    public void A_chain_joined_while_a_destroyer_takes_part_of_it_plays_alike_on_both_rule_paths(string moves, string layers)
    {
        var level = LevelSource.Parse("name: chain\nsteps: 1\n\n" + layers).ToLevelFile();
        var path = Path.Combine(Folder, "chain.pmap");
        File.WriteAllBytes(path, level);
        using var session = PlaySession.OpenPlayScene(path);
        Play(session, level, moves);
        // Makes sure that the walk did not end before the chain came into play.
        Assert.True(session.Manager.Steps >= 2);
    }

    [Fact]
    public void Random_levels_play_alike_on_both_rule_paths()
    {
        // The seed makes failures repeatable, but one generator serves all the walks: leaving out
        // a level or changing the number of picks alters each walk after it.
        var random = new Random(12);
        for (var seed = 1; seed <= 300; seed++)
        {
            var level = RandomLevels.Make(seed).ToLevelFile();
            var path = Path.Combine(Folder, $"random{seed}.pmap");
            File.WriteAllBytes(path, level);
            // Several walks per level, since most walks end soon in a fall: the first on the play scene as the
            // program opens it, the others on the same rules built for headless play.
            for (var walk = 0; walk < 4; walk++)
            {
                // Opening the play scene loads the level by itself, while a headless session
                // starts without one and needs LoadLevel.
                using var session = walk == 0 ? PlaySession.OpenPlayScene(path, frameTime: 0.1, randomSeed: seed) : new PlaySession(frameTime: 0.1, randomSeed: seed);
                if (walk > 0) Assert.True(session.LoadLevel(path));
                Walk(session, level, random, 60, $"random level {seed}, walk {walk}");
            }
        }
    }

    [Fact]
    public void Built_in_levels_play_alike_on_the_play_scene_and_the_compact_grid()
    {
        var random = new Random(61);
        foreach (var group in BuiltInLevels.GroupFolders)
            foreach (var source in BuiltInLevels.GetSources(group))
            {
                var level = source.ToLevelFile();
                var path = Path.Combine(Folder, "builtin.pmap");
                File.WriteAllBytes(path, level);
                // Disposed at the end of each round, before the next level overwrites the same
                // file.
                using var session = PlaySession.OpenPlayScene(path);
                Walk(session, level, random, 40, $"{group}/{source.Name}");
            }
    }

    [Fact]
    public void A_level_file_the_grid_map_loads_in_part_loads_alike()
    {
        // An unknown template, the origin and a cell listed twice are skipped as the level loader skips them.
        var level = LevelWriter.Raw(
            (BlockKinds.Ground, new[] { new GridCell(0, -1, 0), new GridCell(0, -1, 1), GridCell.Zero }),
            (9, new[] { new GridCell(1, -1, 0) }),
            (BlockKinds.Goal, new[] { new GridCell(0, -1, 1), new GridCell(0, 0, 2) }));
        var path = Path.Combine(Folder, "partial.pmap");
        File.WriteAllBytes(path, level);
        using var session = new PlaySession();
        Assert.True(session.LoadLevel(path));
        AssertSame(session, new CompactWalk(level), "partial level");
        // Without its last two bytes the file ends inside its data; the compact reader must throw
        // rather than return a shortened level.
        var cut = level[..^2];
        Assert.Throws<EndOfStreamException>(() => { CompactGrid.FromLevelFile(cut, out _); });
    }

    [Fact]
    public void The_compact_template_order_is_the_games()
    {
        Assert.Equal(CompactGrid.TemplateCount, Kel.Content.BlockTemplates.All.Length);
        using var session = new PlaySession();
        for (var template = 0; template < CompactGrid.TemplateCount; template++)
        {
            // Each template gets its own cell, starting at x = 1 so that the origin stays free.
            var cell = new GridCell(template + 1, 0, 0);
            Assert.True(session.GridMap.CreateBlock(template, cell, out var block, false));
            // Ground and built blocks share one class in the game. Any other kind expects
            // typeof(void), which no block can have, so a template with an unexpected kind fails
            // the check.
            var expected = CompactGrid.KindOf(template) switch
            {
                CompactGrid.Kind.Ground or CompactGrid.Kind.Built => typeof(GroundBlock),
                CompactGrid.Kind.FreePlayer => typeof(PlayerBlock),
                CompactGrid.Kind.Goal => typeof(GoalBlock),
                CompactGrid.Kind.Destroyer => typeof(DestroyerBlock),
                CompactGrid.Kind.Duplicator => typeof(DuplicatorBlock),
                _ => typeof(void),
            };
            Assert.IsType(expected, block);
        }
    }
}
