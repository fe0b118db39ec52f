using System.Collections.Concurrent;
using Kel.Content;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// A designer's helper: from a level, tries variations (a block moved, added or taken away, a hole opened or
/// filled, a goal moved) and keeps those the analysis rates higher: a longer optimum, fewer optimal solutions, a
/// greedy walker that goes wrong early, a fair share of dead ends, and blocks that all earn their place. Every
/// variation stays inside the level's box, keeps its start cell and can be won. It proposes; a person chooses.
/// </summary>
public sealed class LevelSearch
{
    /// <summary>How the search runs.</summary>
    /// <param name="Iterations">Rounds of variation.</param>
    /// <param name="Batch">Variations tried per round, analysed side by side.</param>
    /// <param name="MaxStates">The positions each analysis may look at; a variation with more is passed over.</param>
    /// <param name="Seed">The seed of the random choices: the same seed gives the same candidates.</param>
    /// <param name="AddKinds">The kinds of block a variation may add (free player blocks, destroyers, duplicators).</param>
    /// <param name="Grow">How many cells the box may grow on each side around the level as given.</param>
    /// <param name="TargetSteps">The longest optimum wanted: rolls beyond it count against a variation.</param>
    /// <param name="KeepKinds">Kinds of block a variation may move but never take away (the level's idea rests on them).</param>
    public sealed record Options(int Iterations, int Batch, int MaxStates, int Seed, IReadOnlyList<int> AddKinds, int Grow, int TargetSteps = 35,
        IReadOnlyList<int>? KeepKinds = null);

    /// <summary>One proposed level with its analysis, its score and the blocks it could do without.</summary>
    public sealed record Candidate(LevelSource Source, LevelAnalysis Analysis, double Score, IReadOnlyList<LoadBearing.Removal> Spare);

    private readonly Options _options;
    private readonly Random _random;
    private readonly (int Min, int Max) _x, _y, _z;

    /// <summary>A search around <paramref name="start"/>.</summary>
    public LevelSearch(LevelSource start, Options options)
    {
        _options = options;
        _random = new Random(options.Seed);
        var cells = start.Blocks.Select(b => b.Cell).Append(GridCell.Zero).ToList();
        _x = (cells.Min(c => c.X) - options.Grow, cells.Max(c => c.X) + options.Grow);
        _y = (cells.Min(c => c.Y), Math.Max(cells.Max(c => c.Y), 0) + (options.Grow > 0 ? 1 : 0));
        _z = (cells.Min(c => c.Z) - options.Grow, cells.Max(c => c.Z) + options.Grow);
        Start = start;
    }

    /// <summary>The level the search starts from.</summary>
    public LevelSource Start { get; }

    /// <summary>
    /// Rates a level: higher is better. Unsolvable levels and levels the bound cut short rate lowest. Steps count
    /// most; each doubling of the optimal solutions costs, a greedy walk that fails (more if it leaves the optimal path by its
    /// second roll) earns, and so does a share of dead ends between 15 and 60 % and more positions to explore.
    /// A solution that turns the camera costs. Rolls beyond <paramref name="targetSteps"/> count against a level: past it a level only grows tedious. (A
    /// candidate also pays for blocks it does without and, a little, for each wall on its floor.)
    /// </summary>
    public static double Score(LevelAnalysis a, int targetSteps)
    {
        if (!a.Solvable || !a.Complete) return double.NegativeInfinity;
        var score = 4.0 * Math.Min(a.Steps, targetSteps) - 4.0 * Math.Max(0, a.Steps - targetSteps);
        score += 3.0 * Math.Log2(Math.Max(1, a.Positions));
        score -= 4.0 * Math.Log2(Math.Max(1, a.OptimalSolutions));
        if (!a.Greedy.Won) score += 8;
        if (a.Greedy.OptimalSteps <= 1) score += 10;
        // Which end of a lying group leads depends on the camera, and the screen does not show it: a level whose
        // solution turns the camera hides a rule from the player.
        if (a.Solution.Any(t => t.StartsWith('T'))) score -= 12;
        var share = a.DeadEndShare;
        score += share switch { < 0.15 => 40 * share, <= 0.6 => 6, _ => 6 - 20 * (share - 0.6) };
        return score;
    }

