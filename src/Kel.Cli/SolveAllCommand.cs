using System.Diagnostics;
using System.Globalization;
using Kel.Content;

namespace Kel.Cli;

/// <summary>
/// <c>kel solve --all DIR</c> and <c>kel solve --builtin</c>: solves every level of a folder, of every group folder
/// below it, or of the built-in sources, and prints one table row per level.
/// </summary>
public static class SolveAllCommand
{
    /// <summary>One level to solve: its group, its name, its file and the optimum its source records, if any.</summary>
    private sealed record Entry(string Group, string Name, string Path, int? Recorded);

    /// <summary>Solves every level file in <paramref name="folder"/> or in its group folders; 1 when any is unsolvable, 2 for bad input.</summary>
    public static int RunFolder(string folder, int maxStates, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"kel: no such folder: {folder}");
            return 2;
        }
        var entries = new List<Entry>();
        void AddGroup(string path, string group)
        {
            foreach (var file in LevelUtility.GetLevelFilenames(path))
                entries.Add(new Entry(group, System.IO.Path.GetFileNameWithoutExtension(file), file, null));
        }
        AddGroup(folder, System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder))));
        if (entries.Count == 0)
            foreach (var sub in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
                AddGroup(sub, System.IO.Path.GetFileName(sub));
        if (entries.Count == 0)
        {
            error.WriteLine($"kel: no level files (.pmap) in {folder} or in the folders directly below it");
            return 2;
        }
        return Solve(entries, maxStates, output, error);
    }

    /// <summary>Solves every built-in level from its source and checks the optimum the source records; 1 on any failure.</summary>
    public static int RunBuiltIn(int maxStates, TextWriter output, TextWriter error)
    {
        var temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kel-builtin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var entries = new List<Entry>();
            foreach (var group in BuiltInLevels.GroupFolders)
                foreach (var source in BuiltInLevels.GetSources(group))
                {
                    var path = System.IO.Path.Combine(temp, group + "-" + entries.Count.ToString(CultureInfo.InvariantCulture) + ".pmap");
                    File.WriteAllBytes(path, source.ToLevelFile());
                    entries.Add(new Entry(group, source.Name, path, source.Steps));
                }
            return Solve(entries, maxStates, output, error);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    private static int Solve(List<Entry> entries, int maxStates, TextWriter output, TextWriter error)
    {
        var nameWidth = Math.Max(5, entries.Max(e => e.Group.Length + 1 + e.Name.Length));
        var withRecorded = entries.Any(e => e.Recorded is not null);
        string Row(string level, string solvable, string steps, string recorded, string states, string seconds) =>
            level.PadRight(nameWidth) + "  " + solvable.PadRight(8) + "  " + steps.PadLeft(5)
            + (withRecorded ? "  " + recorded.PadLeft(8) : "") + "  " + states.PadLeft(8) + "  " + seconds.PadLeft(8);
        output.WriteLine(Row("level", "solvable", "steps", "recorded", "states", "seconds"));
        var failures = 0;
        var total = Stopwatch.StartNew();
        foreach (var entry in entries)
        {
            var clock = Stopwatch.StartNew();
            SolveResult result;
            try
            {
                result = LevelSolver.Solve(entry.Path, maxStates);
            }
            catch (Exception e) when (LevelReadErrors.IsReadError(e))
            {
                error.WriteLine(LevelReadErrors.Describe(entry.Path, e));
                failures++;
                continue;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var wrongRecord = entry.Recorded is { } r && (!result.Solvable || r != result.Steps);
            if (!result.Solvable || wrongRecord) failures++;
            output.WriteLine(Row(entry.Group + "/" + entry.Name,
                result.Solvable ? "yes" : result.HitBound ? "unknown" : "no",
                result.Solvable ? result.Steps.ToString(CultureInfo.InvariantCulture) : "-",
                entry.Recorded is { } rec ? rec.ToString(CultureInfo.InvariantCulture) + (wrongRecord ? " !" : "") : "",
                result.States.ToString(CultureInfo.InvariantCulture),
                seconds.ToString("F3", CultureInfo.InvariantCulture)));
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} levels, {1} failed, {2:F1} s", entries.Count, failures, total.Elapsed.TotalSeconds));
        return failures == 0 ? 0 : 1;
    }
}
