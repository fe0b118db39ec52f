/*
 * Checks the level library against real folders and files: listing and sorting, group info,
 * deletion and the first-start installation. Tests lay out groups with MakeGroup or run
 * FirstStart, then compare what LevelUtility and LevelGroupUtility report with what is on disk.
 * LevelUtility's listing and counting methods take the full path of a group folder, while
 * GetLevelName, GetLevelIndex and the LevelGroupUtility calls take a bare folder name. Files made
 * by MakeGroup hold a single byte, so the listings are judged by name and not by level content.
 */
using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel.Tests.Library;

public sealed class LevelLibraryTests : RecordsTestBase
{
    private string LevelFolder => GameSettings.Instance.LevelFolder;

    /// <summary>
    /// A null info leaves the info file out altogether, which is how tests build a group without
    /// name, creator or version. The returned path is the full group folder, ready for the
    /// LevelUtility methods that want a path; methods that want a folder name get the same string
    /// that was passed in.
    /// </summary>
    private string MakeGroup(string folder, string? info, params string[] levels)
    {
        var path = LevelPaths.GroupFolder(folder);
        Directory.CreateDirectory(path);
        if (info is not null) File.WriteAllText(LevelPaths.GroupInfo(folder), info);
        foreach (var level in levels) File.WriteAllBytes(LevelPaths.Level(folder, level), new byte[] { 1 });
        return path;
    }

    private static TextResource Text(string name, string content) => new(name, Encoding.UTF8.GetBytes(content));

    [Fact]
    public void The_level_folder_is_the_data_folder_with_Levels_and_a_slash()
    {
        Assert.Equal(DataFolder + "/Levels/", LevelFolder);
    }

