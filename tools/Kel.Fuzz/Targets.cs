/*
 * Maps each reader name to a target: a function that produces valid starting files, and one that
 * writes given bytes where the game expects them and calls the game's reader. Create makes the
 * folders and captures the paths, and nothing is read until the target is used. The caller must
 * have bound a world to the same data folder first, because the settings and save readers take no
 * path. Runs overwrite the same files and share the game's static settings, so a target must not
 * run twice at once in one folder.
 */
using System.Reflection;
using System.Text;
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Fuzz;

/// <summary>
/// The game's readers of files from disk, each fed through the same code the game runs, in a data folder of its
/// own. A documented refusal (a damaged level's read error, an input script's line error, defaults for a damaged
/// record) is a pass; any other exception, or a loaded value the game could not live with, is a failure.
/// </summary>
internal static class Targets
{
    /// <summary>
    /// The option parser accepts just these names, and each needs a case in Create. The position of
    /// a name also enters the worker seeds, so reordering the list changes which inputs a given
    /// --seed produces.
    /// </summary>
    public static readonly string[] Names =
    {
        "level-play", "level-editor", "level-preview", "settings-cfg", "settings-ver", "settings-sav", "play-record",
        "info-txt", "deployment-json", "input-script",
    };

    public static FuzzTarget Create(string name, string dataFolder)
    {
        // The folder name doubles as the group name "fuzz" that the save and info targets ask for.
        var levelFolder = Path.Combine(dataFolder, "Levels", "fuzz");
        Directory.CreateDirectory(levelFolder);
        var level = Path.Combine(levelFolder, "level.pmap");
        var scratch = Path.Combine(dataFolder, "scratch");
        Directory.CreateDirectory(scratch);
        return name switch
        {
            "level-play" => new FuzzTarget(name, LevelSeeds, bytes => LoadLevel(level, bytes, fromEditor: false)),
            "level-editor" => new FuzzTarget(name, LevelSeeds, bytes => LoadLevel(level, bytes, fromEditor: true)),
            "level-preview" => new FuzzTarget(name, LevelSeeds, bytes =>
            {
                File.WriteAllBytes(level, bytes);
                // A null from ReadBlocks counts as a refusal and passes. Nothing is caught here,
                // unlike in LoadLevel, so any exception from reading or drawing is a failure.
                if (LevelPicture.ReadBlocks(level, LevelPicture.TemplateColors()) is { } blocks) LevelPicture.Render(blocks, 96, 64);
            }),
            "settings-cfg" => new FuzzTarget(name, () => SettingsSeeds(dataFolder), bytes =>
            {
                // Written again before each run, so that the version file stays the same and only
                // the settings bytes vary.
                File.WriteAllText(Path.Combine(dataFolder, "settings.ver"), "3\n");
                File.WriteAllBytes(Path.Combine(dataFolder, "settings.cfg"), bytes);
                GameSettings.LoadSettings();
                CheckSettings(GameSettings.Instance);
            }),
            "settings-ver" => new FuzzTarget(name, () => new[] { "3\n"u8.ToArray(), "2"u8.ToArray(), " 7 \r\n"u8.ToArray(), "abc"u8.ToArray() }, bytes =>
            {
                File.WriteAllBytes(Path.Combine(dataFolder, "settings.ver"), bytes);
                GameSettings.LoadSettings();
                CheckSettings(GameSettings.Instance);
            }),
            "settings-sav" => new FuzzTarget(name, () => SaveSeeds(dataFolder), bytes =>
            {
                File.WriteAllBytes(Path.Combine(dataFolder, "settings.sav"), bytes);
                GameSave.LoadSave();
                var save = GameSave.Instance;
                // The answer does not matter; the lookup is made so that a damaged record that
                // loads but breaks on use is noticed too.
                save.GetLastSelectedLevelOfGroup("fuzz", out _);
            }),
            "play-record" => new FuzzTarget(name, () => RecordSeeds(scratch), bytes =>
            {
                var path = Path.Combine(levelFolder, "level.sav");
                File.WriteAllBytes(path, bytes);
                GameSave.LevelPlayInfo.Load(path, out var info);
                // Read so that an exception raised from the loaded values counts as well.
                _ = info.TotalScore;
            }),
            "info-txt" => new FuzzTarget(name, InfoSeeds, bytes =>
            {
                File.WriteAllBytes(Path.Combine(levelFolder, "info.txt"), bytes);
                LevelGroupInfoFile.Read(Path.Combine(levelFolder, "info.txt"));
                // The same file is reached by three routes: read directly, through the version
                // lookup for its group, and through the listing of group names. An exception in
                // any of them is a failure.
                LevelGroupUtility.LevelGroupVersionInstalled("fuzz");
                var names = new List<string>();
                LevelGroupUtility.GetLevelGroupNames(ref names);
            }),
            "deployment-json" => new FuzzTarget(name, DeploymentSeeds, bytes =>
            {
                File.WriteAllBytes(Path.Combine(scratch, DeploymentSettings.FileName), bytes);
                // The lookup passed in answers null to everything, so it adds no values to those
                // in the file. ToString is called so that its handling of the loaded values is
                // tested too.
                _ = DeploymentSettings.Load(null, scratch, _ => null).ToString();
            }),
            "input-script" => new FuzzTarget(name, ScriptSeeds, bytes =>
            {
                var path = Path.Combine(scratch, "input.txt");
                File.WriteAllBytes(path, bytes);
                try
                {
                    InputScript.Load(path);
                }
                catch (InputScriptException)
                {
                    // The documented answer to a bad line.
                }
            }),
            _ => throw new ArgumentException($"no reader named {name}"),
        };
    }

