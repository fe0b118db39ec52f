using Kel.Engine;
using static Kel.GameManager;

namespace Kel;

/// <summary>
/// Shows the play time as "mm:ss". With <see cref="_updateTime"/> it runs a live clock while the game runs: the time
/// of the finished running stretches plus the whole seconds counted since play last resumed, standing still while
/// the game is paused or over.
/// </summary>
public sealed class StatBlockTime : StatBlock
{
    private Routine? _timeRoutine;
    private ClockSteps? _clock;
    private GameManager? _manager;
    private Action<GameState>? _listener;

    /// <summary>The block runs a live clock while the game runs; set before the block is created.</summary>
    public bool _updateTime { get; set; }

    /// <summary>True while the live clock runs.</summary>
    public bool _isUpdatingTime { get; private set; }

    /// <inheritdoc/>
    protected override bool ShownBySettings => GameSettings.Instance.ShowTimeUI;

    /// <inheritdoc/>
    public override void UpdateStatBlock() => Show(GameManager.Instance?.PlayTime ?? 0f);

    /// <inheritdoc/>
    protected override void Awake()
    {
        TakeLabel();
        _manager = GameManager.Instance;
        ResetPlayTime();
        UpdateStatBlock();
        if (_updateTime && _manager is not null)
        {
            _listener = OnGameStateChanged;
            _manager.gameStateEvent.AddListener(_listener);
            _clock = new ClockSteps(this);
        }
        ApplyHudVisibility();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Hiding the object ends its routines; forget the clock so that it starts again on the next resume.
        StopClock();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        StopClock();
        ResetPlayTime();
        UpdateStatBlock();
        if (_listener is not null) _manager?.gameStateEvent.RemoveListener(_listener);
        _listener = null;
    }

    private void ResetPlayTime()
    {
        if (GameManager.Instance is not { } manager) return;
        manager.StartPlayTime = 0f;
        manager.PlayTime = 0f;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Running && !_isUpdatingTime && !IsDestroyed && GameObject.ActiveInHierarchy)
        {
            // The clock starts with the first roll and on every resume: its steps are kept and start again.
            _clock ??= new ClockSteps(this);
            _timeRoutine = (_clock.IsIdle ? _clock : new ClockSteps(this)).Start();
            return;
        }
        StopClock();
    }

    private void StopClock()
    {
        if (_timeRoutine is not null) StopRoutine(_timeRoutine);
        _timeRoutine = null;
        _isUpdatingTime = false;
    }

    /// <summary>Shows the play time and one more second each second, until stopped.</summary>
    private sealed class ClockSteps(StatBlockTime block) : RoutineSteps
    {
        // One wait object serves every tick; a new one each second would be garbage during play.
        private readonly WaitForSeconds _oneSecond = new(1f);
        private int _counted;

        public Routine Start() => StartOn(block);

        protected override bool Next(ref int stage, ref object? wait)
        {
            if (stage == 0)
            {
                block._isUpdatingTime = true;
                _counted = 0;
                stage = 1;
            }
            block.Show((GameManager.Instance?.PlayTime ?? 0f) + _counted);
            _counted++;
            wait = _oneSecond;
            return true;
        }
    }

    private void Show(float time)
    {
        StringUtility.TimeParts(time, out var minutes, out var seconds);
        if (!Changed(Pair(minutes, seconds))) return;
        // Written into the label's own buffer: the live clock changes every second and must not make garbage.
        Span<char> text = stackalloc char[StringUtility.MaxTimeLength];
        _text!.SetText(text[..StringUtility.FormatTime(time, text)]);
    }
}
