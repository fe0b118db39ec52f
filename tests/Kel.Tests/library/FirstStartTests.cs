/*
 * Exercises the installation of level groups at game start, and the clean-up of what killed runs
 * leave, against real files in a data folder. A test lays out the disk as an interrupted or
 * obstructed run would leave it, calls Start, then checks the report and the folders. Start
 * forgets the cached records first, so repeated calls within one test stand for separate runs of
 * the game. Where a test starts twice, the first call either installs the groups or fails on
 * purpose, and the second shows the recovery.
 */
using System.Text;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Library;

public sealed class FirstStartTests : RecordsTestBase
{
    /// <summary>A process id no system hands out, standing for a game that was killed.</summary>
    private const int DeadProcess = 2_000_000_000;

    /// <summary>
    /// The sizes and the order matter: the full-disk test needs a first group that outgrows ten
    /// pages (15 levels and an info file, one page each at least) and a second that fits (4 pages),
    /// and tests take Sets[1] as the group that must install although the first one failed.
    /// </summary>
    private static readonly FirstStart.LevelSet[] Sets =
    {
        Set("basics", "Basics:Studio:1.00", 15),
        Set("towers", "Towers:Studio:1.00", 3),
    };

    private string LevelFolder => GameSettings.Instance.LevelFolder;

    /// <summary>
    /// Names levels with two digits from 01 and gives each its own text, so a group "towers" of 3
    /// holds 01 to 03 with "towers level 1" to "towers level 3". Tests write and compare these
    /// texts literally, so a change here must be made there too.
    /// </summary>
    private static FirstStart.LevelSet Set(string folder, string info, int levels) => new(folder,
        new TextResource("info", Encoding.UTF8.GetBytes(info)),
        Enumerable.Range(1, levels).Select(i => new TextResource($"{i:00}", Encoding.UTF8.GetBytes($"{folder} level {i}"))).ToArray());

    private InstallReport Start()
    {
        // Settings cached by an earlier step would otherwise decide whether this counts as a first
        // start.
        ForgetRecords();
        // No frame runs between adding the component and fetching the report, so the installation
        // has to finish and register its report within this call.
        Host.World.CreateObject("start").AddComponent<FirstStart>(f => f.LevelSets = Sets);
        return Host.World.Services.Get<InstallReport>();
    }

    /// <summary>
    /// The count at the end catches surplus level files, which the comparison file by file would
    /// pass over.
    /// </summary>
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
        // The folder name ends in the process id of its owner, here one that is not running, which
        // marks the folder as abandoned.
        Directory.CreateDirectory(staged);
        File.WriteAllText(Path.Combine(staged, "01.pmap"), "basics level 1");
        // The leftovers alone must not pass for a finished installation, or the start below would
        // have nothing to complete.
        Assert.True(GameSettings.Instance.IsFirstStart);

        var report = Start();

        Assert.True(report.Complete);
        foreach (var set in Sets) AssertInstalled(set);
        Assert.False(Directory.Exists(staged));
        Assert.Equal(new[] { "basics", "towers" }, LevelGroupUtility.GetLevelGroupFolders());
        // Reads the flag afresh, so that a completion only noted in memory would fail here.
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
        // Replaces what the loop wrote for level 05, so that an installer overwriting existing
        // files is caught by the content check below.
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
        // The parent folder must exist before a file can take the place of the group folder.
        Directory.CreateDirectory(LevelFolder);
        File.WriteAllText(LevelPaths.GroupFolder("basics"), "not a folder");

        var report = Start();

        var problem = Assert.Single(report.Problems);
        Assert.Equal(("basics", InstallProblemKind.Blocked), (problem.Group, problem.Kind));
        // The blocked group comes first in the list, so this shows that the installer goes on
        // after a failure.
        AssertInstalled(Sets[1]);
        ForgetRecords();
        Assert.True(GameSettings.Instance.IsFirstStart); // not done: the next start tries again

        Host.World.CreateObject("Program").AddComponent<Localization>(l => l.Languages = Kel.Content.GameLanguages.All);
        new MainMenuSceneBuilder().Build(Host.World);
        Host.RunFrames(2);
        var notice = Host.World.FindObjectsOfType<InstallNotice>().Single().Label!.Text;
        Assert.Contains("basics", notice);
        Assert.Contains("is in the way", notice);

