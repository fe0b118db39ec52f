using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.CrashTest;

/// <summary>
/// The saves the game makes, each in two versions that it alternates between, so that after a kill every file must
/// hold exactly one of the two: anything else is a torn file. Runs inside a child process bound to a data folder.
/// </summary>
internal static class Saves
{
    public const string Group = "crash";
    public const string Level = "level";

    public static readonly string[] Kinds = { "settings", "records", "level", "install", "download" };

    /// <summary>Binds a headless world to <paramref name="dataFolder"/> for the game's records.</summary>
    public static HeadlessHost Bind(string dataFolder)
    {
        // Anything that finds no bound world falls back to this, never to the player's own data folder.
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, dataFolder);
        var host = new HeadlessHost();
        host.World.Services.Set(new DataPaths(dataFolder));
        GameEnvironment.Bind(host.World);
        return host;
    }

    /// <summary>Version <paramref name="v"/> (0 or 1) of the settings the settings save alternates between.</summary>
    public static (int Language, float MusicVolume) SettingsVersion(int v) => v == 0 ? (1, 0.25f) : (2, 0.75f);

    /// <summary>Version <paramref name="v"/> of the play record.</summary>
    public static GameSave.LevelPlayInfo RecordVersion(int v) => v == 0
        ? new GameSave.LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 12, numberOfMoves = 15, playTime = 20.5f }
        : new GameSave.LevelPlayInfo { numberOfPlays = 2, numberOfSteps = 10, numberOfMoves = 14, playTime = 30f };

    /// <summary>The level file of version <paramref name="v"/>: two built-in levels of different sizes.</summary>
    public static byte[] LevelVersion(int v)
    {
        var sources = BuiltInLevels.GetSources("4-machines");
        return (v == 0 ? sources[0] : sources[^1]).ToLevelFile();
    }

    public static string LevelFolder(string data) => Path.Combine(data, "Levels", Group);

    /// <summary>Saves version after version of <paramref name="kind"/> until the process is killed.</summary>
    public static void SaveForever(string kind, string data)
    {
        // Made first: building a level from its source runs a play session of its own, which binds the game to it.
        var versions = new[] { LevelVersion(0), LevelVersion(1) };
        using var host = Bind(data);
        GameSettings.LoadSettings();
        var settings = GameSettings.Instance;
        settings.IsFirstStart = false;
        var levels = new[] { Grid(host.World, versions[0], data), Grid(host.World, versions[1], data) };
        var levelPath = Path.Combine(LevelFolder(data), Level + ".pmap");
        var recordPath = Path.Combine(LevelFolder(data), Level + ".sav");
        Directory.CreateDirectory(LevelFolder(data));
        for (long i = 0; ; i++)
        {
            var v = (int)(i % 2);
            switch (kind)
            {
                case "settings":
                    (settings.Language, settings.MusicVolume) = SettingsVersion(v);
                    GameSettings.SaveSettings();
                    break;
                case "records":
                    GameSave.Instance.LastSelectedLevelGroupIndex = v;
                    GameSave.Instance.SetLastSelectedLevelOfGroup(Group, 10 + v);
                    GameSave.SaveSettings();
                    GameSave.LevelPlayInfo.Save(recordPath, RecordVersion(v));
                    break;
                case "level":
                    GridMapUtility.SaveMapFile(levelPath, Group, levels[v]);
                    break;
                default:
                    throw new ArgumentException($"no save kind {kind}");
            }
            if (i == 1) Console.WriteLine("ready");
        }
    }

    /// <summary>One start of the game's first scene: clean-up of leftovers and the install of the built-in groups.</summary>
    public static void Start(string data, bool announce)
    {
        using var host = Bind(data);
        GameSettings.LoadSettings();
        if (announce) Console.WriteLine("ready");
        host.World.CreateObject("First Start").AddComponent<FirstStart>(f => f.LevelSets = BuiltInLevels.GetLevelSets());
    }

    private static GridMap Grid(World world, byte[] level, string data)
    {
        var path = Path.Combine(data, "seed.pmap");
        File.WriteAllBytes(path, level);
        var grid = world.CreateObject("Grid").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
        GridMapUtility.LoadMapFile(path, grid, null, fromEditor: true);
        File.Delete(path);
        return grid;
    }
}
