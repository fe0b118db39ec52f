/*
 * Solves a batch of levels one after another and reports them as a text table or as one JSON
 * object. RunFolder and RunBuiltIn only gather the entries, from level files on disk or from
 * built-in sources written to temporary files, and Solve does the rest in list order. A level
 * fails when it yields no solution or when its step count differs from a recorded optimum, and any
 * failure makes the exit code 1. Table rows appear as levels finish, while the JSON is written
 * once after the last level.
 */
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
    public static int RunFolder(string folder, int maxStates, bool json, TextWriter output, TextWriter error, int threads = 1)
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
        // The full path gives "." a real folder name, and the trailing separator has to go because
        // GetFileName returns an empty string after one: "levels/" becomes the group "levels".
        AddGroup(folder, System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder))));
        // Subfolders are looked at only when the folder itself holds no level, and only one level
        // deep. The ordinal sort keeps the row order independent of the file system and the
        // culture.
        if (entries.Count == 0)
            foreach (var sub in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
                AddGroup(sub, System.IO.Path.GetFileName(sub));
        if (entries.Count == 0)
        {
            error.WriteLine($"kel: no level files (.pmap) in {folder} or in the folders directly below it");
            return 2;
        }
        return Solve(entries, maxStates, threads, json, output, error);
    }

    /// <summary>Solves every built-in level from its source and checks the optimum the source records; 1 on any failure.</summary>
    public static int RunBuiltIn(int maxStates, bool json, TextWriter output, TextWriter error, int threads = 1)
    {
        // The fresh GUID gives each run a folder of its own, so runs at the same time do not
        // overwrite or delete each other's files.
        var temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kel-builtin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var entries = new List<Entry>();
            foreach (var group in BuiltInLevels.GroupFolders)
                foreach (var source in BuiltInLevels.GetSources(group))
                {
                    // The count runs on across groups and keeps the paths distinct even when two
                    // sources share a name: after a first group of three levels, the second group
                    // starts at number 3.
                    var path = System.IO.Path.Combine(temp, group + "-" + entries.Count.ToString(CultureInfo.InvariantCulture) + LevelPaths.LevelExtension);
                    File.WriteAllBytes(path, source.ToLevelFile());
                    entries.Add(new Entry(group, source.Name, path, source.Steps));
                }
            // Solve reads the files by path, so it must return before the finally block deletes
            // the folder.
            return Solve(entries, maxStates, threads, json, output, error);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>What the solver made of one level.</summary>
    private sealed record Row(Entry Entry, SolveResult? Result, double Seconds, bool Failed);

    private static int Solve(List<Entry> entries, int maxStates, int threads, bool json, TextWriter output, TextWriter error)
    {
        var table = json ? null : new Table(entries, output);
        var rows = new List<Row>();
        var total = Stopwatch.StartNew();
        foreach (var entry in entries)
        {
            var clock = Stopwatch.StartNew();
            // The returned bool is ignored on purpose of the loop: a level that cannot be read
            // leaves a null result, counts as failed below, and the batch goes on.
            LevelReadErrors.TryRead(entry.Path, error, p => LevelSolver.Solve(LevelReadErrors.ReadBytes(p), maxStates, threads, CancellationToken.None), out var result);
            // A search that stopped at the state bound fails too, since it is not solvable. The
            // record is compared only for a solved level: recorded 12 and solved in 11 is a
            // failure, as is 13.
            var failed = result is not { Solvable: true } || (entry.Recorded is { } r && r != result.Steps);
            var row = new Row(entry, result, clock.Elapsed.TotalSeconds, failed);
            rows.Add(row);
            table?.Write(row);
        }
        var failures = rows.Count(r => r.Failed);
        if (json)
        {
            output.WriteLine(JsonOutput.Object(w =>
            {
                w.WriteStartArray("levels");
                foreach (var row in rows)
                {
                    w.WriteStartObject();
                    w.WriteString("group", row.Entry.Group);
                    w.WriteString("level", row.Entry.Name);
                    // An unread level gets false here and zeros for steps and states, so the JSON
                    // does not tell it apart from an unsolved one as the table does.
                    w.WriteBoolean("solvable", row.Result?.Solvable ?? false);
                    w.WriteNumber("steps", row.Result?.Steps ?? 0);
                    if (row.Entry.Recorded is { } recorded) w.WriteNumber("recorded", recorded);
                    w.WriteNumber("states", row.Result?.States ?? 0);
                    w.WriteNumber("seconds", Math.Round(row.Seconds, 3));
                    w.WriteBoolean("failed", row.Failed);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteNumber("failed", failures);
            }));
        }
        else
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} levels, {1} failed, {2:F1} s", entries.Count, failures, total.Elapsed.TotalSeconds));
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The text table, one row written as each level is solved so a long run shows its progress.</summary>
    private sealed class Table
    {
        private readonly TextWriter _output;
        private readonly int _nameWidth;
        private readonly bool _withRecorded;

        public Table(List<Entry> entries, TextWriter output)
        {
            _output = output;
            // Five is the length of the heading "level", and the extra 1 is the slash between
            // group and name. Max throws on an empty list, so a table needs at least one entry;
            // RunFolder returns before this when it found none.
            _nameWidth = Math.Max(5, entries.Max(e => e.Group.Length + 1 + e.Name.Length));
            // Folder entries carry no record, so their table leaves the whole column out.
            _withRecorded = entries.Any(e => e.Recorded is not null);
            Line("level", "solvable", "steps", "recorded", "states", "seconds");
        }

        public void Write(Row row)
        {
            var result = row.Result;
            // A solved level can only have failed through its record, so this singles out the
            // mismatch, shown as "12 !".
            var wrongRecord = row.Entry.Recorded is not null && result is { Solvable: true } && row.Failed;
            // Of the words for an unsolved level, "unknown" means the bound ended the search
            // early, and "no" that the search ended without reaching it.
            Line(row.Entry.Group + "/" + row.Entry.Name,
                result is null ? "unread" : result.Solvable ? "yes" : result.HitBound ? "unknown" : "no",
                result is { Solvable: true } ? result.Steps.ToString(CultureInfo.InvariantCulture) : "-",
                row.Entry.Recorded is { } rec ? rec.ToString(CultureInfo.InvariantCulture) + (wrongRecord ? " !" : "") : "",
                (result?.States ?? 0).ToString(CultureInfo.InvariantCulture),
                row.Seconds.ToString("F3", CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// Padding never cuts: a value wider than its column, such as a state count of nine digits,
        /// shifts the rest of its row to the right.
        /// </summary>
        private void Line(string level, string solvable, string steps, string recorded, string states, string seconds) =>
            _output.WriteLine(level.PadRight(_nameWidth) + "  " + solvable.PadRight(8) + "  " + steps.PadLeft(5)
                + (_withRecorded ? "  " + recorded.PadLeft(8) : "") + "  " + states.PadLeft(8) + "  " + seconds.PadLeft(8));
    }
}
