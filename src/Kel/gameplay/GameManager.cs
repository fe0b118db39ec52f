using System.Globalization;
using Kel.Engine;

namespace Kel;

/// <summary>
/// Holds the current play for the whole run: which level is played, the step and move counters, the play time and
/// the game state, whose every change is announced through <see cref="gameStateEvent"/>.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The states of a play.</summary>
    public enum GameState
    {
        /// <summary>The play scene is loading the level.</summary>
        Loading = 0,

        /// <summary>The level is shown and waits for the first move.</summary>
        CanStart = 1,

        /// <summary>The user is playing; play time runs.</summary>
        Running = 2,

        /// <summary>The in-play menu is open; play time stands still.</summary>
        Paused = 3,

        /// <summary>The player group lost its footing; the level is lost.</summary>
        GameOver = 4,

        /// <summary>Every goal is connected; the level is won.</summary>
        GameWon = 5,
    }

    private GameState _currentGameState = GameState.Loading;
    private World? _listeningTo;

    /// <summary>The one live manager, or null before it is created.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Raised with the new state on every set of <see cref="CurrentGameState"/>.</summary>
#pragma warning disable IDE1006 // the event keeps the name the rest of the game knows it by
    public GameStateEvent gameStateEvent { get; } = new();
#pragma warning restore IDE1006

    /// <summary>Folder name of the level group being played.</summary>
    public string? CurrentLevelGroup { get; set; }

    /// <summary>Name of the level being played.</summary>
    public string? CurrentLevel { get; set; }

    /// <summary>Index of the level inside its group.</summary>
    public int CurrentLevelIndex { get; set; }

    /// <summary>Rolls made in this play of the level.</summary>
    public int Steps { get; set; }

    /// <summary>Sum over all rolls of the number of player blocks that rolled.</summary>
    public int Moves { get; set; }

    /// <summary>Frame-clock time at which the current running stretch began.</summary>
    public float StartPlayTime { get; set; }

    /// <summary>Play time of the finished running stretches, in seconds.</summary>
    public float PlayTime { get; set; }

    /// <summary>The level was started from the editor's play command.</summary>
    public bool CameFromEditor { get; set; }

    /// <summary>The scene of the editor that started the current play, where its way back leads.</summary>
    public int EditorSceneIndex { get; set; } = SceneCatalog.EditorScene;

    /// <summary>A replay to start when the play scene has loaded the level it names; taken by the play scene.</summary>
    public ReplayRequest? RequestedReplay { get; set; }

    /// <summary>The path of the current level's play record, beside its level file.</summary>
    public string CurrentLevelSavePath => LevelPaths.PlayRecord(CurrentLevelGroup ?? "", CurrentLevel ?? "");

    /// <summary>The current state; setting it updates the play time, stores the state and raises the event, also when it is unchanged.</summary>
    public GameState CurrentGameState
    {
        get => _currentGameState;
        set
        {
            var old = _currentGameState;
            var now = Time.Time;
            if (value == GameState.Running && old == GameState.CanStart)
            {
                StartPlayTime = now;
                PlayTime = 0f;
            }
            else if (value != GameState.Running && old == GameState.Running)
            {
                PlayTime += now - StartPlayTime;
            }
            else if (value == GameState.Running && old == GameState.Paused)
            {
                StartPlayTime = now;
            }
            else
            {
                StartPlayTime = 0f;
                PlayTime = 0f;
            }
            _currentGameState = value;
            gameStateEvent.Invoke(value);
        }
    }

    /// <summary>Counts a roll of <paramref name="blocks"/> blocks: one step, and a move for each block.</summary>
    public void CountRoll(int blocks)
    {
        Steps += 1;
        Moves += blocks;
    }

    /// <summary>The level is lost: the group fell.</summary>
    public void LoseLevel() => CurrentGameState = GameState.GameOver;

    /// <summary>The level is won: every goal is connected.</summary>
    public void WinLevel() => CurrentGameState = GameState.GameWon;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // One game manager for each world; a second one in the same world (the start scene loaded again) goes.
        if (Instance is { IsDestroyed: false } other && !ReferenceEquals(other, this) && ReferenceEquals(other.World, World))
        {
            World.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!ReferenceEquals(Instance, this)) return;
        _listeningTo = World;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_listeningTo is null) return;
        _listeningTo.Scenes.SceneLoaded -= OnSceneLoaded;
        _listeningTo = null;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        StartPlayTime = 0f;
        PlayTime = 0f;
        Steps = 0;
        Moves = 0;
    }
}
