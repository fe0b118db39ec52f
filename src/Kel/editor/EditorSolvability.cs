using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The status bar's line on whether the level in the grid can be won. Shortly after the edits stop it takes a
/// snapshot of the grid as level file bytes and has the solver search it on a worker thread; the answer is shown
/// when it comes back to the frame loop. A newer edit cancels the older check.
/// </summary>
public sealed class EditorSolvability : Component
{
    /// <summary>Solves level file bytes within a number of positions, honouring the cancellation.</summary>
    public delegate SolveResult Solver(ReadOnlyMemory<byte> levelFile, int maxStates, CancellationToken cancel);

    private CancellationTokenSource? _running;
    private Task<SolveResult>? _task;
    private int _generation;
    private int _taskGeneration;
    private float _changedAt;
    private bool _pending;

    /// <summary>The line's label.</summary>
    public Label? Label { get; set; }

    /// <summary>The edited grid.</summary>
    public GridMap? Map { get; set; }

    /// <summary>The search; the game's own solver unless a scene sets another.</summary>
    public Solver Solve { get; set; } = LevelSolver.Solve;

    /// <summary>Seconds of quiet after the last edit before a check starts.</summary>
    public float Delay { get; set; } = 0.4f;

    /// <summary>Positions a check may look at before the level counts as too large to check.</summary>
    public int MaxStates { get; set; } = 200_000;

    /// <summary>Whether a check is waiting to start or running.</summary>
    public bool IsChecking => _pending || _task is not null;

    /// <summary>The last answer shown, or null while none.</summary>
    public SolveResult? LastResult { get; private set; }

    /// <summary>Any block added or removed: the answer is stale; a check follows once the edits stop.</summary>
    public void OnBlocksChanged(GridMap map, Block? block, bool added, GridCell cell) => Recheck();

    /// <summary>Asks for a check of the grid as it will be once the edits stop.</summary>
    public void Recheck()
    {
        CancelRunning();
        _pending = true;
        _changedAt = Time.Time;
        LastResult = null;
        Show(EditorTexts.Get("EditorChecking"));
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_task is { IsCompleted: true } done)
        {
            var generation = _taskGeneration;
            _task = null;
            if (generation == _generation) Report(done);
        }
        if (!_pending || Map is null || Time.Time - _changedAt < Delay) return;
        _pending = false;
        // The snapshot is taken here, on the frame loop; the worker sees only these bytes.
        var bytes = GridMapUtility.EncodeMap(Map);
        var cancel = new CancellationTokenSource();
        _running = cancel;
        _taskGeneration = ++_generation;
        var solve = Solve;
        var max = MaxStates;
        _task = Task.Run(() => solve(bytes, max, cancel.Token), cancel.Token);
    }

    private void Report(Task<SolveResult> task)
    {
        _running?.Dispose();
        _running = null;
        if (task.IsCanceled) return;
        if (task.IsFaulted)
        {
            Show(EditorTexts.Get("EditorCheckFailed"));
            return;
        }
        var result = task.Result;
        LastResult = result;
        if (result.Solvable)
            Show(result.Steps == 1 ? EditorTexts.Get("EditorSolvableOne")
                : string.Format(CultureInfo.InvariantCulture, EditorTexts.Get("EditorSolvable"), result.Steps));
        else
            Show(EditorTexts.Get(result.HitBound ? "EditorTooLarge" : "EditorNoSolution"));
    }

    private void CancelRunning()
    {
        _generation++;
        if (_running is null) return;
        _running.Cancel();
        // The worker ends on its own; its answer is dropped because its generation is old.
        _running = null;
        _task = null;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => CancelRunning();

    private void Show(string text)
    {
        if (Label is not null && Label.Text != text) Label.Text = text;
    }
}