    /// <summary>
    /// Loads one level into a grid of its own. Only the two exceptions caught below are accepted
    /// refusals; any other reaches the caller and is counted.
    /// </summary>
    private static void LoadLevel(string path, byte[] bytes, bool fromEditor)
    {
        File.WriteAllBytes(path, bytes);
        // A new world for each input keeps blocks of an earlier level out of this one, and the
        // fixed seed gives each world the same random start, so a kept input can be replayed.
        using var world = new World(randomSeed: 1);
        var grid = world.CreateObject("Grid Map").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
        try
        {
            GridMapUtility.LoadMapFile(path, grid, null, fromEditor);
        }
        catch (EndOfStreamException)
        {
            // A file that ends early: the documented read error.
        }
        catch (InvalidDataException)
        {
            // A file past the level limits: refused as damaged.
        }
    }

    /// <summary>
    /// Collected once by reflection, since the check runs for every input. A public float property
    /// added to the settings is covered without a change here.
    /// </summary>
    private static readonly PropertyInfo[] FloatSettings = typeof(GameSettings).GetProperties()
        .Where(p => p.PropertyType == typeof(float)).ToArray();

    /// <summary>Every number a loaded record holds must be one the game can run with.</summary>
    private static void CheckSettings(GameSettings settings)
    {
        foreach (var property in FloatSettings)
        {
            var value = (float)property.GetValue(settings)!;
            // The finite test is needed because NaN compares false with everything and would pass
            // the range test alone. Exactly 10,000 or -10,000 is still accepted.
            if (!float.IsFinite(value) || Math.Abs(value) > 10_000)
                throw new InvalidOperationException($"{property.Name} loaded as {value}");
        }
        // 0 to 4 pass. A throw from this method is an ordinary exception to the caller, so a bad
        // value counts like a failed read.
        if (settings.VSync is < 0 or > 4) throw new InvalidOperationException($"VSync loaded as {settings.VSync}");
        if (settings.LevelFolder.Length == 0) throw new InvalidOperationException("no level folder");
    }

    private static IReadOnlyList<byte[]> LevelSeeds()
    {
        var seeds = BuiltInLevels.GetLevelSets().SelectMany(s => s.filesToCopy).Select(f => f.bytes).ToList();
        // Adds a file of only four bytes to the built-in levels. Like every seed it is run
        // unmutated first, so all three level targets must accept or properly refuse it.
        seeds.Add(new byte[4]);
        return seeds;
    }