    /// <summary>Runs the search and returns up to <paramref name="count"/> of the best distinct levels found, best first.</summary>
    public IReadOnlyList<Candidate> Run(int count, CancellationToken cancel)
    {
        var seen = new HashSet<string> { Key(Start) };
        var archive = new List<Candidate>();
        var current = Start;
        var currentScore = double.NegativeInfinity;
        if (Rate(Start, cancel) is { } first)
        {
            archive.Add(first);
            currentScore = first.Score;
        }

        for (var round = 0; round < _options.Iterations; round++)
        {
            cancel.ThrowIfCancellationRequested();
            var batch = new List<LevelSource>();
            for (var i = 0; i < _options.Batch * 4 && batch.Count < _options.Batch; i++)
                if (Vary(current) is { } variant && seen.Add(Key(variant))) batch.Add(variant);
            var results = new ConcurrentBag<Candidate>();
            Parallel.ForEach(batch, new ParallelOptions { CancellationToken = cancel }, variant =>
            {
                if (Rate(variant, cancel) is { } rated) results.Add(rated);
            });
            if (results.IsEmpty) continue;
            // Ties go by the blocks, not by which thread finished first: the same seed gives the same candidates.
            var best = results.OrderByDescending(r => r.Score).ThenBy(r => Key(r.Source), StringComparer.Ordinal).First();
            archive.AddRange(results);
            // Annealing: a worse variation is taken now and then, less often as the rounds go by, so the search
            // can leave a local top.
            var temperature = 4.0 * (1 - (double)round / _options.Iterations) + 0.1;
            if (best.Score >= currentScore || _random.NextDouble() < Math.Exp((best.Score - currentScore) / temperature))
                (current, currentScore) = (best.Source, best.Score);
        }
        // The best levels lose the blocks they do without, one at a time, as long as the optimum stays.
        var trimmed = new List<Candidate>();
        var printed = new HashSet<string>();
        foreach (var candidate in archive.OrderByDescending(c => c.Score).ThenBy(c => Key(c.Source), StringComparer.Ordinal))
        {
            if (trimmed.Count >= count) break;
            var lean = Trim(candidate, cancel);
            if (printed.Add(Key(lean.Source))) trimmed.Add(lean);
        }
        return trimmed.OrderByDescending(c => c.Score).ThenBy(c => Key(c.Source), StringComparer.Ordinal).ToList();
    }

    private Candidate Trim(Candidate candidate, CancellationToken cancel)
    {
        while (candidate.Spare.FirstOrDefault(s => _options.KeepKinds?.Contains(s.Template) != true) is { } spare)
        {
            var without = candidate.Source.Blocks.Where(b => b.Cell != spare.Cell).ToList();
            if (Rate(new LevelSource(Start.Name, candidate.Source.Steps, without, Start.Notes), cancel) is not { } lean
                || lean.Analysis.Steps != candidate.Analysis.Steps)
                return candidate;
            candidate = lean;
        }
        return candidate;
    }