        // With the obstacle gone, the start tries again because the failed one left the
        // first-start flag set.
        File.Delete(LevelPaths.GroupFolder("basics"));
        Assert.True(Start().Complete);
        foreach (var set in Sets) AssertInstalled(set);
        ForgetRecords();
        Assert.False(GameSettings.Instance.IsFirstStart);
    }

    [Fact]
    public void A_full_disk_installs_no_group_in_part_the_menu_says_the_disk_is_full_and_a_start_with_room_completes_it()
    {
        // A real full disk: the data folder on a file system of 40 KB (ten pages), which the group of 15 levels outgrows.
        if (!OperatingSystem.IsLinux() || Run("mount", "-t", "tmpfs", "-o", "size=40k", "tmpfs", DataFolder) != 0) return;
        // From here the mount covers the data folder and has to be taken off even when an
        // assertion fails.
        try
        {
            var report = Start();

            var problem = Assert.Single(report.Problems);
            Assert.Equal(("basics", InstallProblemKind.NoSpace), (problem.Group, problem.Kind));
            // Not even an empty or partly filled folder may remain, since it would look like an
            // installed group.
            Assert.False(Directory.Exists(LevelPaths.GroupFolder("basics")));
            AssertInstalled(Sets[1]);
            Host.World.CreateObject("Program").AddComponent<Localization>(l => l.Languages = Kel.Content.GameLanguages.All);
            new MainMenuSceneBuilder().Build(Host.World);
            Host.RunFrames(2);
            Assert.Contains("the disk is full", Host.World.FindObjectsOfType<InstallNotice>().Single().Label!.Text);

            // A remount changes the limit and keeps the files, so the next start finds the second
            // group in place and only lacks the first.
            Assert.Equal(0, Run("mount", "-o", "remount,size=1m", DataFolder));
            Assert.True(Start().Complete);
            foreach (var set in Sets) AssertInstalled(set);
        }
        finally
        {
            // The lazy option detaches the file system even while a file on it is still open.
            Run("umount", "-l", DataFolder);
        }
    }

    /// <summary>
    /// Returns the exit code, or -1 when the program cannot be started. The full-disk test treats
    /// both a missing mount program and a refused mount as not 0 and ends early.
    /// </summary>
    private static int Run(string program, params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Passing arguments one by one spares quoting, for example when the folder path contains a
        // space.
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = System.Diagnostics.Process.Start(start)!;
            // A hang throws instead of returning a code, so it cannot be mistaken for a refused
            // mount.
            if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish within a minute.");
            }
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1; // no such program here
        }
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_at_start_and_those_of_running_games_kept()
    {
        // Creates the group folders the temporary files go into; the clean-up under test is thus
        // that of a start after a finished installation.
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
        // Has the leading dot and the .tmp ending but no process id, so it must be left alone as a
        // file of the player's.
        var players = Path.Combine(LevelPaths.GroupFolder("towers"), ".notes.tmp");
        foreach (var file in stale.Append(live).Append(players)) File.WriteAllText(file, "part");

        Start();

        Assert.All(stale, file => Assert.False(File.Exists(file), file));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(players));
    }

    [Fact]
    public void A_start_after_a_killed_download_puts_the_group_it_had_moved_aside_back_and_clears_its_staging()
    {
        Start();
        var work = Path.Combine(DataFolder, LevelGroupDownload.WorkFolderName);
        // Writes the folder's name into each file, so a later check can tell from the content
        // which folder a file came from.
        string Folder(string name, params string[] files)
        {
            var folder = Path.Combine(work, name);
            Directory.CreateDirectory(folder);
            foreach (var file in files) File.WriteAllText(Path.Combine(folder, file), name);
            return folder;
        }
        // Killed between its two renames: the installed group is aside and nothing stands in its place.
        Folder($"replaced-a.{DeadProcess}/shared", "01.pmap", "01.sav", "info.txt");
        // Killed just after them: the new group is in place, the old one still aside.
        Directory.CreateDirectory(LevelPaths.GroupFolder("fresh"));
        // This content differs from that of the copy set aside, which shows below that the old
        // group did not replace the new one.
        File.WriteAllText(LevelPaths.Level("fresh", "01"), "new");
        Folder($"replaced-b.{DeadProcess}/fresh", "01.pmap");
        var dead = Folder($"staging-c.{DeadProcess}", "01.pmap");
        var running = Folder($"staging-d.{Environment.ProcessId}", "01.pmap");

        Start();

        Assert.Equal($"replaced-a.{DeadProcess}/shared", File.ReadAllText(LevelPaths.Level("shared", "01")));
        Assert.True(File.Exists(Path.Combine(LevelPaths.GroupFolder("shared"), "01.sav")));
        Assert.Equal("new", File.ReadAllText(LevelPaths.Level("fresh", "01")));
        Assert.False(Directory.Exists(dead));
        // Both folders of replaced groups must be gone as well; only the staging folder of the
        // running process stays.
        Assert.Equal(new[] { running }, Directory.GetDirectories(work));
    }
}