    /// <summary>
    /// Gets both seeds from the game's own save code, so they follow its current format. The first
    /// file is read back before the second save overwrites it.
    /// </summary>
    private static IReadOnlyList<byte[]> SettingsSeeds(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "settings.cfg");
        File.WriteAllText(Path.Combine(dataFolder, "settings.ver"), "3\n");
        GameSettings.LoadSettings();
        GameSettings.SaveSettings();
        var defaults = File.ReadAllBytes(path);
        var settings = GameSettings.Instance;
        // Values are changed across several types, so the two seeds differ and a splice can mix
        // fields of both.
        settings.IsFirstStart = false;
        settings.Language = 2;
        settings.MusicVolume = 0.25f;
        settings.VSync = 1;
        settings.ShowBlockSymbols = true;
        GameSettings.SaveSettings();
        return new[] { defaults, File.ReadAllBytes(path) };
    }

    private static IReadOnlyList<byte[]> SaveSeeds(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "settings.sav");
        // With an earlier file gone, loading starts from an empty record, and the first seed holds
        // no selected groups.
        if (File.Exists(path)) File.Delete(path);
        GameSave.LoadSave();
        GameSave.SaveSettings();
        var empty = File.ReadAllBytes(path);
        GameSave.Instance.LastSelectedLevelGroupIndex = 2;
        GameSave.Instance.SetLastSelectedLevelOfGroup("1-basics", 4);
        // A name with a space and a level index of 0 put two edge cases into the second seed.
        GameSave.Instance.SetLastSelectedLevelOfGroup("my group", 0);
        GameSave.SaveSettings();
        return new[] { empty, File.ReadAllBytes(path) };
    }

    private static IReadOnlyList<byte[]> RecordSeeds(string scratch)
    {
        // Kept in the scratch folder, apart from the level.sav that the target overwrites.
        var path = Path.Combine(scratch, "seed.sav");
        GameSave.LevelPlayInfo.Save(path, new GameSave.LevelPlayInfo { numberOfPlays = 3, numberOfSteps = 12, numberOfMoves = 15, playTime = 20.5f });
        return new[] { File.ReadAllBytes(path) };
    }

    /// <summary>
    /// Combines the info files of the built-in groups, the default text for a new group and a
    /// hand-written line with a version.
    /// </summary>
    private static IReadOnlyList<byte[]> InfoSeeds()
    {
        var seeds = BuiltInLevels.GetLevelSets().Select(s => s.infoFileToCopy.bytes).ToList();
        seeds.Add(Encoding.UTF8.GetBytes(LevelGroupInfoFile.DefaultText("my group")));
        seeds.Add("Forest Walk:Ada:1.50\n"u8.ToArray());
        return seeds;
    }

    /// <summary>
    /// One seed has a comment, line breaks and a trailing comma, the other is compact with fewer
    /// keys, so mutations start from both styles. Each must load without an exception, or the
    /// worker stops before fuzzing.
    /// </summary>
    private static IReadOnlyList<byte[]> DeploymentSeeds() => new[]
    {
        """
        {
          // shipped with the build
          "levelServerAddress": "https://levels.example.org/api/",
          "levelServerAccessCode": "abc123def45",
          "uploadServerAddress": "ftps://upload.example.org:21",
          "uploadUserName": "uploader",
          "uploadPassword": "secret",
        }
        """u8.ToArray(),
        """{"levelServerAddress":"https://127.0.0.1:5001/","levelServerAccessCode":"zz9900aa11b"}"""u8.ToArray(),
    };

    private static IReadOnlyList<byte[]> ScriptSeeds() => new[]
    {
        "# a walk and a click\n1  key down w\n31 key up w\n40 mouse move 640 360\n41 mouse down left\n44 mouse up left\n"u8.ToArray(),
        "2 text h\\u00E9llo\\s\n3 gamepad axis leftStickX -0.5\n4 gamepad down dpad/up\n5 touch down 3 10 20\n6 touch move 3 30 40\n7 touch up 3\n8 mouse wheel 0 -2\n"u8.ToArray(),
    };
}