    /// <summary>Analyses <paramref name="level"/> and tests its blocks; null when it cannot be won within the bound.</summary>
    private Candidate? Rate(LevelSource level, CancellationToken cancel)
    {
        LevelAnalysis analysis;
        try
        {
            analysis = LevelAnalysis.Analyse(level.ToLevelFile(), _options.MaxStates, 1, cancel);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        var score = Score(analysis, _options.TargetSteps);
        if (double.IsNegativeInfinity(score)) return null;
        var named = new LevelSource(Start.Name, analysis.Steps, level.Blocks, Start.Notes);
        var spare = LoadBearing.Spare(LoadBearing.Test(named, _options.MaxStates, cancel), analysis.Steps).ToList();
        // A block the level does without costs as much as two rolls; each wall and step standing on the floor a
        // little, so that a level reads at a glance rather than as a maze.
        var walls = level.Blocks.Count(b => b.Template == BlockKinds.Ground && b.Cell.Y >= 0);
        return new Candidate(named, analysis, score - 8 * spare.Count - 0.75 * walls, spare);
    }

    private static string Key(LevelSource source) =>
        string.Join(";", source.Blocks.OrderBy(b => b.Cell.X).ThenBy(b => b.Cell.Y).ThenBy(b => b.Cell.Z).Select(b => $"{b.Cell.X},{b.Cell.Y},{b.Cell.Z}:{b.Template}"));

    /// <summary>One random variation of <paramref name="level"/>, or null when the chosen change has no place to go.</summary>
    private LevelSource? Vary(LevelSource level)
    {
        var blocks = level.Blocks.ToDictionary(b => b.Cell, b => b.Template);
        var changed = _random.Next(6) switch
        {
            0 => ToggleFloor(blocks),
            1 => MoveOne(blocks, t => t == BlockKinds.Goal, GoalSite),
            2 => MoveOne(blocks, t => t is BlockKinds.Player or BlockKinds.Destroyer or BlockKinds.Duplicator, PieceSite),
            3 => AddPiece(blocks),
            4 => RemoveOne(blocks, t => t is BlockKinds.Player or BlockKinds.Destroyer or BlockKinds.Duplicator && _options.KeepKinds?.Contains(t) != true),
            _ => ToggleWall(blocks),
        };
        if (!changed || !blocks.Values.Contains(BlockKinds.Goal)) return null;
        var ordered = blocks.Select(p => (p.Key, p.Value))
            .OrderBy(b => b.Key.Y).ThenBy(b => b.Key.Z).ThenBy(b => b.Key.X).ToList();
        return new LevelSource(level.Name, level.Steps, ordered, level.Notes);
    }

    private GridCell RandomCell(int y) => new(_random.Next(_x.Min, _x.Max + 1), y, _random.Next(_z.Min, _z.Max + 1));

    private static bool Below(Dictionary<GridCell, int> blocks, GridCell cell) => blocks.ContainsKey(cell with { Y = cell.Y - 1 });

    private static bool Above(Dictionary<GridCell, int> blocks, GridCell cell) => blocks.ContainsKey(cell with { Y = cell.Y + 1 });

    // A hole opened in the floor, or one filled; never under the start cell.
    private bool ToggleFloor(Dictionary<GridCell, int> blocks)
    {
        var cell = RandomCell(_y.Min);
        if (cell with { Y = 0 } == GridCell.Zero) return false;
        if (!blocks.TryGetValue(cell, out var kind)) blocks[cell] = BlockKinds.Ground;
        else if (kind == BlockKinds.Ground && !Above(blocks, cell)) blocks.Remove(cell);
        else return false;
        return true;
    }

    // A wall or step raised on the floor, or one taken down.
    private bool ToggleWall(Dictionary<GridCell, int> blocks)
    {
        var cell = RandomCell(_random.Next(Math.Max(0, _y.Min + 1), _y.Max + 1));
        if (cell == GridCell.Zero) return false;
        if (!blocks.TryGetValue(cell, out var kind))
        {
            if (!Below(blocks, cell)) return false;
            blocks[cell] = BlockKinds.Ground;
        }
        else if (kind == BlockKinds.Ground && !Above(blocks, cell)) blocks.Remove(cell);
        else return false;
        return true;
    }

    // A goal takes the place of ground anywhere with room above it; the ground takes the goal's old place.
    private GridCell? GoalSite(Dictionary<GridCell, int> blocks)
    {
        for (var tries = 0; tries < 20; tries++)
        {
            var cell = RandomCell(_random.Next(_y.Min, _y.Max + 1));
            if (blocks.TryGetValue(cell, out var kind) && kind == BlockKinds.Ground && !Above(blocks, cell)) return cell;
        }
        return null;
    }

    // A free block, destroyer or duplicator stands on something, in an empty cell that is not the start cell.
    private GridCell? PieceSite(Dictionary<GridCell, int> blocks)
    {
        for (var tries = 0; tries < 20; tries++)
        {
            var cell = RandomCell(_random.Next(Math.Max(0, _y.Min + 1), _y.Max + 1));
            if (cell != GridCell.Zero && !blocks.ContainsKey(cell) && Below(blocks, cell)) return cell;
        }
        return null;
    }

    private bool MoveOne(Dictionary<GridCell, int> blocks, Func<int, bool> kind, Func<Dictionary<GridCell, int>, GridCell?> site)
    {
        var movable = blocks.Where(b => kind(b.Value) && !Above(blocks, b.Key)).Select(b => b.Key).ToList();
        if (movable.Count == 0) return false;
        var from = movable[_random.Next(movable.Count)];
        var template = blocks[from];
        if (site(blocks) is not { } to) return false;
        if (template == BlockKinds.Goal)
        {
            // The goal and the ground it lands on trade places.
            blocks[to] = BlockKinds.Goal;
            blocks[from] = BlockKinds.Ground;
        }
        else
        {
            blocks.Remove(from);
            blocks[to] = template;
        }
        return true;
    }

    private bool AddPiece(Dictionary<GridCell, int> blocks)
    {
        if (_options.AddKinds.Count == 0 || PieceSite(blocks) is not { } cell) return false;
        blocks[cell] = _options.AddKinds[_random.Next(_options.AddKinds.Count)];
        return true;
    }

    private bool RemoveOne(Dictionary<GridCell, int> blocks, Func<int, bool> kind)
    {
        var removable = blocks.Where(b => kind(b.Value) && !Above(blocks, b.Key)).Select(b => b.Key).ToList();
        if (removable.Count == 0) return false;
        blocks.Remove(removable[_random.Next(removable.Count)]);
        return true;
    }
}
