/*
 * Builds the command tree of the tool with System.CommandLine and runs the command that the
 * arguments name. Main passes the console writers to BuildRoot, parses the arguments against the
 * tree and returns the integer of the invoked action as the exit code. A command is put together
 * in three steps: declare its arguments and options, add them to a Command, and set an action that
 * reads their values and calls a static command class. Rules the parser cannot express, such as
 * options that exclude each other or number ranges, are checked in the action before that call and
 * end with 2.
 */
using System.CommandLine;

namespace Kel.Cli;

/// <summary>The entry point of <c>kel</c>, the headless tools.</summary>
public static class Program
{
    /// <summary>Runs one command.</summary>
    public static int Main(string[] args) => BuildRoot(Console.Out, Console.Error).Parse(args).Invoke();

    /// <summary>The command tree, writing to <paramref name="output"/> and <paramref name="error"/>.</summary>
    public static RootCommand BuildRoot(TextWriter output, TextWriter error)
    {
        // Values are looked up by the option object and not by its name. Several commands have a
        // "--json" of their own, so an action must read the variables that were added to its own
        // command.
        var root = new RootCommand("Headless tools on the game's own code.");

        var simulateLevel = new Argument<string>("level") { Description = "The level file (.pmap) to play." };
        // Required makes the parser refuse a call without moves, so the action does not run in
        // that case.
        var moves = new Option<string>("--moves") { Description = "Comma-separated moves: F, B, R, L roll along +z, -z, +x, -x; T+ and T- turn the camera.", Required = true };
        var simulateJson = new Option<bool>("--json") { Description = "Print the result as one JSON object." };
        var simulate = new Command("simulate", "Play a level headless with a list of moves and report the outcome.")
        {
            simulateLevel, moves, simulateJson,
        };
        // The level argument takes exactly one value by default, and a missing one stops at the
        // parser; that is why the null-forgiving mark holds here.
        simulate.SetAction(r => SimulateCommand.Run(r.GetValue(simulateLevel)!, r.GetValue(moves) ?? "", r.GetValue(simulateJson), output, error));
        root.Add(simulate);

        // The argument may be absent because --all and --builtin name the levels in another way.
        // The action checks that one of the three was given.
        var solveLevel = new Argument<string?>("level") { Description = "The level file (.pmap) to solve.", Arity = ArgumentArity.ZeroOrOne };
        var solveJson = new Option<bool>("--json") { Description = "Print the result as one JSON object." };
        // The default comes from the constant in SolveCommand, so the command line and the code
        // that solves share one number.
        var maxStates = new Option<int>("--max-states")
        {
            Description = "Give up after this many positions (per level).",
            DefaultValueFactory = _ => SolveCommand.DefaultMaxStates,
        };
        var all = new Option<string?>("--all") { HelpName = "DIR", Description = "Solve every level of this folder, or of every group folder below it, and print a table." };
        var builtIn = new Option<bool>("--builtin") { Description = "Solve every built-in level from its source and check its recorded optimum." };
        var threads = new Option<int>("--threads")
        {
            Description = "Search on this many threads (the optimum is the same on any number).",
            DefaultValueFactory = _ => 1,
        };
        var solve = new Command("solve", "Find the solution of a level with the fewest rolls (camera turns are free).")
        {
            solveLevel, solveJson, maxStates, all, builtIn, threads,
        };
        // The checks run from the choice of input to the number ranges, and the first that fails
        // prints its line and returns 2 before a level is read.
        solve.SetAction(r =>
        {
            var level = r.GetValue(solveLevel);
            var folder = r.GetValue(all);
            var fromSources = r.GetValue(builtIn);
            var states = r.GetValue(maxStates);
            // Counts the inputs that were given. None makes 0, and a level together with --builtin
            // makes 2; both are refused, because the branches below rely on exactly one.
            if ((level is not null ? 1 : 0) + (folder is not null ? 1 : 0) + (fromSources ? 1 : 0) != 1)
            {
                error.WriteLine("kel: give one level file, or --all DIR, or --builtin");
                return 2;
            }
            if (states < 1)
            {
                error.WriteLine("kel: --max-states must be at least 1");
                return 2;
            }
            // Both ends are allowed: 1 and 64 pass, 0 and 65 are refused.
            if (r.GetValue(threads) is < 1 or > 64)
            {
                error.WriteLine("kel: --threads must be from 1 to 64");
                return 2;
            }
            // The count above was 1, so when neither the folder nor --builtin is set, the level
            // must be. The last return relies on this when it treats the level as not null.
            if (folder is not null) return SolveAllCommand.RunFolder(folder, states, r.GetValue(solveJson), output, error, r.GetValue(threads));
            if (fromSources) return SolveAllCommand.RunBuiltIn(states, r.GetValue(solveJson), output, error, r.GetValue(threads));
            return SolveCommand.Run(level!, r.GetValue(solveJson), states, output, error, r.GetValue(threads));
        });
        root.Add(solve);

        // Optional for the same reason as in solve: --builtin takes its place.
        var analyseLevel = new Argument<string?>("level") { Description = "The level file (.pmap) to analyse.", Arity = ArgumentArity.ZeroOrOne };
        var analyseJson = new Option<bool>("--json") { Description = "Print the analysis as one JSON object." };
        var analyseStates = new Option<int>("--max-states")
        {
            Description = "Look at no more than this many positions (per level).",
            DefaultValueFactory = _ => AnalyseCommand.DefaultMaxStates,
        };
        var analyseBuiltIn = new Option<bool>("--builtin") { Description = "Analyse every built-in level from its source, one line each." };
        var analyseThreads = new Option<int>("--threads") { Description = "Search on this many threads.", DefaultValueFactory = _ => 1 };
        // The value is handed on just to the built-in run, since the rules it enforces concern the
        // set of levels and not a single one.
        var analyseStrict = new Option<bool>("--strict")
        {
            Description = "With --builtin: fail when a level holds a block it does without and does not say why, or when too many levels are walks.",
        };
        var analyse = new Command("analyse", "Judge a level: optimal steps, reachable positions, dead ends, optimal solutions, branching and a greedy walk.")
        {
            analyseLevel, analyseJson, analyseStates, analyseBuiltIn, analyseThreads, analyseStrict,
        };
        analyse.SetAction(r =>
        {
            var level = r.GetValue(analyseLevel);
            var fromSources = r.GetValue(analyseBuiltIn);
            // The two sides are equal when both inputs are given (true and true) or neither is
            // (false and false), so this one comparison refuses both cases and leaves exactly one
            // input.
            if ((level is not null) == fromSources)
            {
                error.WriteLine("kel: give one level file or --builtin");
                return 2;
            }
            // One message covers both options, so it states both ranges whichever of them was
            // broken.
            if (r.GetValue(analyseStates) < 1 || r.GetValue(analyseThreads) is < 1 or > 64)
            {
                error.WriteLine("kel: --max-states must be at least 1 and --threads from 1 to 64");
                return 2;
            }
            // Positions and threads are neighbouring integers here, so swapping them would still
            // compile. SolveCommand.Run takes its values in another order, with the JSON flag
            // before the positions.
            return fromSources
                ? AnalyseCommand.RunBuiltIn(r.GetValue(analyseStates), r.GetValue(analyseThreads), r.GetValue(analyseJson), output, r.GetValue(analyseStrict))
                : AnalyseCommand.Run(level!, r.GetValue(analyseStates), r.GetValue(analyseThreads), r.GetValue(analyseJson), output, error);
        });
        root.Add(analyse);

        var searchLevel = new Argument<string>("source") { Description = "The level source (.level) to start from." };
        var searchIterations = new Option<int>("--iterations") { Description = "Rounds of variation.", DefaultValueFactory = _ => 300 };
        // The default follows the processor count and so differs between machines. With the
        // default 300 rounds, 8 processors mean 2400 variations and 16 mean 4800. To repeat a
        // search elsewhere, give --batch as well as --seed.
        var searchBatch = new Option<int>("--batch") { Description = "Variations tried per round, analysed side by side.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var searchCandidates = new Option<int>("--candidates") { Description = "How many of the best variations to print.", DefaultValueFactory = _ => 5 };
        var searchStates = new Option<int>("--max-states")
        {
            Description = "Positions each analysis may look at; a variation with more is passed over.",
            DefaultValueFactory = _ => SearchCommand.DefaultMaxStates,
        };
        var searchSeed = new Option<int>("--seed") { Description = "The seed of the random choices.", DefaultValueFactory = _ => 1 };
        var searchAdd = new Option<string>("--add") { Description = "Kinds a variation may add: P (free block), X (destroyer), D (duplicator).", DefaultValueFactory = _ => "P" };
        var searchTarget = new Option<int>("--target-steps") { Description = "The longest optimum wanted; longer ones count against a variation.", DefaultValueFactory = _ => 35 };
        var searchKeep = new Option<string>("--keep") { Description = "Kinds a variation may move but never take away: P, X, D.", DefaultValueFactory = _ => "" };
        var searchGrow = new Option<int>("--grow") { Description = "Cells the level's box may grow on each side (and one layer up).", DefaultValueFactory = _ => 0 };
        var search = new Command("search", "Search variations of a level that the analysis rates higher and print the best as level sources.")
        {
            searchLevel, searchIterations, searchBatch, searchCandidates, searchStates, searchSeed, searchAdd, searchKeep, searchGrow, searchTarget,
        };
        search.SetAction(r =>
        {
            // Both texts go through the same letter parser, whose null result stands for text it
            // does not accept and is turned into the error below.
            var kinds = SearchCommand.Kinds(r.GetValue(searchAdd) ?? "");
            var keep = SearchCommand.Kinds(r.GetValue(searchKeep) ?? "");
            if (kinds is null || keep is null)
            {
                error.WriteLine("kel: --add and --keep take the letters P, X and D");
                return 2;
            }
            // Zero is valid for --grow alone, where it is the default and leaves the box at its
            // size. The seed is not checked, as any integer will do.
            if (r.GetValue(searchIterations) < 1 || r.GetValue(searchBatch) is < 1 or > 256 || r.GetValue(searchCandidates) < 1
                || r.GetValue(searchStates) < 1 || r.GetValue(searchTarget) < 1 || r.GetValue(searchGrow) is < 0 or > 16)
            {
                error.WriteLine("kel: --iterations, --batch, --candidates, --max-states and --target-steps must be at least 1 and --grow from 0 to 16");
                return 2;
            }
            // The options are passed by position and many are integers, so a changed order would
            // compile and quietly search with the wrong limits. The number of candidates is left
            // out because it goes to SearchCommand.Run directly.
            var options = new LevelSearch.Options(r.GetValue(searchIterations), r.GetValue(searchBatch), r.GetValue(searchStates),
                r.GetValue(searchSeed), kinds, r.GetValue(searchGrow), r.GetValue(searchTarget), keep);
            return SearchCommand.Run(r.GetValue(searchLevel)!, options, r.GetValue(searchCandidates), output, error);
        });
        root.Add(search);

        var buildFolder = new Argument<string>("folder") { Description = "The folder of level sources (*.level), or of group folders holding them." };
        var build = new Command("build", "Write the level file of every level source next to it, and remove level files that no source makes.") { buildFolder };
        // Build checks for itself that the folder exists and returns 2 when it does not, so the
        // action needs no check.
        build.SetAction(r => LevelsCommand.Build(r.GetValue(buildFolder)!, output, error));
        var textLevel = new Argument<string>("level") { Description = "The level file (.pmap) to show as a source." };
        // No range check is needed in the action, because LevelsCommand.Text raises a number below
        // 1 to 1: --steps 0 and --steps -3 both record 1.
        var textSteps = new Option<int>("--steps") { Description = "The optimum to record in the source's header.", DefaultValueFactory = _ => 1 };
        var text = new Command("text", "Print a level file in the readable source form.") { textLevel, textSteps };
        text.SetAction(r => LevelsCommand.Text(r.GetValue(textLevel)!, r.GetValue(textSteps), output, error));
        // This parent command has no action of its own; the work is done by the two subcommands,
        // called as "levels build" and "levels text".
        root.Add(new Command("levels", "Convert between readable level sources and level files.") { build, text });

        var groupsDataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "The game's data folder (default: the player's)." };
        var groupsJson = new Option<bool>("--json") { Description = "Print the list as one JSON object." };
        var groups = new Command("groups", "List the level server's level groups with their server and installed versions.") { groupsDataDir, groupsJson };
        // A data folder that was not given arrives as null and is passed on as such;
        // DataPaths.Resolve receives it in LevelServerCommands.
        groups.SetAction(r => LevelServerCommands.Groups(r.GetValue(groupsDataDir), r.GetValue(groupsJson), output, error));
        root.Add(groups);

        var downloadFolder = new Argument<string>("folder") { Description = "The level group's folder name on the server." };
        var downloadDataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "The game's data folder (default: the player's)." };
        var download = new Command("download", "Install or update one level group from the level server.") { downloadFolder, downloadDataDir };
        download.SetAction(r => LevelServerCommands.Download(r.GetValue(downloadFolder)!, r.GetValue(downloadDataDir), output, error));
        root.Add(download);
        root.Add(PackCommand(output, error));
        root.Add(SendUploadCommand(output, error));
        return root;
    }

    /// <summary>
    /// Builds the command that writes a pack to a file. It differs from the send command in the
    /// required --out option and in using no upload; the other inputs come from SendArguments, so
    /// the two commands take the same ones.
    /// </summary>
    private static Command PackCommand(TextWriter output, TextWriter error)
    {
        var (group, email, message, dataDir) = SendArguments();
        var outFile = new Option<string>("--out") { HelpName = "FILE", Description = "Where to write the pack.", Required = true };
        var pack = new Command("pack", "Write the pack (.pfg) of a level group with a message, as the send panel makes it.")
        {
            group, email, message, outFile, dataDir,
        };
        // Five strings go in by position, so the compiler would not notice two of them swapped.
        // Group, e-mail address and output file can be treated as not null because the parser
        // insists on them.
        pack.SetAction(r => SendCommand.Pack(r.GetValue(group)!, r.GetValue(email)!, r.GetValue(message) ?? "", r.GetValue(outFile)!,
            r.GetValue(dataDir), output, error));
        return pack;
    }

    /// <summary>
    /// Builds the command that packs and uploads in one go. The exit code is whatever
    /// SendCommand.Send returns, passed through unchanged.
    /// </summary>
    private static Command SendUploadCommand(TextWriter output, TextWriter error)
    {
        var (group, email, message, dataDir) = SendArguments();
        var send = new Command("send", "Pack a level group with a message and upload it to the deployment's upload server; exits 0 only when the server has the whole pack.")
        {
            group, email, message, dataDir,
        };
        send.SetAction(r => SendCommand.Send(r.GetValue(group)!, r.GetValue(email)!, r.GetValue(message) ?? "", r.GetValue(dataDir), output, error));
        return send;
    }

    /// <summary>
    /// Makes new objects on each call, so pack and send each own theirs and must read the ones they
    /// got. The callers take the tuple apart by position, and the e-mail and message options have
    /// the same type, so reordering them here without changing both callers would swap the two
    /// texts unnoticed.
    /// </summary>
    private static (Argument<string> Group, Option<string> Email, Option<string> Message, Option<string?> DataDir) SendArguments() =>
        (new Argument<string>("folder") { Description = "The level group's folder name in the data folder's level folder." },
         new Option<string>("--email") { HelpName = "ADDRESS", Description = "The sender's e-mail address.", Required = true },
         new Option<string>("--message") { HelpName = "TEXT", Description = "The message to the makers (may be empty).", DefaultValueFactory = _ => "" },
         DataDirOption());

    /// <summary>
    /// Makes the data folder option with a check that runs during parsing, so a bad value is
    /// reported before the action starts. An option left out reads as null and passes, while "" or
    /// "  " is refused.
    /// </summary>
    private static Option<string?> DataDirOption()
    {
        // Kept in a variable because the validator has to name the option whose value it reads.
        var option = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "The data folder, as the game's --data-dir." };
        // A blank folder name would quietly mean the default data folder.
        option.Validators.Add(r => { if (r.GetValue(option) is { } d && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir needs a folder, not a blank name."); });
        return option;
    }
}
