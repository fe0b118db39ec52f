using System.Diagnostics;
using System.Globalization;

namespace Kel.Cli;

/// <summary><c>kel solve</c>: the solution of a level with the fewest rolls, camera turns free.</summary>
public static class SolveCommand
{
    /// <summary>The default bound on the positions searched.</summary>
    public const int DefaultMaxStates = 200_000;

    /// <summary>Solves the level at <paramref name="path"/>; 0 when it was searched (solved or not), 2 for bad input.</summary>
    public static int Run(string path, bool json, int maxStates, TextWriter output, TextWriter error)
    {
        if (maxStates < 1)
        {
            error.WriteLine("kel: --max-states must be at least 1");
            return 2;
        }
        SolveResult result;
        var clock = Stopwatch.StartNew();
        try
        {
            result = LevelSolver.Solve(path, maxStates);
        }
        catch (Exception e) when (LevelReadErrors.IsReadError(e))
        {
            error.WriteLine(LevelReadErrors.Describe(path, e));
            return 2;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        if (json)
        {
            output.WriteLine(JsonOutput.Object(w =>
            {
                w.WriteBoolean("solvable", result.Solvable);
                w.WriteNumber("steps", result.Steps);
                w.WriteStartArray("solution");
                foreach (var token in result.Solution) w.WriteStringValue(token);
                w.WriteEndArray();
                w.WriteNumber("states", result.States);
                w.WriteNumber("seconds", Math.Round(seconds, 3));
            }));
        }
        else if (result.Solvable)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "solved in {0} steps: {1} ({2} states, {3:F3} s)",
                result.Steps, string.Join(",", result.Solution), result.States, seconds));
        }
        else
        {
            output.WriteLine(result.HitBound
                ? $"no solution found within {maxStates} states"
                : $"no solution: every reachable position was searched ({result.States} states)");
        }
        return 0;
    }
}
