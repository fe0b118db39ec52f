using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The roll driver: owns the player group and turns one move request into one roll, from the rules' answer through
/// the quarter-turn animation about the group's bottom edge to the connection pass, the support check and, when
/// the group is left without footing, the lost level.
/// </summary>
public sealed class Movement : Component
{
    private List<PlayerBlock> _playerBlocks = new(10);
    private GridCell _direction;
    private Vector3 _rotationPoint;
    private Vector3 _rotationAxis;
    private float _step;
    private float _rate;
    private float _lastEased;
    private readonly RollSteps _roll;

    /// <summary>A roll driver with its roll's steps, kept for every roll.</summary>
    public Movement()
    {
        _roll = new RollSteps(this);
    }

    /// <summary>The level's grid map.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The orbit camera's node, whose position and axes the rules read.</summary>
    public Transform? CameraNode { get; set; }

#pragma warning disable IDE1006 // the events keep the names the scenes connect them by
    /// <summary>Raised once per completed roll, after the snap and before the connection pass.</summary>
    public event Action? onMoveEvent;

    /// <summary>Raised once per refused move.</summary>
    public event Action? onMoveFailedEvent;

    /// <summary>Raised once per completed roll, after the connection pass.</summary>
    public event Action? afterConnectEvent;
#pragma warning restore IDE1006

    /// <summary>Raised when a roll begins to count, with the number of blocks rolling: one step, that many moves.</summary>
    public event Action<int>? RollCounted;

    /// <summary>Raised when a move in a ground direction is about to be judged, before anything of the level changes.</summary>
    public event Action? MoveStarting;

    /// <summary>Raised when the group has no valid ground after a roll and the level is lost.</summary>
    public event Action? GroupFell;

    /// <summary>The player group in order.</summary>
    public IReadOnlyList<PlayerBlock> PlayerBlocks => _playerBlocks;

    /// <summary>A move is under way: from its start until the group is back in the grid, or until it is refused.</summary>
    public bool IsProcessing { get; private set; }

    /// <summary>Whether the last move completed its roll.</summary>
    public bool DidMove { get; private set; }

    /// <summary>Starts the roll in <paramref name="direction"/>; callers wait until <see cref="IsProcessing"/> is false first.</summary>
    public void Move(GridCell direction)
    {
        // The steps are kept and started again for every roll; only a roll started while one still runs (which
        // callers should not do) gets steps of its own.
        var steps = _roll.IsIdle ? _roll : new RollSteps(this);
        steps.Start(direction);
    }

    /// <summary>Sorts the group for the camera's current view (after a camera turn).</summary>
    public void ReorderPlayerBlocks()
    {
        MovementUtility.GetTotalRenderBounds(ref _playerBlocks, out var bounds);
        if (CameraNode is not null) MovementUtility.ReorderPlayerBlocks(ref _playerBlocks, Transform, CameraNode, ref bounds);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        // The group rolls as the pivot's children: room for a few from the start, so the first roll grows nothing.
        Transform.Children.Reserve(_playerBlocks.Capacity);
    }

    /// <summary>Takes the start block at the origin as the player group when the level can start.</summary>
    public void OnGameStateChanged(GameManager.GameState state)
    {
        if (state != GameManager.GameState.CanStart || GridMap is null) return;
        if (GridMap.GetBlock(GridCell.Zero, out var block) && block is PlayerBlock player) _playerBlocks.Add(player);
    }

    /// <summary>How a move played out when run without its timing.</summary>
    public enum Outcome
    {
        /// <summary>The rules refused the move.</summary>
        Refused,

        /// <summary>The group rolled and stands on valid support.</summary>
        Standing,

        /// <summary>The group rolled and lost its footing: the level is lost.</summary>
        Fell,
    }

    /// <summary>
    /// Plays one move through every step of <see cref="Move"/> at once, with the animation and the wait before a
    /// loss skipped: the solver's way of asking the rules what a roll does.
    /// </summary>
    public Outcome MoveImmediately(GridCell direction)
    {
        if (!BeginMove(direction)) return Outcome.Refused;
        CountMove();
        SetProgress(1f);
        FinishRoll();
        if (Settle()) return Outcome.Standing;
        Fall();
        return Outcome.Fell;
    }

    /// <summary>Replaces the group with <paramref name="blocks"/>, in order (restoring a saved position), with the pivot at the group.</summary>
    internal void SetGroup(IEnumerable<PlayerBlock> blocks)
    {
        _playerBlocks.Clear();
        _playerBlocks.AddRange(blocks);
        LostEveryBlock = false;
        DidMove = false;
        if (_playerBlocks.Count == 0) return;
        MovementUtility.GetTotalRenderBounds(ref _playerBlocks, out var bounds);
        Transform.Position = bounds.Center;
    }

    private static bool IsGroundDirection(GridCell d) => d.Y == 0 && Math.Abs(d.X) + Math.Abs(d.Z) == 1;

    /// <summary>
    /// One roll in frames: the rules' answer, a frame, the quarter turn frame by frame, the snap and the connection
    /// pass, a frame, then the support check, and on a loss the wait before the fall.
    /// </summary>
    private sealed class RollSteps(Movement driver) : RoutineSteps
    {
        private GridCell _direction;

        public void Start(GridCell direction)
        {
            _direction = direction;
            StartOn(driver);
        }

