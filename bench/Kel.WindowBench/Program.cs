using System.Diagnostics;
using System.Globalization;
using Kel.Benchmarks;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.WindowBench;

/// <summary>
/// Runs the real desktop program in a window (Xvfb here) on prepared data folders and prints, per case, what a
/// frame costs on the main thread and how many managed bytes it allocates. Each case is its own process, so one
/// case's caches and garbage never count against another.
/// </summary>
public static class Program
{
    private const string Group = "bench";

    /// <summary>
    /// <c>Kel.WindowBench [--rounds N] DESKTOP_DLL [CASE…]</c> runs the cases (all when none is named) against the
    /// given <c>Kel.Desktop.dll</c>, N times over in turn (default 1), and prints each figure's median over the
    /// rounds; <c>--prepare DIR MERGE VSYNC</c> is the child step that writes a data folder.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "--prepare") return Prepare(args[1], bool.Parse(args[2]), int.Parse(args[3], CultureInfo.InvariantCulture));
        var rounds = 1;
        if (args.Length >= 2 && args[0] == "--rounds")
        {
            if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1)
            {
                Console.Error.WriteLine("--rounds needs a count of at least 1.");
                return 2;
            }
            args = args[2..];
        }
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Kel.WindowBench [--rounds N] PATH/Kel.Desktop.dll [CASE…]");
            return 2;
        }
        var desktop = Path.GetFullPath(args[0]);
        var chosen = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var root = Path.Combine(Path.GetTempPath(), $"kel-windowbench-{Environment.ProcessId}");
        try
        {
            return RunCases(desktop, root, chosen, rounds);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static int RunCases(string desktop, string root, HashSet<string> chosen, int rounds)
    {
        var alsa = Path.Combine(root, "config", "alsa");
        Directory.CreateDirectory(alsa);
        // No sound card here: a null device lets the game's audio open and mix as it would for a player.
        File.WriteAllText(Path.Combine(alsa, "asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var merged = Path.Combine(root, "merged");
        var unmerged = Path.Combine(root, "unmerged");
        var unsynced = Path.Combine(root, "unsynced");
        if (PrepareInChild(merged, true, 1) != 0 || PrepareInChild(unmerged, false, 1) != 0 || PrepareInChild(unsynced, true, 0) != 0) return 1;
        // A first start installs the built-in levels and makes the music cache: not what the cases measure.
        var firstStarts = new[] { merged, unmerged, unsynced }.Select(d => StartGame(desktop, root, new[] { "--data-dir", d, "--windowed", "--seconds", "6" })).ToArray();
        foreach (var p in firstStarts)
        {
            var errors = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = errors.Result;
            p.Dispose();
        }

        var roll = Path.Combine(root, "roll.txt");
        // One roll forward at frame 200 (held for a tenth of a second, as a player's press), then nothing.
        File.WriteAllText(roll, "200 key down upArrow\n206 key up upArrow\n");

        var cases = new List<Case>
        {
            new("menu idle", merged, null, null, 241, 480),
            new("play waiting", merged, "small", null, 241, 480),
            // The null sound device has no clock: its thread mixes without pause and the game's hand-over of each
            // buffer waits on it. Without a device the game only advances its mixer, which shows the frames' own cost.
            new("menu idle, no sound", merged, null, null, 241, 480, Silent: true),
            new("play waiting, no sound", merged, "small", null, 241, 480, Silent: true),
            // The same two still screens with the interface drawn afresh every frame instead of from its kept picture.
            new("menu idle, redrawn", merged, null, null, 241, 480, Silent: true, Extra: ["--redraw-interface"]),
            new("play waiting, redrawn", merged, "small", null, 241, 480, Silent: true, Extra: ["--redraw-interface"]),
            new("play roll", merged, "small", roll, 200, 239),
            new("play clock running", merged, "small", roll, 301, 540),
            new("100 blocks merged", merged, "field-100", null, 121, 240),
            new("100 blocks unmerged", unmerged, "field-100", null, 121, 240),
            new("10,000 blocks merged", merged, "field-10000", null, 61, 180),
            new("10,000 blocks unmerged", unmerged, "field-10000", null, 61, 120),
            new("100,000 blocks merged", merged, "field-100000", null, 31, 90),
            new("100,000 blocks unmerged", unmerged, "field-100000", null, 21, 40),
            // Real time with vertical sync off: the cap (the display's refresh rate) against none at all.
            new("menu vsync off, capped", unsynced, null, null, 121, 1200, RealTime: true),
            new("menu vsync off, no cap", unsynced, null, null, 121, 1200, RealTime: true, Extra: ["--max-fps", "0"]),
        };
        cases.RemoveAll(c => chosen.Count > 0 && !chosen.Contains(c.Name));
        // Rounds take the cases in turn, so a change in the machine's load falls on every case alike.
        var results = cases.ToDictionary(c => c.Name, _ => new List<Dictionary<string, string>>());
        var failed = 0;
        for (var round = 1; round <= rounds; round++)
            foreach (var c in cases)
            {
                var line = RunCase(desktop, root, c);
                if (line is null)
                {
                    Console.Error.WriteLine($"{c.Name}: failed in round {round}");
                    failed++;
                    continue;
                }
                results[c.Name].Add(Fields(line));
            }
        Console.WriteLine($"rounds: {rounds} (medians)");
        Console.WriteLine($"{"case",-26} {"frames",6} {"main ms",9} {"p90 ms",8} {"3D ms",8} {"B/frame",9} {"B max",7} {"B total",8} {"RSS MiB",8} {"fps",7} {"CPU %",6}");
        foreach (var c in cases)
        {
            var runs = results[c.Name];
            if (runs.Count == 0)
            {
                Console.WriteLine($"{c.Name,-26} failed");
                continue;
            }
            double Median(string field)
            {
                var values = runs.Select(r => double.Parse(r[field], CultureInfo.InvariantCulture)).Order().ToArray();
                return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
            }
            var frames = Median("frames");
            var mean = Median("bytes-per-frame");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-26} {frames,6:F0} {Median("main-ms-median"),9:F3} {Median("main-ms-p90"),8:F3} {Median("draw3d-ms-median"),8:F3} {mean,9:F1} {Median("bytes-max"),7:F0} {mean * frames,8:F0} {Median("resident-mib"),8:F1} {Median("frames-per-second"),7:F1} {Median("cpu-percent"),6:F0}"));
        }
        return failed == 0 ? 0 : 1;
    }

    private static string? RunCase(string desktop, string root, Case c)
    {
        // A real-time case runs for seconds at the pace the game keeps by itself; the others take a fixed step a frame.
        var arguments = c.RealTime
            ? new List<string> { "--data-dir", c.DataDir, "--windowed", "--seconds", "6", "--frame-stats", $"{c.First}-{c.Last}" }
            : new List<string> { "--data-dir", c.DataDir, "--windowed", "--fixed-dt", "0.0166667",
                "--frames", c.Last.ToString(CultureInfo.InvariantCulture), "--frame-stats", $"{c.First}-{c.Last}" };
        arguments.AddRange(c.Extra ?? []);
        if (c.Level is not null) arguments.AddRange(new[] { "--level", $"{Group}/{c.Level}" });
        if (c.Script is not null) arguments.AddRange(new[] { "--input-script", c.Script });
        using var process = StartGame(desktop, root, arguments, c.Silent);
        var errors = process.StandardError.ReadToEndAsync();
        string? stats = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("frame-stats ", StringComparison.Ordinal)) stats = line;
        process.WaitForExit();
        if (process.ExitCode != 0 || stats is null)
        {
            Console.Error.WriteLine($"{c.Name}: exit code {process.ExitCode}\n{errors.Result}");
            return null;
        }
        return stats;
    }

    private static Process StartGame(string desktop, string root, IEnumerable<string> arguments, bool silent = false)
    {
        var start = new ProcessStartInfo("dotnet", arguments.Prepend(desktop)) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Without the ALSA configuration no sound device opens here (see RunCases).
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, silent ? "silent-config" : "config");
        return Process.Start(start)!;
    }

    private static Dictionary<string, string> Fields(string line)
    {
        var fields = new Dictionary<string, string>();
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var eq = word.IndexOf('=');
            if (eq > 0) fields[word[..eq]] = word[(eq + 1)..];
        }
        return fields;
    }

    private static int PrepareInChild(string dataDir, bool merge, int vsync)
    {
        var self = typeof(Program).Assembly.Location;
        using var process = Process.Start(new ProcessStartInfo("dotnet", new[] { self, "--prepare", dataDir, merge.ToString(), vsync.ToString(CultureInfo.InvariantCulture) }))!;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Writes the settings (merging on or off, vertical sync) and the benchmark's level group into a fresh data folder.</summary>
    private static int Prepare(string dataDir, bool merge, int vsync)
    {
        using var world = new World(1);
        world.Services.Set(new DataPaths(dataDir));
        GameEnvironment.Bind(world);
        GameSettings.Instance.MergeMeshes = merge;
        GameSettings.Instance.VSync = vsync;
        if (!GameSettings.SaveSettings()) return 1;
        var folder = Path.Combine(dataDir, "Levels", Group);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "info.txt"), Group + ":Not set:0.00");
        var goal = new[] { new GridCell(3, 0, 2) };
        BenchLevels.WriteLevel(Path.Combine(folder, "small.pmap"), (0, BenchLevels.FieldCells(49)), (2, goal));
        foreach (var n in new[] { 100, 10_000, 100_000 })
            BenchLevels.WriteLevel(Path.Combine(folder, $"field-{n}.pmap"), (0, BenchLevels.FieldCells(n)), (2, goal));
        return 0;
    }

    private sealed record Case(string Name, string DataDir, string? Level, string? Script, int First, int Last, bool RealTime = false, string[]? Extra = null, bool Silent = false);
}
