using System.Collections;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Plays a run back in the play scene at play speed, the counters and the clock running as in play: the player's
/// best run from the record's side file, or a solution with the fewest rolls that the solver works out on a worker
/// thread. While it plays, the player's controls rest and a shield over the play view takes pointer presses, so
/// nothing of the player's acts on the level; the first press of any key, button, pointer or gamepad control stops
/// the replay once its roll or turn under way has finished, and the level is the player's from that position. The
/// press that stops it does nothing else; the controls come back once every key and button is released.
/// </summary>
public sealed class PlayReplay : Component
{
    /// <summary>Positions the solution search may store before it gives up.</summary>
    public const int MaxStates = LevelPars.MaxStates;

    /// <summary>Leads the line while a replay plays.</summary>
    public const string PlayingMark = "\u25B6  ";

    private readonly List<InputActionMap> _restingMaps = new();
    private Task<SolveResult>? _solve;
    private CancellationTokenSource? _cancel;
    private bool _stopRequested;
    private bool _restorePending;
    private float _sayUntil = -1f;
    private bool _levelStarted;

    /// <summary>The roll driver the replay rolls.</summary>
    public Movement? Movement { get; set; }

    /// <summary>The orbit camera the replay turns and that follows the group.</summary>
    public SnapOrbitCamera? Camera { get; set; }

    /// <summary>The camera's target at the centre of the group.</summary>
    public PlayerGroupTarget? Target { get; set; }

    /// <summary>The hint, dropped when a replay starts.</summary>
    public PlayHint? Hint { get; set; }

    /// <summary>The action maps of the player's controls, resting while the replay plays.</summary>
    public IReadOnlyList<InputActionMap> PlayerMaps { get; set; } = Array.Empty<InputActionMap>();

    /// <summary>The panel over the play view that takes pointer presses while the replay plays; set by the scene.</summary>
    public UiPanel? Shield { get; set; }

    /// <summary>Where the replay says what it shows and how to stop it.</summary>
    public Label? Line { get; set; }

    /// <summary>Rests between two moves of the replay, in seconds, so each roll can be followed.</summary>
    public float PauseBetweenMoves { get; set; } = 0.15f;

    /// <summary>Shown while the best run plays.</summary>
    public string BestRunText { get; set; } = "Your best run · press any key to play on from here";

    /// <summary>Shown while the solution plays.</summary>
    public string SolutionText { get; set; } = "A shortest solution · press any key to play on from here";

    /// <summary>Shown while the solver works.</summary>
    public string SolvingText { get; set; } = "Working out a solution…";

    /// <summary>The level has no solution.</summary>
    public string NoSolutionText { get; set; } = "This level cannot be won.";

    /// <summary>The solver gave up on a level this large.</summary>
    public string TooLargeText { get; set; } = "This level is too large to solve.";

    /// <summary>There is no best run to show.</summary>
    public string NoBestRunText { get; set; } = "There is no best run of this level to watch yet.";

    /// <summary>A move of the replay was refused: it no longer fits the level.</summary>
    public string BrokenText { get; set; } = "The replay no longer fits this level.";

    /// <summary>Shown when the replay gives the level to the player.</summary>
    public string YourTurnText { get; set; } = "Your turn: play on from here.";

    /// <summary>Seconds the lines after a replay stay up.</summary>
    public float NoticeSeconds { get; set; } = 3f;

    /// <summary>What the replay under way shows, or null.</summary>
    public ReplayKind? Kind { get; private set; }

    /// <summary>
    /// Whether a replay has the level: from its start until it hands the level to the player. A level the replay
    /// itself wins stays the replay's (its win is not the player's and is not recorded).
    /// </summary>
    public bool IsWatching { get; private set; }

    /// <summary>Whether the replay's own moves won the level.</summary>
    public bool WonByReplay { get; private set; }

    /// <summary>Moves of the replay played so far.</summary>
    public int MovesPlayed { get; private set; }

    /// <summary>Raised when the replay gives the level to the player.</summary>
    public event Action? HandedOver;