    /// <summary>
    /// Names and file paths of one group can come out in different orders, so an index into
    /// GetLevelNames must not be used on GetLevelFilenames. By name, "A" (index 0) comes before "A
    /// B" (index 1).
    /// </summary>
    [Fact]
    public void Levels_sort_in_culture_order_as_names_but_as_paths_A_B_comes_before_A()
    {
        // The sort depends on the current culture, so the test pins it to the invariant one to get
        // the same result on each machine. The finally block puts it back even when an assertion
        // fails, so later code does not inherit it.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var cased = MakeGroup("cased", null, "a", "B", "c");
            var names = new List<string>();
            LevelUtility.GetLevelNames(cased, ref names);
            // An ordinal sort would give "B", "a", "c", because capital B (66) comes before small
            // a (97).
            Assert.Equal(new[] { "a", "B", "c" }, names);

            var spaced = MakeGroup("spaced", null, "A", "A B");
            // The paths differ first right after the "A": a space (32) against the dot of the
            // extension (46). The space is lower, so "A B.pmap" leads here.
            Assert.Equal(new[] { spaced + "/A B.pmap", spaced + "/A.pmap" }, LevelUtility.GetLevelFilenames(spaced));
            Assert.Equal("A", LevelUtility.GetLevelName("spaced", 0));
            Assert.Equal(1, LevelUtility.GetLevelIndex("spaced", "A B"));
            Assert.Equal(-1, LevelUtility.GetLevelIndex("spaced", "missing"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Only_level_files_directly_in_the_group_count_and_a_missing_group_is_empty()
    {
        var group = MakeGroup("g", null, "one", "two");
        // Three near misses follow: a play record beside its level, an extension that merely
        // begins with .pmap, and a real level extension one folder too deep. Counting one of them
        // would give 3 instead of 2.
        File.WriteAllText(group + "/one.sav", "record");
        File.WriteAllText(group + "/notes.pmapx", "not a level");
        Directory.CreateDirectory(group + "/sub");
        File.WriteAllBytes(group + "/sub/deep.pmap", new byte[] { 1 });
        Assert.Equal(2, LevelUtility.CountLevelsInGroup(group));
        Assert.Equal(0, LevelUtility.CountLevelsInGroup(LevelPaths.GroupFolder("nothing")));
        Assert.Empty(LevelUtility.GetLevelFilenames(LevelPaths.GroupFolder("nothing")));
        // The list starts with an entry to show that a missing group adds nothing and also leaves
        // the caller's list as it was.
        var names = new List<string> { "kept" };
        LevelUtility.GetLevelNames(LevelPaths.GroupFolder("nothing"), ref names);
        Assert.Equal(new[] { "kept" }, names);
    }

    /// <summary>
    /// Starts with values that the info files here never give, so a property that was left alone
    /// can be told from one that was set. The version is -7 and not -1, because -1 is what
    /// LevelGroupVersionInstalled returns when there is no version.
    /// </summary>
    private sealed class Entry : ILevelGroupInfo
    {
        public string Name { get; set; } = "untouched";
        public string Creator { get; set; } = "untouched";
        public float Version { get; set; } = -7f;
        public int NumberOfLevels { get; set; }
    }

    /// <summary>
    /// The three texts must read the same. In the last one the empty field between the two colons
    /// is skipped, or the creator would be empty; the spaces around 1.5e0 are tolerated, the
    /// exponent form is accepted, and the fourth field is ignored.
    /// </summary>
    [Theory]
    [InlineData("Forest Walk:Ada:1.50")]
    [InlineData("Forest Walk:Ada:1.50\n")]
    [InlineData("Forest Walk::Ada: 1.5e0 :extra")]
    public void Info_files_give_name_creator_and_version_with_or_without_a_line_end(string text)
    {
        MakeGroup("forest", text, "l1", "l2");
        var entry = new Entry();
        Assert.True(LevelGroupUtility.GetLevelGroupInfo("forest", entry));
        // The 2 comes from the files l1 and l2, as the info text holds no count. 1.5 is exact in
        // binary, so comparing the floats for equality is sound.
        Assert.Equal(("Forest Walk", "Ada", 1.5f, 2), (entry.Name, entry.Creator, entry.Version, entry.NumberOfLevels));
        Assert.Equal("1.50", entry.Version.ToString("F2", CultureInfo.InvariantCulture));
        Assert.Equal(1.5f, LevelGroupUtility.LevelGroupVersionInstalled("forest"));
    }

    /// <summary>
    /// The level count is taken from the folder, so it is set to 3 even without an info file, while
    /// the other properties keep their earlier values. A version of -1 covers both a group without
    /// info and a folder that does not exist.
    /// </summary>
    [Fact]
    public void A_group_without_info_sets_only_its_count_and_has_no_installed_version()
    {
        MakeGroup("bare", null, "x", "y", "z");
        var entry = new Entry();
        LevelGroupUtility.GetLevelGroupInfo("bare", entry);
        Assert.Equal(("untouched", "untouched", -7f, 3), (entry.Name, entry.Creator, entry.Version, entry.NumberOfLevels));
        Assert.Equal(-1f, LevelGroupUtility.LevelGroupVersionInstalled("bare"));
        Assert.Equal(-1f, LevelGroupUtility.LevelGroupVersionInstalled("never"));
    }

    [Fact]
    public void Groups_list_by_folder_name_whatever_order_they_were_made_in_with_their_display_names()
    {
        MakeGroup("two", "Second:me:1");
        MakeGroup("one", "First:me:1");
        MakeGroup("Three", "Third:me:1");
        var folders = LevelGroupUtility.GetLevelGroupFolders();
        // Folder names sort by character code, not by culture: capital T (84) comes before small o
        // (111), so "Three" leads.
        Assert.Equal(new[] { "Three", "one", "two" }, folders);
        Directory.Delete(LevelPaths.GroupFolder("Three"), true);
        folders = LevelGroupUtility.GetLevelGroupFolders();
        var names = new List<string>();
        LevelGroupUtility.GetLevelGroupNames(ref names);
        Assert.Equal(2, names.Count);
        // The expected names are built from the folder list, so this also checks that position i
        // in one list means the same group as position i in the other. GetLevelGroupIndex relies
        // on that pairing: it looks up a display name and returns a folder position.
        Assert.Equal(folders.Select(f => f == "one" ? "First" : "Second"), names);
        Assert.Equal(folders.IndexOf("two"), LevelGroupUtility.GetLevelGroupIndex("Second"));
        Assert.Equal(-1, LevelGroupUtility.GetLevelGroupIndex("Third"));
    }

    /// <summary>
    /// Names that LevelPaths refuses must not show up in a listing, or the user could choose
    /// something that cannot be opened. The test needs a file system that accepts such names, as
    /// Linux does.
    /// </summary>
    [Fact]
    public void The_library_lists_only_groups_and_levels_the_loader_can_open()
    {
        // Only "ok" is a plain name: the others hold a colon or a question mark, match a device
        // name, or are one byte over the limit of 240. With its extension the long name takes 246
        // bytes, which still fits the usual 255 of a Linux file name, so the file can be made.
        var group = MakeGroup("mixed", "Mixed:me:1", "ok", "a:b", "Why?", "CON", "nul.txt", new string('x', 241));
        MakeGroup("bad\nname", "Bad:me:1", "ok");
        MakeGroup("COM1", "Device:me:1", "ok");
        MakeGroup("fine", "Fine:me:1", "ok");

        Assert.Equal(new[] { "fine", "mixed" }, LevelGroupUtility.GetLevelGroupFolders());
        var names = new List<string>();
        LevelGroupUtility.GetLevelGroupNames(ref names);
        Assert.Equal(new[] { "Fine", "Mixed" }, names);
        Assert.Equal(new[] { group + "/ok.pmap" }, LevelUtility.GetLevelFilenames(group));
        Assert.Equal(1, LevelUtility.CountLevelsInGroup(group));
        var levels = new List<string>();
        LevelUtility.GetLevelNames(group, ref levels);
        Assert.Equal(new[] { "ok" }, levels);
        // Everything listed opens.
        using var session = new PlaySession();
        foreach (var folder in LevelGroupUtility.GetLevelGroupFolders())
            foreach (var file in LevelUtility.GetLevelFilenames(LevelPaths.GroupFolder(LevelFolder, folder)))
                Assert.True(LevelPaths.ArePlainNames(folder, Path.GetFileNameWithoutExtension(file)), file);
    }

    [Fact]
    public void Deleting_a_group_removes_it_and_never_reaches_outside_the_level_folder()
    {
        MakeGroup("doomed", "D:me:1", "a");
        LevelGroupUtility.DeleteLevelGroup("doomed");
        Assert.False(Directory.Exists(LevelPaths.GroupFolder("doomed")));
        LevelGroupUtility.DeleteLevelGroup("doomed"); // already gone: nothing happens

        var outside = Path.Combine(DataFolder, "precious");
        Directory.CreateDirectory(outside);
        // The folder "precious" lies beside Levels, so joined to the level folder "../precious"
        // would lead straight to it, and ".." would lead to the data folder that holds them both.
        // Both calls must do nothing, and they must not throw either.
        LevelGroupUtility.DeleteLevelGroup("../precious");
        LevelGroupUtility.DeleteLevelGroup("..");
        Assert.True(Directory.Exists(outside));
        Assert.True(Directory.Exists(LevelFolder));
    }

    [Fact]
    public void First_start_installs_missing_groups_and_leaves_existing_ones_as_the_user_has_them()
    {
        var sets = new[]
        {
            new FirstStart.LevelSet("basics", Text("info", "Basics:Studio:1.00"), new[] { Text("01", "lvl1"), Text("02", "lvl2") }),
            new FirstStart.LevelSet("towers", Text("info", "Towers:Studio:1.00"), new[] { Text("01", "tower") }),
        };
        RunFirstStart(sets);
        Assert.Equal("Basics:Studio:1.00", File.ReadAllText(LevelPaths.GroupInfo("basics")));
        Assert.Equal("lvl2", File.ReadAllText(LevelPaths.Level("basics", "02")));
        Assert.Equal("tower", File.ReadAllText(LevelPaths.Level("towers", "01")));
        ForgetRecords();
        Assert.False(GameSettings.Instance.IsFirstStart); // saved, not just changed in memory

        // After a reset: the deleted group comes back, the edited one stays as the user left it.
        Directory.Delete(LevelPaths.GroupFolder("basics"), true);
        // The level is changed and the info file removed, to show that an existing group folder is
        // skipped as a whole. Filling in missing files one by one would bring info.txt back.
        File.WriteAllText(LevelPaths.Level("towers", "01"), "edited");
        File.Delete(LevelPaths.GroupInfo("towers"));
        // The first run left this false, so it has to be set again for the second run to count as
        // a first start.
        GameSettings.Instance.IsFirstStart = true;
        RunFirstStart(sets);
        Assert.True(File.Exists(LevelPaths.Level("basics", "01")));
        Assert.Equal("edited", File.ReadAllText(LevelPaths.Level("towers", "01")));
        Assert.False(File.Exists(LevelPaths.GroupInfo("towers")));
    }

    /// <summary>
    /// The level sets are handed over in the callback of AddComponent. The tests read the installed
    /// files right after this call without stepping the host, so the installation has to be
    /// finished when it returns.
    /// </summary>
    private void RunFirstStart(FirstStart.LevelSet[] sets) =>
        Host.World.CreateObject("start").AddComponent<FirstStart>(f => f.LevelSets = sets);
}
