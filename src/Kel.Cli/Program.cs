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
        var root = new RootCommand("Headless tools on the game's own code.");

        var simulateLevel = new Argument<string>("level") { Description = "The level file (.pmap) to play." };
        var moves = new Option<string>("--moves") { Description = "Comma-separated moves: F, B, R, L roll along +z, -z, +x, -x; T+ and T- turn the camera.", Required = true };
        var simulateJson = new Option<bool>("--json") { Description = "Print the result as one JSON object." };
        var simulate = new Command("simulate", "Play a level headless with a list of moves and report the outcome.")
        {
            simulateLevel, moves, simulateJson,
        };
        simulate.SetAction(r => SimulateCommand.Run(r.GetValue(simulateLevel)!, r.GetValue(moves) ?? "", r.GetValue(simulateJson), output, error));
        root.Add(simulate);

        var solveLevel = new Argument<string>("level") { Description = "The level file (.pmap) to solve." };
        var solveJson = new Option<bool>("--json") { Description = "Print the result as one JSON object." };
        var maxStates = new Option<int>("--max-states")
        {
            Description = "Give up after this many positions.",
            DefaultValueFactory = _ => SolveCommand.DefaultMaxStates,
        };
        var solve = new Command("solve", "Find the solution of a level with the fewest rolls (camera turns are free).")
        {
            solveLevel, solveJson, maxStates,
        };
        solve.SetAction(r => SolveCommand.Run(r.GetValue(solveLevel)!, r.GetValue(solveJson), r.GetValue(maxStates), output, error));
        root.Add(solve);
        return root;
    }
}
