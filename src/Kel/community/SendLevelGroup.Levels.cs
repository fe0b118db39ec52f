/*
 * Checks each level of a group with the solver in the background and shows one line per level in a
 * label. ListLevels retires any earlier listing, then starts a task that solves the files in order
 * and a routine that refreshes the label about every 0.1 seconds until no verdict is missing. Both
 * work on the same verdict array, where null means not yet checked.
 */
using System.Globalization;
using System.Text;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class SendLevelGroup
{
    /// <summary>Positions the solver may store per level before a level counts as too large to check.</summary>
    public const int MaxSolverStates = 200_000;

    private CancellationTokenSource? _listingCancel;
    private string[] _levelNames = Array.Empty<string>();
    /// <summary>
    /// Entry i belongs to _levelNames[i]; ListLevels replaces both arrays together, so their
    /// lengths agree.
    /// </summary>
    private string?[] _levelVerdicts = Array.Empty<string?>();
    /// <summary>
    /// Identifies the current listing. From 0, the first ListLevels goes to 1 in StopListing and
    /// then to 2, which its routine remembers; the next stop makes it 3, and that routine ends when
    /// it next resumes.
    /// </summary>
    private int _listingVersion;

    /// <summary>Lists the group's levels with what the solver says of each, filled in as the checks finish.</summary>
    public Label? LevelsLabel { get; set; }

    /// <summary>Whether every level of the listing has its verdict.</summary>
    public bool LevelsChecked { get; private set; } = true;

    private void ListLevels(string? groupPath)
    {
        StopListing();
        var files = groupPath is null ? new List<string>() : LevelUtility.GetLevelFilenames(groupPath);
        // The task and routine hold this local array, not the field, so an outdated task still
        // solving a level cannot write into a newer listing.
        var verdicts = new string?[files.Count];
        _levelNames = files.Select(f => Path.GetFileNameWithoutExtension(f)).ToArray();
        _levelVerdicts = verdicts;
        // A null path or a group without levels counts as checked at once, with no task or routine
        // started.
        LevelsChecked = files.Count == 0;
        ShowLevels();
        if (files.Count == 0) return;

        var cancel = new CancellationTokenSource();
        _listingCancel = cancel;
        var version = ++_listingVersion;
        // Looked up before the task starts, so the background thread does not touch the
        // localization.
        var texts = (Solvable: Text("SolvableInSteps"), None: Text("NoSolution"), TooLarge: Text("TooLargeToCheck"));
        // The checks run beside the frame loop; each verdict is a finished string the frame only reads.
        Task.Run(() =>
        {
            for (var i = 0; i < files.Count && !cancel.IsCancellationRequested; i++)
            {
                var verdict = Verdict(files[i], texts, cancel.Token);
                if (verdict is null) return;
                Volatile.Write(ref verdicts[i], verdict);
            }
        });
        StartRoutine(FollowListing(version, verdicts));
    }

    private static string? Verdict(string file, (string Solvable, string None, string TooLarge) texts, CancellationToken cancel)
    {
        try
        {
            cancel.ThrowIfCancellationRequested();
            // The solver is not given the token, so a cancel takes effect only between levels.
            var result = LevelSolver.Solve(file, MaxSolverStates);
            if (result.Solvable) return string.Format(CultureInfo.InvariantCulture, texts.Solvable, result.Steps);
            // Hitting the bound leaves the question open; only a search that ended below it proves
            // there is no solution.
            return result.HitBound ? texts.TooLarge : texts.None;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A level that cannot be read cannot be won either.
            return texts.None;
        }
    }

    private System.Collections.IEnumerator FollowListing(int version, string?[] verdicts)
    {
        while (version == _listingVersion)
        {
            ShowLevels();
            if (Enumerable.Range(0, verdicts.Length).All(i => Volatile.Read(ref verdicts[i]) is not null))
            {
                LevelsChecked = true;
                yield break;
            }
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    private void ShowLevels()
    {
        if (LevelsLabel is null) return;
        var text = new StringBuilder();
        var checking = Text("Checking");
        for (var i = 0; i < _levelNames.Length; i++)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(_levelNames[i]).Append(": ").Append(Volatile.Read(ref _levelVerdicts[i]) ?? checking);
        }
        if (LevelsLabel.Text != text.ToString()) LevelsLabel.Text = text.ToString();
    }

    private void StopListing()
    {
        _listingVersion++;
        _listingCancel?.Cancel();
        _listingCancel = null;
    }

    /// <summary>
    /// Falls back to the id itself when there is no localization or it lacks the text.
    /// </summary>
    private static string Text(string id) => Localization.Instance is { } l && l.GetText(id, out var text) ? text : id;
}
