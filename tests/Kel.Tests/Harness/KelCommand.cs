using Kel.Cli;

namespace Kel.Tests.Harness;

/// <summary>Runs the headless tools' command line in the test process, as a shell would.</summary>
public static class KelCommand
{
    /// <summary>Runs <c>kel</c> with <paramref name="args"/>: its exit code and what it printed, trimmed.</summary>
    public static (int Code, string Output, string Error) RunKel(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.BuildRoot(output, error).Parse(args).Invoke();
        return (code, output.ToString().Trim(), error.ToString().Trim());
    }
}
