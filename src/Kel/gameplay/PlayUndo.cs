using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Takes back rolls of the play: before each roll the roll driver makes, the position is kept; undo puts the last
/// kept one back whole (blocks made or consumed, goals, the group and its order, the camera's heading, the steps and
/// moves). Any number of rolls go back, to the level's start; a lost level comes back to play from the roll before.
/// </summary>
public sealed class PlayUndo : MovementHook
{
    // Room for a play's first rolls from the start; the positions themselves are what undo must keep.
    private readonly List<PlayPosition> _positions = new(64);
    private PlayPosition? _pending;
    /// <summary>The orbit camera whose heading is kept.</summary>
    public SnapOrbitCamera? Camera { get; set; }

    /// <summary>The camera's target, moved with the restored group.</summary>
    public PlayerGroupTarget? Target { get; set; }

    /// <summary>Raised after a roll was taken back.</summary>
    public event Action? Undone;

    /// <summary>Rolls that can be taken back.</summary>
    public int Count => _positions.Count;

    /// <summary>Whether an undo would do something now: a roll to take back, the level playing or lost, nothing moving.</summary>
    public bool CanUndo
    {
        get
        {
            if (_positions.Count == 0 || Movement is null || Movement.IsProcessing) return false;
            if (Camera is { } camera && (camera.IsSnappingPosition || camera.IsSnappingRotation)) return false;
            return GameManager.Instance?.CurrentGameState is GameManager.GameState.Running or GameManager.GameState.GameOver;
        }
    }

    /// <summary>Takes back the last roll; false when <see cref="CanUndo"/> is false.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        var manager = GameManager.Instance!;
        var position = _positions[^1];
        _positions.RemoveAt(_positions.Count - 1);
        position.Restore(Movement!.GridMap!, Movement, Camera, Target, manager);
        if (manager.CurrentGameState == GameManager.GameState.GameOver)
        {
            // Back in play after a loss: the play time goes on from where the loss stopped it.
            var played = manager.PlayTime;
            manager.CurrentGameState = GameManager.GameState.Running;
            manager.PlayTime = played;
            manager.StartPlayTime = Time.Time;
        }
        Undone?.Invoke();
        return true;
    }

    /// <summary>Handler for the undo action.</summary>
    public void OnUndo(InputActionContext context)
    {
        if (context.Phase == InputActionPhase.Performed) Undo();
    }

    private void Keep()
    {
        if (Movement?.GridMap is { } gridMap) _pending = PlayPosition.Capture(gridMap, Movement, Camera, GameManager.Instance);
    }

    private void Drop() => _pending = null;

    private void Commit(int blocks)
    {
        if (_pending is null) return;
        _positions.Add(_pending);
        _pending = null;
    }

    /// <inheritdoc/>
    protected override void Attach(Movement movement)
    {
        movement.MoveStarting += Keep;
        movement.onMoveFailedEvent += Drop;
        movement.RollCounted += Commit;
    }

    /// <inheritdoc/>
    protected override void Detach(Movement movement)
    {
        movement.MoveStarting -= Keep;
        movement.onMoveFailedEvent -= Drop;
        movement.RollCounted -= Commit;
    }
}
