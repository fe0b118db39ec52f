/*
 * Turns the command-line arguments into one record, from which the main method chooses between
 * coordinating, working and running under afl-fuzz. Parse starts from defaults and walks the
 * arguments once, so a later option overrides an earlier one. A bad argument and a request for
 * help both end in an ArgumentException, which the main method answers with the usage text and
 * exit code 2.
 */
using System.Globalization;

namespace Kel.Fuzz;

/// <summary>The command line of the fuzzing tool.</summary>
internal sealed record Options(long Inputs, string[]? Readers, int Workers, int Seed, string OutFolder, string WorkFolder, bool Worker, bool Afl, string? SeedFolder)
{
    public const string Usage =
        "usage: Kel.Fuzz [--inputs N (per reader, default 1000000)] [--readers a,b,…] [--workers N] [--seed N] [--out DIR] [--work DIR]\n" +
        "       Kel.Fuzz --afl READER [--write-seeds DIR]   (one reader under afl-fuzz, see README.md)\n" +
        "readers: level-play, level-editor, level-preview, settings-cfg, settings-ver, settings-sav, play-record, info-txt, deployment-json, input-script";

    public static Options Parse(string[] args)
    {
        long inputs = 1_000_000;
        string[]? readers = null;
        var workers = Environment.ProcessorCount;
        var seed = 1;
        var output = "fuzz-failures";
        // Each input is written to a file before it is read, so a memory-backed folder is
        // preferred where the system has one.
        var work = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var worker = false;
        var afl = false;
        string? seedFolder = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own i, so the value taken is not read again as an option. The
            // bounds test comes first, so the message still names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--inputs": inputs = Number(Value(), "--inputs"); break;
                case "--readers":
                    readers = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    foreach (var r in readers)
                        if (!Targets.Names.Contains(r)) throw new ArgumentException($"no reader named {r}");
                    break;
                case "--workers": workers = (int)Math.Max(1, Number(Value(), "--workers")); break;
                case "--seed": seed = (int)Number(Value(), "--seed"); break;
                case "--out": output = Value(); break;
                case "--work": work = Value(); break;
                case "--worker": worker = true; break;
                case "--afl":
                    afl = true;
                    // Shares its variable with --readers, so the one given last decides.
                    readers = new[] { Value() };
                    if (!Targets.Names.Contains(readers[0])) throw new ArgumentException($"no reader named {readers[0]}");
                    break;
                case "--write-seeds": seedFolder = Value(); break;
                case "--help" or "-h": throw new ArgumentException("help");
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return new Options(inputs, readers, workers, seed, output, work, worker, afl, seedFolder);
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "1000" passes, while "-1", "1,000" and " 5" are
    /// refused, so the result is never negative.
    /// </summary>
    private static long Number(string text, string option) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{option} needs a whole number");
}
