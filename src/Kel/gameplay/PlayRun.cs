using Kel.Engine;

namespace Kel;

/// <summary>
/// The moves of the play as it stands, as move tokens in order: every roll that counted and every camera turn.
/// An undo takes back its roll and the turns made after it, so after undos the list is the line that is still on
/// the board; a replay of it from the level's start reaches the same position with the same counters.
/// </summary>
public sealed class PlayRun : Component
{
    // Room for a play's first rolls from the start, so a roll only adds its move; the moves are the run's record.
    private readonly List<string> _moves = new(64);
    private readonly List<int> _lengthBeforeRoll = new(64);
    private Movement? _movement;
    private SnapOrbitCamera? _camera;
    private PlayUndo? _undo;
    private bool _hooked;

    /// <summary>The roll driver whose counted rolls are kept.</summary>
    public Movement? Movement
    {
        get => _movement;
        set => Rehook(() => _movement = value);
    }

    /// <summary>The orbit camera whose quarter turns are kept.</summary>
    public SnapOrbitCamera? Camera
    {
        get => _camera;
        set => Rehook(() => _camera = value);
    }

    /// <summary>The undo, whose undos take moves back.</summary>
    public PlayUndo? Undo
    {
        get => _undo;
        set => Rehook(() => _undo = value);
    }

    /// <summary>The moves so far.</summary>
    public IReadOnlyList<string> Moves => _moves;

    private void Rolled(int blocks)
    {
        if (_movement is null) return;
        _lengthBeforeRoll.Add(_moves.Count);
        _moves.Add(MoveNotation.RollToken(_movement.CurrentDirection));
    }

    private void Turned(int quarters)
    {
        var token = quarters > 0 ? "T+" : "T-";
        for (var i = 0; i < Math.Abs(quarters); i++) _moves.Add(token);
    }

    private void Undone()
    {
        if (_lengthBeforeRoll.Count == 0) return;
        var length = _lengthBeforeRoll[^1];
        _lengthBeforeRoll.RemoveAt(_lengthBeforeRoll.Count - 1);
        _moves.RemoveRange(length, _moves.Count - length);
    }

    private void Rehook(Action set)
    {
        Unhook();
        set();
        if (IsActiveAndEnabled) Hook();
    }

    private void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        if (_movement is not null) _movement.RollCounted += Rolled;
        if (_camera is not null) _camera.Turned += Turned;
        if (_undo is not null) _undo.Undone += Undone;
    }

    private void Unhook()
    {
        if (!_hooked) return;
        _hooked = false;
        if (_movement is not null) _movement.RollCounted -= Rolled;
        if (_camera is not null) _camera.Turned -= Turned;
        if (_undo is not null) _undo.Undone -= Undone;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Hook();

    /// <inheritdoc/>
    protected override void OnDisable() => Unhook();
}