        protected override bool Next(ref int stage, ref object? wait)
        {
            switch (stage)
            {
                case 0:
                    if (!driver.BeginMove(_direction)) return false;
                    stage = 1;
                    return true;
                case 1:
                    driver.CountMove();
                    stage = 2;
                    goto case 2;
                case 2:
                    if (driver._step < 1f)
                    {
                        driver.AdvanceRoll(driver.Time.DeltaTime);
                        return true;
                    }
                    driver.FinishRoll();
                    stage = 3;
                    return true;
                case 3:
                    if (driver.Settle()) return false;
                    stage = 4;
                    wait = new WaitForSeconds(GameSettings.Instance.WaitBeforeLoose);
                    return true;
                default:
                    driver.Fall();
                    return false;
            }
        }
    }

    private bool BeginMove(GridCell direction)
    {
        IsProcessing = true;
        DidMove = false;
        // Only the four ground directions roll the group; a diagonal (a stick pushed between two of them) would
        // spin the group in place and count steps for it, so it is no move at all, not even a refused one.
        // No direction at all goes on to the rules, which refuse it.
        if (direction != GridCell.Zero && !IsGroundDirection(direction))
        {
            IsProcessing = false;
            return false;
        }
        var gridMap = GridMap ?? throw new InvalidOperationException("The roll driver has no grid map.");
        if (CameraNode is null) throw new InvalidOperationException("The roll driver has no camera.");
        MoveStarting?.Invoke();
        if (!MovementUtility.UpdateMovablePlayerBlocks(direction, gridMap, ref _playerBlocks))
        {
            IsProcessing = false;
            onMoveFailedEvent?.Invoke();
            var platform = World.Services.Find<IPlatformServices>();
            if (platform is not null && platform.IsMobile) platform.Vibrate();
            return false;
        }
        // The pivot is empty between rolls; standing it at the group keeps the camera-to-pivot direction that
        // orders the group a direction toward the group itself, however far the group has travelled.
        MovementUtility.GetTotalRenderBounds(ref _playerBlocks, out var before);
        Transform.Position = before.Center;
        for (var i = 0; i < _playerBlocks.Count; i++)
        {
            var block = _playerBlocks[i];
            gridMap.RemoveBlock(block.PositionInt, false, 0f);
            block.Transform.SetParent(Transform, worldPositionStays: true);
            MovementUtility.DisconnectPlayerFromGoalBlocks(i, block, gridMap);
        }
        MovementUtility.GetTotalRenderBounds(ref _playerBlocks, out var bounds);
        MovementUtility.ReorderPlayerBlocks(ref _playerBlocks, Transform, CameraNode, ref bounds);
        _direction = direction;
        _rotationPoint = MovementUtility.GetRotationPoint(direction, bounds);
        _rotationAxis = GridMath.NormalizedOrZero(Vector3.Cross(Vector3.UnitY, direction.ToVector3()));
        return true;
    }

    private void CountMove()
    {
        RollCounted?.Invoke(_playerBlocks.Count);
        _step = 0f;
        _lastEased = 0f;
        _rate = RateFor(GameSettings.Instance.BlockRotationTime);
    }

    /// <summary>Progress per second for a duration; a duration that is not positive (a damaged setting) means at once.</summary>
    internal static float RateFor(float seconds) => seconds > 0f ? 1f / seconds : float.PositiveInfinity;

    private void AdvanceRoll(float deltaTime) => SetProgress(_step + deltaTime * _rate);

    private void SetProgress(float step)
    {
        // An instant roll in a zero-length frame gives 0 × ∞; it is over, not undefined.
        _step = float.IsNaN(step) ? 1f : step;
        var t = Math.Clamp(_step, 0f, 1f);
        var eased = t * t * (3f - 2f * t);
        Transform.RotateAround(_rotationPoint, _rotationAxis, (eased - _lastEased) * 90f);
        _lastEased = eased;
    }

    private void FinishRoll()
    {
        if (_step > 1f) Transform.RotateAround(_rotationPoint, _rotationAxis, (1f - _lastEased) * 90f);
        foreach (var block in _playerBlocks) block.PositionInt = block.PositionInt;
        onMoveEvent?.Invoke();
        DidMove = true;
        MovementUtility.ConnectWithBlocks(CameraNode!, ref _playerBlocks, GridMap!);
        afterConnectEvent?.Invoke();
    }

    private bool Settle()
    {
        ReorderPlayerBlocks();
        LostEveryBlock = _playerBlocks.Count == 0;
        if (_playerBlocks.Count == 0 || !MovementUtility.StandsOnValidBlock(ref _playerBlocks, GridMap!)) return false;
        PutBack();
        IsProcessing = false;
        return true;
    }

    private void Fall()
    {
        GroupFell?.Invoke();
        IsProcessing = false;
        PutBack();
    }

    private void PutBack()
    {
        foreach (var block in _playerBlocks) GridMap!.AddBlock(block.PositionInt, block);
        if (_playerBlocks.Count == 0) return;
        // At rest the pivot holds nothing; keep it at the group so a camera turn orders the group as seen.
        MovementUtility.GetTotalRenderBounds(ref _playerBlocks, out var bounds);
        Transform.Position = bounds.Center;
    }

    /// <summary>True when the last roll ended with no player block left (destroyers and duplicators took them all), not with a fall.</summary>
    public bool LostEveryBlock { get; private set; }

    /// <summary>The direction of the roll under way or last made.</summary>
    public GridCell CurrentDirection => _direction;
}