    /// <summary>
    /// The best run of the level, when one is kept for the level as it is now and for its record: null otherwise
    /// (no record, a record from before runs were kept or from an earlier version of the level).
    /// </summary>
    public static BestRun? BestRunOf(string? group, string? level)
    {
        if (!LevelPaths.ArePlainNames(group, level)) return null;
        var levelFile = LevelPaths.Level(group!, level!);
        if (BestRun.Load(LevelRecords.SideFile(levelFile)) is not { IsReplayable: true } run) return null;
        if (LevelRecords.HashOf(levelFile) is not { } hash || !run.IsFor(hash)) return null;
        if (!GameSave.LevelPlayInfo.Load(LevelRecords.RecordFile(levelFile), out var record)) return null;
        return record.numberOfSteps == run.Steps && record.numberOfMoves == run.Moves ? run : null;
    }

    /// <summary>Starts a replay of <paramref name="kind"/> on the level as it stands at its start; false when the level is not waiting to start.</summary>
    public bool Begin(ReplayKind kind)
    {
        var manager = GameManager.Instance;
        if (manager is null || manager.CurrentGameState != GameManager.GameState.CanStart || Movement is null || Camera is null) return false;
        Hint?.Clear();
        Kind = kind;
        IsWatching = true;
        WonByReplay = false;
        MovesPlayed = 0;
        _stopRequested = false;
        RestControls();
        if (Shield is not null)
        {
            Shield.GameObject.SetActive(true);
            Shield.BlocksInput = true;
        }
        if (kind == ReplayKind.BestRun)
        {
            if (BestRunOf(manager.CurrentLevelGroup, manager.CurrentLevel) is { } run) StartRoutine(Play(run.Run));
            else GiveBack(NoBestRunText);
            return true;
        }
        byte[] level;
        try
        {
            level = File.ReadAllBytes(LevelPaths.Level(manager.CurrentLevelGroup!, manager.CurrentLevel!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GiveBack(TooLargeText);
            return true;
        }
        var cancel = new CancellationTokenSource();
        _cancel = cancel;
        _solve = BackgroundWork.Run("Solution search", () => LevelSolver.Solve(level, MaxStates, cancel.Token));
        Say(SolvingText);
        return true;
    }

    /// <summary>Asks the replay to give the level to the player once its move under way has finished.</summary>
    public void Stop()
    {
        if (!IsWatching || WonByReplay) return;
        _stopRequested = true;
        if (_solve is not null)
        {
            _cancel?.Cancel();
            _solve = null;
            _cancel = null;
            GiveBack(YourTurnText);
        }
    }

    private IEnumerator Play(IReadOnlyList<string> moves)
    {
        var movement = Movement!;
        var camera = Camera!;
        var manager = GameManager.Instance!;
        Say(PlayingMark + (Kind == ReplayKind.Solution ? SolutionText : BestRunText), sticky: true);
        foreach (var move in moves)
        {
            if (_stopRequested) break;
            yield return new WaitWhile(() => camera.IsSnappingPosition || camera.IsSnappingRotation || movement.IsProcessing);
            if (_stopRequested || manager.CurrentGameState is not (GameManager.GameState.CanStart or GameManager.GameState.Running)) break;
            if (MoveNotation.TryGetTurn(move, out var turn))
            {
                camera.SnapRotation(turn);
                yield return new WaitWhile(() => camera.IsSnappingRotation);
                movement.ReorderPlayerBlocks();
                MovesPlayed++;
                continue;
            }
            MoveNotation.TryGetRoll(move, out var direction);
            if (manager.CurrentGameState == GameManager.GameState.CanStart) manager.CurrentGameState = GameManager.GameState.Running;
            movement.Move(direction);
            yield return new WaitWhile(() => movement.IsProcessing);
            if (!movement.DidMove)
            {
                GiveBack(BrokenText);
                yield break;
            }
            MovesPlayed++;
            if (manager.CurrentGameState == GameManager.GameState.GameWon)
            {
                WonByReplay = true;
                Finish();
                yield break;
            }
            Target?.Refresh();
            camera.SnapPosition();
            if (PauseBetweenMoves > 0f) yield return new WaitForSeconds(PauseBetweenMoves);
        }
        yield return new WaitWhile(() => camera.IsSnappingPosition || camera.IsSnappingRotation || movement.IsProcessing);
        GiveBack(_stopRequested ? YourTurnText : "");
    }

    /// <summary>The replay won the level: the result card takes over, and the controls return for what follows.</summary>
    private void Finish()
    {
        HideShield();
        Say("");
        _restorePending = true;
    }

    private void GiveBack(string text)
    {
        IsWatching = false;
        Kind = null;
        HideShield();
        if (text.Length > 0) Say(text);
        else Say("");
        _restorePending = true;
        HandedOver?.Invoke();
    }

    private void RestControls()
    {
        _restingMaps.Clear();
        foreach (var map in PlayerMaps)
        {
            if (!map.Enabled) continue;
            map.Disable();
            _restingMaps.Add(map);
        }
    }

    private void RestoreControls()
    {
        foreach (var map in _restingMaps) map.Enable();
        _restingMaps.Clear();
    }

    private void HideShield()
    {
        if (Shield is null) return;
        Shield.BlocksInput = false;
        Shield.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var manager = GameManager.Instance;
        // A replay asked for is taken when this scene's level first waits to start: a scene on its way out (its
        // pause menu closing puts it back to waiting) leaves it to the scene loaded for it.
        if (!_levelStarted && manager is { CurrentGameState: GameManager.GameState.CanStart })
        {
            _levelStarted = true;
            if (manager.RequestedReplay is { } request)
            {
                manager.RequestedReplay = null;
                if (request.Group == manager.CurrentLevelGroup && request.Level == manager.CurrentLevel) Begin(request.Kind);
            }
        }
        if (IsWatching && !WonByReplay && !_stopRequested && AnyFreshPress()) Stop();
        if (_solve is { IsCompleted: true } solve)
        {
            _solve = null;
            _cancel = null;
            if (!solve.IsCompletedSuccessfully) GiveBack(TooLargeText);
            else if (solve.Result.Solvable) StartRoutine(Play(solve.Result.Solution));
            else GiveBack(solve.Result.HitBound ? TooLargeText : NoSolutionText);
        }
        // The key that stopped the replay must not act once the controls are back: they wait until it is up.
        if (_restorePending && !AnyPressed())
        {
            _restorePending = false;
            RestoreControls();
        }
        if (_sayUntil >= 0f && Time.Time >= _sayUntil) Say("");
    }

    private bool AnyFreshPress()
    {
        if (World.Services.Find<InputSystem>() is not { } input) return false;
        foreach (var device in input.Devices)
        {
            if (device is Mouse mouse && mouse.Scroll != System.Numerics.Vector2.Zero) return true;
            var controls = device.Controls;
            for (var i = 0; i < controls.Count; i++)
                if (controls[i].Kind == InputControlKind.Button && controls[i].WasPressedThisFrame) return true;
        }
        return false;
    }

    private bool AnyPressed()
    {
        if (World.Services.Find<InputSystem>() is not { } input) return false;
        foreach (var device in input.Devices)
        {
            var controls = device.Controls;
            for (var i = 0; i < controls.Count; i++)
                if (controls[i].Kind == InputControlKind.Button && controls[i].IsPressed) return true;
        }
        return false;
    }

    private void Say(string text, bool sticky = false)
    {
        _sayUntil = sticky || text.Length == 0 ? -1f : Time.Time + NoticeSeconds;
        if (Line is null) return;
        Line.Text = text;
        // The line's card shows only while there is something to read.
        if (Line.Transform.Parent?.GameObject is { } card && card.GetComponent<UiPanel>() is not null) card.SetActive(text.Length > 0);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!IsWatching) Say("");
        HideShield();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _cancel?.Cancel();
        RestoreControls();
    }
}
