namespace Kel;

/// <summary>
/// What the last run of the first-start installer left undone; kept in the world's services so the main menu can
/// say so. Empty when every built-in group is in place.
/// </summary>
public sealed class InstallReport
{
    /// <summary>A report of <paramref name="problems"/>.</summary>
    public InstallReport(IReadOnlyList<InstallProblem> problems) => Problems = problems;

    /// <summary>The groups that could not be installed, in install order.</summary>
    public IReadOnlyList<InstallProblem> Problems { get; }

    /// <summary>Whether every built-in group is in place.</summary>
    public bool Complete => Problems.Count == 0;
}
