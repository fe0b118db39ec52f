/*
 * Runs in one of three modes. The coordinator splits each reader's inputs into jobs, starts this
 * same program once per job with --worker, and adds up the results. A worker binds a headless
 * world to a folder of its own, mutates the seeds, measures each run and prints its counts as one
 * JSON line, which is the only result the coordinator takes from it. The afl-fuzz mode skips the
 * mutator and the counting, and feeds the target what the outside fuzzer supplies.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Kel.Engine;

namespace Kel.Fuzz;

/// <summary>
/// Feeds the game's readers mutated copies of files the game wrote and counts what goes wrong: exceptions other than
/// the documented result, inputs that take over a second, and inputs that make the reader allocate over 100 MB.
/// Each such input is written to the failure folder. Work is spread over worker processes, because the game keeps
/// one settings record per process.
/// </summary>
public static class Program
{
    private const double SlowSeconds = 1.0;
    /// <summary>
    /// 104,857,600 bytes, compared with all that one run allocates, including memory already
    /// collected, and not with the peak in use.
    /// </summary>
    private const long HeavyBytes = 100L * 1024 * 1024;

    /// <summary>
    /// Exit codes: 0 for a run without bad inputs, 1 when the coordinator counted some, 2 for bad
    /// arguments. Other exceptions are left to end the process, which is how a coordinator learns
    /// that its worker failed.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            if (options.Afl) return Afl(options);
            return options.Worker ? Worker(options) : Coordinate(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"kel-fuzz: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
    }

    private static int Coordinate(Options options)
    {
        var readers = options.Readers ?? Targets.Names;
        Directory.CreateDirectory(options.OutFolder);
        var jobs = new List<(string Reader, long Inputs, int Seed)>();
        foreach (var reader in readers)
        {
            // A share gets at least 2,000 inputs where possible, so that starting a process pays
            // off: 5,000 inputs with 8 workers make 2 shares, and 1,000 inputs still make 1.
            var shares = (int)Math.Max(1, Math.Min(options.Workers, options.Inputs / 2000));
            for (var i = 0; i < shares; i++)
            {
                // The remainder goes to the first shares, one input each: 10,001 inputs in 4
                // shares give 2,501, 2,500, 2,500 and 2,500.
                var inputs = options.Inputs / shares + (i < options.Inputs % shares ? 1 : 0);
                // Gives shares and readers different random sequences: seed 1, share 1 and the
                // reader at index 2 make 7,919 + 104,729 + 2 = 112,650. The number of shares
                // depends on the worker count, so repeating a run takes the same --workers as well
                // as the same --seed and --inputs.
                jobs.Add((reader, inputs, options.Seed * 7919 + i * 104_729 + Array.IndexOf(Targets.Names, reader)));
            }
        }

        Console.WriteLine($"fuzzing {string.Join(", ", readers)}: {options.Inputs:N0} inputs each, {options.Workers} workers, failures to {Path.GetFullPath(options.OutFolder)}");
        var clock = Stopwatch.StartNew();
        var results = new System.Collections.Concurrent.ConcurrentBag<WorkerResult>();
        // Each job blocks its thread until the child exits, so the parallelism limit is also the
        // limit on live worker processes.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = options.Workers }, job =>
            results.Add(RunWorker(job.Reader, job.Inputs, job.Seed, options)));

        Console.WriteLine();
        Console.WriteLine($"{"reader",-16} {"inputs",12} {"failures",9} {"over 1 s",9} {"over 100 MB",12} {"slowest ms",11} {"most MB",8}");
        var bad = 0L;
        foreach (var reader in readers)
        {
            // Never empty, since every reader gets at least one job and a dead worker still yields
            // a result; Max would throw on an empty list.
            var mine = results.Where(r => r.Reader == reader).ToList();
            var row = new WorkerResult(reader, mine.Sum(r => r.Inputs), mine.Sum(r => r.Failures), mine.Sum(r => r.Slow), mine.Sum(r => r.Heavy),
                mine.Max(r => r.SlowestMs), mine.Max(r => r.MostBytes), mine.SelectMany(r => r.Kinds).Distinct().ToArray(), mine.Sum(r => r.Crashed));
            // The categories are added up separately, so an input that is both slow and heavy adds
            // two.
            bad += row.Failures + row.Slow + row.Heavy + row.Crashed;
            Console.WriteLine($"{reader,-16} {row.Inputs,12:N0} {row.Failures,9:N0} {row.Slow,9:N0} {row.Heavy,12:N0} {row.SlowestMs,11:F1} {row.MostBytes / 1048576.0,8:F1}"
                + (row.Crashed > 0 ? $"  ({row.Crashed} worker(s) died)" : ""));
            foreach (var kind in row.Kinds.Take(5)) Console.WriteLine($"    {kind}");
        }
        Console.WriteLine($"{bad:N0} bad inputs in {clock.Elapsed.TotalSeconds:F0} s");
        return bad == 0 ? 0 : 1;
    }

    private static WorkerResult RunWorker(string reader, long inputs, int seed, Options options)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When started through the dotnet host, the process path names the host, which needs the
        // assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in new[] { "--worker", "--readers", reader, "--inputs", inputs.ToString(CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--out", options.OutFolder, "--work", options.WorkFolder })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Standard error is drained while standard output is read; otherwise a child that filled
        // the error pipe would block, and both processes would wait forever.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The result is the last non-empty line, so anything printed before it does no harm.
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        if (process.ExitCode == 0 && last is not null && JsonSerializer.Deserialize<WorkerResult>(last) is { } result) return result;
        Console.Error.WriteLine($"kel-fuzz: a {reader} worker died with code {process.ExitCode}: {errors.Result.Split('\n').FirstOrDefault()}");
        // The counts of a dead worker are lost, so it reports zero inputs and one crash, which
        // alone makes the whole run fail.
        return new WorkerResult(reader, 0, 0, 0, 0, 0, 0, new[] { $"worker died ({process.ExitCode})" }, 1);
    }

    private static int Worker(Options options)
    {
        var reader = options.Readers![0];
        // The process id keeps workers running at the same time from overwriting each other's
        // input files.
        var data = Path.Combine(options.WorkFolder, $"kel-fuzz-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            using var host = new HeadlessHost();
            host.World.Services.Set(new DataPaths(data));
            GameEnvironment.Bind(host.World);
            var target = Targets.Create(reader, data);
            // Fetched after the world is bound, because several seeds are made by calling the
            // game's own save code on this data folder.
            var seeds = target.Seeds();
            // Each seed once before counting: the first run of a reader pays for loading and compiling the code.
            foreach (var seed in seeds)
            {
                try
                {
                    target.Run(seed);
                }
                catch (Exception e)
                {
                    // Mutating a seed that already fails would tell nothing, so the worker stops
                    // here. The main method does not catch this type, so the process dies and the
                    // coordinator counts a crash.
                    throw new InvalidOperationException($"the {reader} reader fails on a file the game wrote: {e.Message}", e);
                }
            }
            var mutator = new Mutator(options.Seed);
            long failures = 0, slow = 0, heavy = 0;
            double slowest = 0;
            long most = 0;
            var kinds = new HashSet<string>();
            var clock = new Stopwatch();
            for (long i = 0; i < options.Inputs; i++)
            {
                // Made before the allocation count and the clock are read, so the cost of mutating
                // is not charged to the reader.
                var input = mutator.Next(seeds);
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                Exception? failure = null;
                try
                {
                    target.Run(input);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                var seconds = clock.Elapsed.TotalSeconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                slowest = Math.Max(slowest, seconds * 1000);
                most = Math.Max(most, bytes);
                if (failure is not null)
                {
                    failures++;
                    var kind = $"{failure.GetType().Name}: {failure.Message.ReplaceLineEndings(" ")}";
                    // Limits only what is reported: after 50 kinds, or beyond 160 characters, text
                    // is dropped, but failures are still counted and kept.
                    if (kinds.Count < 50) kinds.Add(kind.Length > 160 ? kind[..160] : kind);
                    Keep(options.OutFolder, reader, "exception", input, failure.ToString());
                }
                // Checked whether or not the run threw, so one input can be kept under several
                // kinds.
                if (seconds > SlowSeconds)
                {
                    slow++;
                    Keep(options.OutFolder, reader, "slow", input, $"{seconds:F2} s");
                }
                if (bytes > HeavyBytes)
                {
                    heavy++;
                    Keep(options.OutFolder, reader, "memory", input, $"{bytes / 1048576.0:F0} MB allocated");
                }
            }
            var result = new WorkerResult(reader, options.Inputs, failures, slow, heavy, slowest, most, kinds.ToArray(), 0);
            Console.WriteLine(JsonSerializer.Serialize(result));
            // Zero even when failures were found: the exit code says the worker finished, and the
            // coordinator judges the counts.
            return 0;
        }
        finally
        {
            // By now the host has been disposed. A failed delete is ignored, so that it does not
            // replace the result or an exception on its way out.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// One reader under the coverage-guided fuzzer (afl-fuzz with the game's assemblies instrumented by sharpfuzz):
    /// each input afl-fuzz hands over runs through the same target as the mutation run; an exception that is not the
    /// documented result ends the run, which afl-fuzz records as a crash.
    /// </summary>
    private static int Afl(Options options)
    {
        var reader = options.Readers![0];
        var data = Path.Combine(options.WorkFolder, $"kel-fuzz-afl-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        if (options.SeedFolder is { } seeds)
        {
            // The files the game writes, as afl-fuzz's starting inputs (run this on the build before instrumenting).
            Directory.CreateDirectory(seeds);
            var i = 0;
            foreach (var seed in Setup(reader, data).Target.Seeds()) File.WriteAllBytes(Path.Combine(seeds, $"{reader}-{i++}.bin"), seed);
            Console.WriteLine($"wrote {i} seeds to {seeds}");
            return 0;
        }
        // Instrumented game code may only run once the fuzzer's coverage map is in place, that is inside the loop.
        (HeadlessHost Host, FuzzTarget Target)? setup = null;
        SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
        {
            // Built on the first input and reused for later ones, so one world and one data folder
            // serve the whole loop.
            setup ??= Setup(reader, data);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            setup.Value.Target.Run(copy.ToArray());
        });
        return 0;
    }

    /// <summary>
    /// Hands the host back undisposed, so that the bound world lasts as long as the target is used.
    /// </summary>
    private static (HeadlessHost Host, FuzzTarget Target) Setup(string reader, string data)
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new DataPaths(data));
        GameEnvironment.Bind(host.World);
        return (host, Targets.Create(reader, data));
    }

    /// <summary>Writes a failing input under its hash, with a note of what went wrong beside it.</summary>
    private static void Keep(string outFolder, string reader, string kind, byte[] input, string note)
    {
        var folder = Path.Combine(outFolder, reader);
        Directory.CreateDirectory(folder);
        // Named by the first 16 hex digits of the hash, so the same input failing again in the
        // same way overwrites its files instead of adding more. The folder can therefore hold
        // fewer inputs than were counted.
        var name = $"{kind}-{Convert.ToHexString(SHA256.HashData(input))[..16].ToLowerInvariant()}";
        File.WriteAllBytes(Path.Combine(folder, name + ".bin"), input);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), note);
    }
}
