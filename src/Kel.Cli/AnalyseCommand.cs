using System.Globalization;
using System.Text.Json;
using Kel.Content;

namespace Kel.Cli;

/// <summary><c>kel analyse</c>: what a designer needs to judge a level, from all of its reachable positions.</summary>
public static class AnalyseCommand
{
    /// <summary>The default bound on the positions looked at.</summary>
    public const int DefaultMaxStates = 2_000_000;

    /// <summary>Analyses the level at <paramref name="path"/>; 0 when it was analysed, 2 for bad input.</summary>
    public static int Run(string path, int maxStates, int threads, bool json, TextWriter output, TextWriter error)
    {
        if (!LevelReadErrors.TryRead(path, error, p => LevelAnalysis.Analyse(LevelReadErrors.ReadBytes(p), maxStates, threads, CancellationToken.None), out var analysis))
            return 2;
        output.WriteLine(json ? JsonOutput.Object(w => Write(w, analysis)) : Line(Path.GetFileNameWithoutExtension(path), analysis));
        return 0;
    }

    /// <summary>
    /// Analyses every built-in level from its source, one line (or one JSON object) per level; 0 unless a level cannot
    /// be won, or, with <paramref name="strict"/>, the set breaks one of its rules (see <see cref="SetFaults"/>).
    /// </summary>
    public static int RunBuiltIn(int maxStates, int threads, bool json, TextWriter output, bool strict = false)
    {
        var failures = 0;
        var withSpare = 0;
        var unexplained = new List<string>();
        var staleSpare = new List<string>();
        var walks = new List<string>();
        var lateLevels = 0;
        var levels = 0;
        foreach (var group in BuiltInLevels.GroupFolders)
            foreach (var (source, index) in BuiltInLevels.GetSources(group).Select((s, i) => (s, i)))
            {
                levels++;
                var analysis = LevelAnalysis.Analyse(source.ToLevelFile(), maxStates, threads, CancellationToken.None);
                if (!analysis.Solvable) failures++;
                // The removal test: each free block, destroyer and duplicator taken away in turn.
                var spare = LoadBearing.Spare(LoadBearing.Test(source, maxStates, CancellationToken.None), source.Steps).ToList();
                if (spare.Count > 0) withSpare++;
                if (spare.Count > 0 && source.Spare is null) unexplained.Add(group + "/" + source.Name);
                if (spare.Count == 0 && source.Spare is not null) staleSpare.Add(group + "/" + source.Name);
                // A walk: rolling toward the unlit goals plays an optimal solution. A group's first three levels teach,
                // so only the later ones count.
                if (index >= 3)
                {
                    lateLevels++;
                    if (IsWalk(analysis)) walks.Add(group + "/" + source.Name);
                }
                output.WriteLine(json
                    ? JsonOutput.Object(w =>
                    {
                        w.WriteString("group", group);
                        w.WriteString("level", source.Name);
                        Write(w, analysis);
                        w.WriteStartArray("notNeeded");
                        foreach (var s in spare) w.WriteStringValue(Spare(s));
                        w.WriteEndArray();
                        if (source.Spare is not null) w.WriteString("spare", source.Spare);
                    })
                    : Line(group + "/" + source.Name, analysis) + "; " + (spare.Count == 0
                        ? "every block needed"
                        : "not needed: " + string.Join(", ", spare.Select(Spare))
                            + (source.Spare is null ? "" : " (on purpose: " + source.Spare + ")")));
            }
        var faults = SetFaults(unexplained, staleSpare, walks.Count, lateLevels);
        if (!json)
        {
            output.WriteLine($"removal test: {withSpare} of {levels} levels hold a block they do without");
            output.WriteLine($"walks after each group's first three levels: {walks.Count} of {lateLevels}" + (walks.Count == 0 ? "" : " (" + string.Join(", ", walks) + ")"));
            foreach (var fault in faults) output.WriteLine((strict ? "fault: " : "warning: ") + fault);
        }
        return failures == 0 && (!strict || faults.Count == 0) ? 0 : 1;
    }

    /// <summary>
    /// The rules the built-in set keeps: every free block, destroyer and duplicator does work unless the level says
    /// why it keeps a spare one (and then it does keep one), and at most one in five of the levels after each
    /// group's first three is a walk.
    /// </summary>
    public static IReadOnlyList<string> SetFaults(IReadOnlyList<string> unexplained, IReadOnlyList<string> staleSpare, int walks, int lateLevels)
    {
        var faults = new List<string>();
        foreach (var level in unexplained)
            faults.Add($"{level} holds a block it does without and has no \"spare:\" line saying why");
        foreach (var level in staleSpare)
            faults.Add($"{level} has a \"spare:\" line but needs every block");
        if (walks * 5 > lateLevels)
            faults.Add($"{walks} of the {lateLevels} levels after each group's first three are walks; at most {lateLevels / 5} may be");
        return faults;
    }

    /// <summary>Whether a greedy walk toward the unlit goals wins the level in its optimal steps.</summary>
    public static bool IsWalk(LevelAnalysis a) => a.Solvable && a.Greedy.Won && a.Greedy.Steps == a.Steps;

    private static string Spare(LoadBearing.Removal r) =>
        string.Create(CultureInfo.InvariantCulture, $"{SearchCommand.Kind(r.Template)} at ({r.Cell.X}, {r.Cell.Y}, {r.Cell.Z})");

    private static string Line(string name, LevelAnalysis a) => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1}, {2} positions{3}, {4} dead ends ({5:P0}), {6} optimal solutions, greedy {7} after {8} rolls ({9} optimal), branching {10}",
        name, a.Solvable ? $"{a.Steps} steps" : "unsolvable", a.Positions, a.Complete ? "" : " (bounded)", a.DeadEnds, a.DeadEndShare,
        a.OptimalSolutions, a.Greedy.Ending, a.Greedy.Steps, a.Greedy.OptimalSteps,
        string.Join(" ", a.SolutionBranching.Select(b => b.Optimal + "/" + b.Moves)));

    private static void Write(Utf8JsonWriter w, LevelAnalysis a)
    {
        w.WriteBoolean("solvable", a.Solvable);
        w.WriteNumber("steps", a.Steps);
        w.WriteStartArray("solution");
        foreach (var token in a.Solution) w.WriteStringValue(token);
        w.WriteEndArray();
        w.WriteNumber("positions", a.Positions);
        w.WriteBoolean("complete", a.Complete);
        w.WriteNumber("deadEnds", a.DeadEnds);
        w.WriteNumber("deadEndShare", Math.Round(a.DeadEndShare, 4));
        w.WriteNumber("optimalSolutions", a.OptimalSolutions);
        w.WriteStartArray("branching");
        foreach (var b in a.SolutionBranching)
        {
            w.WriteStartObject();
            w.WriteNumber("moves", b.Moves);
            w.WriteNumber("optimal", b.Optimal);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("greedy");
        w.WriteBoolean("won", a.Greedy.Won);
        w.WriteNumber("steps", a.Greedy.Steps);
        w.WriteNumber("optimalSteps", a.Greedy.OptimalSteps);
        w.WriteString("ending", a.Greedy.Ending);
        w.WriteEndObject();
    }
}
