using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// A level played headless on the real play path: a world on a fixed frame time holding the game manager, the grid
/// map with the block templates, the roll driver and the orbit camera following the group. Moves are played as
/// player control plays them, each waited out to its end.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>Frames a single move or camera turn may take before the session gives up on it.</summary>
    public const int MaxFramesPerAction = 100_000;

    /// <summary>A session whose frames last <paramref name="frameTime"/> seconds.</summary>
    public PlaySession(double frameTime = 1.0 / 60.0, int randomSeed = 1)
    {
        Host = new HeadlessHost(frameTime: frameTime, randomSeed: randomSeed);
        _previous = GameEnvironment.World;
        GameEnvironment.Bind(World);
        using (World.BeginConstruction())
        {
            var managerObject = World.CreateObject("Game Manager");
            Manager = managerObject.AddComponent<GameManager>();
        }
        PlayRules rules;
        using (World.BeginConstruction()) rules = PlayRules.Build(World);
        GridMap = rules.GridMap;
        Movement = rules.Movement;
        Camera = rules.Camera;
        Target = rules.Target;
        Movement.onMoveFailedEvent += () => Refused++;
    }

    private PlaySession(HeadlessHost host, World? previous, string dataFolder, GameManager manager, PlaySceneBuilder.Parts scene)
    {
        Host = host;
        _previous = previous;
        _dataFolder = dataFolder;
        Manager = manager;
        GridMap = scene.GridMap;
        Movement = scene.Movement;
        Camera = scene.Camera;
        Target = scene.Target;
        Scene = scene;
        Movement.onMoveFailedEvent += () => Refused++;
    }

    private readonly string? _dataFolder;

    // The world the records used before the session took them, given back when it ends.
    private readonly World? _previous;

    /// <summary>
    /// Plays the level file at <paramref name="levelPath"/> on the game's real play scene, as the program reaches it:
    /// the start scene's program-wide objects, a data folder of the session's own (deleted with it), the level copied
    /// into a group there, and scene 1 loaded for it, fades and all, until the level can start. A missing file throws
    /// <see cref="FileNotFoundException"/>; a file that cannot be read throws the read error.
    /// </summary>
    public static PlaySession OpenPlayScene(string levelPath, double frameTime = 1.0 / 60.0, int randomSeed = 1)
    {
        if (!File.Exists(levelPath)) throw new FileNotFoundException("The level file does not exist.", levelPath);
        var host = new HeadlessHost(frameTime: frameTime, randomSeed: randomSeed);
        var dataFolder = Path.Combine(Path.GetTempPath(), "kel-play-" + Guid.NewGuid().ToString("N"));
        World? previous = null;
        try
        {
            host.World.Services.Set(new DataPaths(dataFolder));
            host.ThrowOnError = true;
            previous = GameEnvironment.World;
            GameEnvironment.Bind(host.World);
            SceneCatalog.Register(host.World);
            GameInput.Install(host.World);
            AudioObjects.CreateAudioManager(host.World);
            var program = host.World.CreateObject("Game");
            program.AddComponent<DontDestroyObjectOnLoad>();
            var manager = program.AddComponent<GameManager>();
            program.AddComponent<LoadScene>();

            const string group = "level";
            Directory.CreateDirectory(LevelPaths.GroupFolder(group));
            File.Copy(levelPath, LevelPaths.Level(group, group), overwrite: true);
            manager.CurrentLevelGroup = group;
            manager.CurrentLevel = group;
            host.World.Scenes.LoadSceneNow(SceneCatalog.PlayScene);
            var scene = host.World.Services.Get<PlaySceneBuilder.Parts>();
            for (var frame = 0; manager.CurrentGameState != GameManager.GameState.CanStart; frame++)
            {
                if (scene.Controller.LoadError is { } error) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
                if (frame > MaxFramesPerAction) throw new InvalidOperationException("The level never became ready to play.");
                host.Step();
            }
            return new PlaySession(host, previous, dataFolder, manager, scene);
        }
        catch
        {
            GameEnvironment.Release(host.World, previous);
            host.Dispose();
            DeleteFolder(dataFolder);
            throw;
        }
    }

    /// <summary>The real play scene's parts, when the session runs on it.</summary>
    public PlaySceneBuilder.Parts? Scene { get; }

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The headless host running the world.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The world of the session.</summary>
    public World World => Host.World;

    /// <summary>The game manager.</summary>
    public GameManager Manager { get; }

    /// <summary>The level's grid map.</summary>
    public GridMap GridMap { get; }

    /// <summary>The roll driver.</summary>
    public Movement Movement { get; }

    /// <summary>The orbit camera rig.</summary>
    public SnapOrbitCamera Camera { get; }

    /// <summary>The camera's target, at the centre of the group.</summary>
    public PlayerGroupTarget Target { get; }

    /// <summary>Moves the rules refused so far.</summary>
    public int Refused { get; private set; }

    /// <summary>
    /// Loads the level file at <paramref name="path"/> as the play scene does: state <c>Loading</c>, the file into the
    /// grid map, the start block, then <c>CanStart</c>. False when the file does not exist; a damaged file throws.
    /// <paramref name="forEditing"/> loads as the editors do, with nothing merged (for tools that draw nothing).
    /// </summary>
    public bool LoadLevel(string path, bool forEditing = false)
    {
        Manager.CurrentGameState = GameManager.GameState.Loading;
        var loaded = GridMapUtility.LoadMapFile(path, GridMap, ok =>
        {
            if (!ok) return;
            GridMap.CreateStartBlock();
            Manager.CurrentGameState = GameManager.GameState.CanStart;
        }, fromEditor: forEditing);
        if (loaded) Host.Step();
        return loaded;
    }

    /// <summary>Whether moves are still taken: the level has started and is neither won nor lost.</summary>
    public bool AcceptsMoves => Manager.CurrentGameState is GameManager.GameState.CanStart or GameManager.GameState.Running;

    /// <summary>
    /// Rolls the group in <paramref name="direction"/> and waits until the move is over (the fall included); then the
    /// camera follows the group if it moved. False when the move was refused or not taken.
    /// </summary>
    public bool Roll(GridCell direction)
    {
        if (!AcceptsMoves) return false;
        if (Manager.CurrentGameState == GameManager.GameState.CanStart) Manager.CurrentGameState = GameManager.GameState.Running;
        Movement.Move(direction);
        RunWhile(() => Movement.IsProcessing);
        if (!Movement.DidMove) return false;
        Target.Refresh();
        Camera.SnapPosition();
        RunWhile(() => Camera.IsSnappingPosition);
        return true;
    }

    /// <summary>Turns the camera a quarter turn (+1 or −1), waits for it, and reorders the group for the new view.</summary>
    public void Turn(int direction)
    {
        Camera.SnapRotation(direction);
        RunWhile(() => Camera.IsSnappingRotation);
        Movement.ReorderPlayerBlocks();
    }

    private void RunWhile(Func<bool> condition)
    {
        var frames = 0;
        while (condition())
        {
            if (++frames > MaxFramesPerAction) throw new InvalidOperationException("A move did not finish.");
            Host.Step();
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        GameEnvironment.Release(World, _previous);
        Host.Dispose();
        if (_dataFolder is not null) DeleteFolder(_dataFolder);
    }
}
