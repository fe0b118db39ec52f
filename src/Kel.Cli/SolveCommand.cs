using System.Diagnostics;
using System.Globalization;

namespace Kel.Cli;

/// <summary><c>kel solve</c>: the solution of a level with the fewest rolls, camera turns free.</summary>
public static class SolveCommand
{
    /// <summary>The default bound on the positions searched.</summary>
    public const int DefaultMaxStates = 200_000;

    /// <summary>Solves the level at <paramref name="path"/>; 0 when it was searched (solved or not), 2 for bad input.</summary>
    public static int Run(string path, bool json, int maxStates, TextWriter output, TextWriter error, int threads = 1)
    {
        if (maxStates < 1)
        {
            error.WriteLine("kel: --max-states must be at least 1");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        if (!LevelReadErrors.TryRead(path, error, p => LevelSolver.Solve(LevelReadErrors.ReadBytes(p), maxStates, threads, CancellationToken.None), out var result))
            return 2;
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
                w.WriteNumber("threads", threads);
                // Rates over the search itself, without reading the file or starting the program.
                w.WriteNumber("positionsPerSecond", result.Seconds > 0 ? Math.Round(result.States / result.Seconds) : 0);
                w.WriteNumber("rollsPerSecond", result.Seconds > 0 ? Math.Round(result.RollsPlayed / result.Seconds) : 0);
                w.WriteNumber("bytesPerPosition", result.States > 0 ? Math.Round((double)result.StoredBytes / result.States, 1) : 0);
                w.WriteNumber("peakMemoryBytes", Process.GetCurrentProcess().PeakWorkingSet64);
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
