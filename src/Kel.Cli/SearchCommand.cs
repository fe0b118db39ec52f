using System.Globalization;
using System.Text;
using Kel.Content;
using Kel.Gridmap;

namespace Kel.Cli;

/// <summary>
/// <c>kel search</c>: starts from a level source and prints the best variations found, as level sources with their
/// analysis in comment lines, for a designer to choose from.
/// </summary>
public static class SearchCommand
{
    /// <summary>The default bound on the positions each variation's analysis looks at.</summary>
    public const int DefaultMaxStates = 200_000;

    /// <summary>Searches from the source at <paramref name="path"/>; 0 when candidates were printed, 2 for bad input.</summary>
    public static int Run(string path, LevelSearch.Options options, int candidates, TextWriter output, TextWriter error)
    {
        LevelSource start;
        try
        {
            start = LevelSource.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error.WriteLine($"kel: {path}: {e.Message}");
            return 2;
        }
        var found = new LevelSearch(start, options).Run(candidates, CancellationToken.None);
        if (found.Count == 0)
        {
            error.WriteLine("kel: no variation of the level could be won within the state bound");
            return 1;
        }
        for (var i = 0; i < found.Count; i++)
        {
            if (i > 0) output.WriteLine();
            output.Write(Describe(i + 1, found[i]));
        }
        return 0;
    }

    /// <summary>Parses the kinds a variation may add, as source characters (for example "PX"); null when one is not P, X or D.</summary>
    public static IReadOnlyList<int>? Kinds(string text)
    {
        var kinds = new List<int>();
        foreach (var c in text)
        {
            var kind = LevelSource.TemplateOf(char.ToUpperInvariant(c));
            if (kind is not (BlockKinds.Player or BlockKinds.Destroyer or BlockKinds.Duplicator)) return null;
            if (!kinds.Contains(kind)) kinds.Add(kind);
        }
        return kinds;
    }

    private static string Describe(int rank, LevelSearch.Candidate c)
    {
        var a = c.Analysis;
        var text = new StringBuilder();
        text.Append(string.Create(CultureInfo.InvariantCulture,
            $"; candidate {rank}: score {c.Score:F1}; {a.Steps} steps, {a.Positions} positions, {a.DeadEndShare:P0} dead ends, {a.OptimalSolutions} optimal solutions, greedy {a.Greedy.Ending} after {a.Greedy.Steps} rolls ({a.Greedy.OptimalSteps} optimal)\n"));
        text.Append("; solution: ").Append(string.Join(",", a.Solution)).Append('\n');
        text.Append(c.Spare.Count == 0
            ? "; every free block, destroyer and duplicator is needed\n"
            : "; not needed: " + string.Join(", ", c.Spare.Select(s => $"{Kind(s.Template)} at ({s.Cell.X}, {s.Cell.Y}, {s.Cell.Z})")) + "\n");
        text.Append(c.Source.Format());
        return text.ToString();
    }

    /// <summary>The name a designer reads for a tested kind of block.</summary>
    public static string Kind(int template) => template switch
    {
        BlockKinds.Player => "free block",
        BlockKinds.Destroyer => "destroyer",
        BlockKinds.Duplicator => "duplicator",
        _ => "block",
    };
}
