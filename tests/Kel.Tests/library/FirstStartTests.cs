using System.Text;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Library;

public sealed class FirstStartTests : RecordsTestBase
{
    /// <summary>A process id no system hands out, standing for a game that was killed.</summary>
    private const int DeadProcess = 2_000_000_000;

    private static readonly FirstStart.LevelSet[] Sets =
    {
        Set("basics", "Basics:Studio:1.00", 15),
        Set("towers", "Towers:Studio:1.00", 3),
    };

    private string LevelFolder => GameSettings.Instance.LevelFolder;

    private static FirstStart.LevelSet Set(string folder, string info, int levels) => new(folder,
        new TextResource("info", Encoding.UTF8.GetBytes(info)),
        Enumerable.Range(1, levels).Select(i => new TextResource($"{i:00}", Encoding.UTF8.GetBytes($"{folder} level {i}"))).ToArray());

    private InstallReport Start()
    {
        ForgetRecords();
        Host.World.CreateObject("start").AddComponent<FirstStart>(f => f.LevelSets = Sets);
        return Host.World.Services.Get<InstallReport>();
    }

    private void AssertInstalled(FirstStart.LevelSet set)
    {
        Assert.Equal(Encoding.UTF8.GetString(set.infoFileToCopy.bytes), File.ReadAllText(LevelPaths.GroupInfo(set.levelFolder)));
        foreach (var file in set.filesToCopy) Assert.Equal(file.bytes, File.ReadAllBytes(LevelPaths.Level(set.levelFolder, file.name)));
        Assert.Equal(set.filesToCopy.Length, LevelUtility.CountLevelsInGroup(LevelPaths.GroupFolder(set.levelFolder)));
    }

    [Fact]
    public void An_install_killed_part_way_leaves_no_group_behind_and_the_next_start_completes_it()
    {
        // What a kill during the copy leaves: a group half put together in the staging folder, nothing in place.
        var staged = Path.Combine(DataFolder, FirstStart.StagingFolderName, "basics." + DeadProcess);
        Directory.CreateDirectory(staged);
        File.WriteAllText(Path.Combine(staged, "01.pmap"), "basics level 1");
        Assert.True(GameSettings.Instance.IsFirstStart);

        var report = Start();

        Assert.True(report.Complete);
        foreach (var set in Sets) AssertInstalled(set);
        Assert.False(Directory.Exists(staged));
        Assert.Equal(new[] { "basics", "towers" }, LevelGroupUtility.GetLevelGroupFolders());
        ForgetRecords();
        Assert.False(GameSettings.Instance.IsFirstStart);
    }

    [Fact]
    public void A_group_an_older_install_left_short_is_completed_without_touching_what_it_has()
    {
        // An earlier version wrote straight into the group folder; a kill there left 13 of the 15 levels.
        var folder = LevelPaths.GroupFolder("basics") + "/";
        Directory.CreateDirectory(folder);
        for (var i = 1; i <= 13; i++) File.WriteAllText(folder + $"{i:00}.pmap", $"basics level {i}");
        File.WriteAllText(folder + "05.pmap", "the player's own version");

        Assert.True(Start().Complete);

        Assert.Equal(15, LevelUtility.CountLevelsInGroup(LevelPaths.GroupFolder("basics")));
        Assert.Equal("the player's own version", File.ReadAllText(folder + "05.pmap"));
        Assert.Equal("basics level 15", File.ReadAllText(folder + "15.pmap"));
        Assert.True(File.Exists(folder + "info.txt"));
    }

    [Fact]
    public void A_file_where_a_group_folder_belongs_stops_only_that_group_and_the_menu_says_why()
    {
        Directory.CreateDirectory(LevelFolder);
        File.WriteAllText(LevelPaths.GroupFolder("basics"), "not a folder");

        var report = Start();

        var problem = Assert.Single(report.Problems);
        Assert.Equal(("basics", InstallProblemKind.Blocked), (problem.Group, problem.Kind));
        AssertInstalled(Sets[1]);
        ForgetRecords();
        Assert.True(GameSettings.Instance.IsFirstStart); // not done: the next start tries again

        Host.World.CreateObject("Program").AddComponent<Localization>(l => l.Languages = Kel.Content.GameLanguages.All);
        new MainMenuSceneBuilder().Build(Host.World);
        Host.RunFrames(2);
        var notice = Host.World.FindObjectsOfType<InstallNotice>().Single().Label!.Text;
        Assert.Contains("basics", notice);
        Assert.Contains("is in the way", notice);

        File.Delete(LevelPaths.GroupFolder("basics"));
        Assert.True(Start().Complete);
        foreach (var set in Sets) AssertInstalled(set);
        ForgetRecords();
        Assert.False(GameSettings.Instance.IsFirstStart);
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_at_start_and_those_of_running_games_kept()
    {
        Start();
        string Temporary(string folder, string target, int process) =>
            Path.Combine(folder, $".{target}.{process}.{Guid.NewGuid():N}.tmp");
        var stale = new[]
        {
            Temporary(DataFolder, "settings.cfg", DeadProcess),
            Temporary(DataFolder, "settings.sav", DeadProcess),
            Temporary(LevelPaths.GroupFolder("towers"), "01.pmap", DeadProcess),
            Temporary(LevelPaths.GroupFolder("towers"), "01.sav", DeadProcess),
        };
        var live = Temporary(DataFolder, "settings.cfg", Environment.ProcessId);
        var players = Path.Combine(LevelPaths.GroupFolder("towers"), ".notes.tmp");
        foreach (var file in stale.Append(live).Append(players)) File.WriteAllText(file, "part");

        Start();

        Assert.All(stale, file => Assert.False(File.Exists(file), file));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(players));
    }
}
