using System.Text;
using Kel.Content;
using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel.Tests.Library;

public sealed class BuiltInUpdateTests : RecordsTestBase
{
    private string LevelFolder => GameSettings.Instance.LevelFolder;

    private static FirstStart.LevelSet Set(string version, params (string Name, string Content)[] levels) => new("group",
        new TextResource("info", Encoding.UTF8.GetBytes("Group:Studio:" + version)),
        levels.Select(l => new TextResource(l.Name, Encoding.UTF8.GetBytes(l.Content))).ToArray());

    private static string Level(string name) => LevelPaths.Level("group", name);

    private static string Read(string name) => File.ReadAllText(Level(name));

    [Fact]
    public void A_newer_group_replaces_the_levels_the_game_installed_and_leaves_the_players_own_alone()
    {
        var first = Set("1.00", ("a", "a one"), ("b", "b one"), ("c", "c one"));
        Assert.True(FirstStart.InstallMissing(LevelFolder, new[] { first }).Complete);
        // The player won a, reworked b in the editor and deleted c; a record of b, made on the player's b.
        var record = new LevelPlayInfo { numberOfPlays = 2, numberOfSteps = 4, numberOfMoves = 5, playTime = 9f };
        LevelPlayInfo.Save(LevelPaths.PlayRecord("group", "a"), record);
        File.WriteAllText(Level("b"), "b mine");
        LevelPlayInfo.Save(LevelPaths.PlayRecord("group", "b"), record);
        File.Delete(Level("c"));
        var oldA = LevelRecords.HashOf(Level("a"));

        // The same version again changes nothing.
        Assert.Empty(BuiltInUpdate.Run(LevelFolder, new[] { first }));

        var second = Set("1.10", ("a", "a two"), ("b", "b two"), ("c", "c two"), ("d", "d two"));
        Assert.Equal(new[] { "group" }, BuiltInUpdate.Run(LevelFolder, new[] { second }));
        Assert.Equal(("a two", "b mine", false, "d two"), (Read("a"), Read("b"), File.Exists(Level("c")), Read("d")));
        Assert.Equal(1.1f, LevelGroupUtility.LevelGroupVersionInstalled(LevelFolder, "group"), 3);
        // a's record stays, known to be of the version it was made on; b's record stands for the player's b.
        Assert.True(LevelPlayInfo.Load(LevelPaths.PlayRecord("group", "a"), out var kept));
        Assert.Equal(record, kept);
        Assert.Equal(oldA, BestRun.Load(LevelRecords.SideFile(Level("a")))!.LevelHash);
        Assert.Equal(RecordVersion.Earlier, LevelRecords.VersionOf(Level("a"), LevelRecords.HashOf(Level("a"))));
        Assert.Equal(RecordVersion.Current, LevelRecords.VersionOf(Level("b"), LevelRecords.HashOf(Level("b"))));
        Assert.Empty(BuiltInUpdate.Run(LevelFolder, new[] { second }));

        // The next version still knows b as the player's and d as the game's; of the two it no longer ships, the
        // one never won goes and the won one stays with its record.
        var third = Set("1.20", ("b", "b three"), ("e", "e three"));
        Assert.Equal(new[] { "group" }, BuiltInUpdate.Run(LevelFolder, new[] { third }));
        Assert.Equal(("b mine", "e three", "a two", false), (Read("b"), Read("e"), Read("a"), File.Exists(Level("d"))));
        Assert.Empty(Directory.GetDirectories(Path.Combine(DataFolder, LevelGroupDownload.WorkFolderName)));
    }

    [Fact]
    public void A_group_installed_before_markers_held_hashes_is_known_by_every_version_the_game_shipped()
    {
        // A built-in level as shipped, under a marker that names its files only, as earlier versions wrote it.
        var shipped = BuiltInLevels.GetLevelSets()[0];
        var level = shipped.filesToCopy[0];
        Directory.CreateDirectory(LevelPaths.GroupFolder(shipped.levelFolder));
        File.WriteAllBytes(LevelPaths.GroupInfo(shipped.levelFolder), shipped.infoFileToCopy.bytes);
        File.WriteAllBytes(LevelPaths.Level(shipped.levelFolder, level.name), level.bytes);
        File.WriteAllBytes(LevelPaths.Level(shipped.levelFolder, "mine"), Encoding.UTF8.GetBytes("not the game's"));
        File.WriteAllText(LevelPaths.InGroupFolder(LevelPaths.GroupFolder(shipped.levelFolder), FirstStart.InstalledMarker),
            "Installed with the game: " + shipped.levelFolder + "\n" + level.name + ".pmap\nmine.pmap\n");

        var newer = new FirstStart.LevelSet(shipped.levelFolder, new TextResource("info", Encoding.UTF8.GetBytes("First Steps:Vantorp Studio:9.00")),
            new[] { new TextResource(level.name, Encoding.UTF8.GetBytes("reworked")), new TextResource("mine", Encoding.UTF8.GetBytes("the game's mine")) });
        Assert.Single(BuiltInUpdate.Run(LevelFolder, new[] { newer }));
        Assert.Equal("reworked", File.ReadAllText(LevelPaths.Level(shipped.levelFolder, level.name)));
        Assert.Equal("not the game's", File.ReadAllText(LevelPaths.Level(shipped.levelFolder, "mine")));
    }

    private static string Earlier(string name) => LevelPaths.Level(EarlierLevels.FolderName, name);

    private static string[] Names(string group) =>
        LevelUtility.GetLevelFilenames(LevelPaths.GroupFolder(group)).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_won_level_the_game_ships_no_more_moves_with_every_file_of_its_record_into_the_group_of_earlier_levels()
    {
        var first = Set("1.00", ("a", "a one"), ("b", "b one"), ("c", "c one"), ("d", "d one"));
        Assert.True(FirstStart.InstallMissing(LevelFolder, new[] { first }).Complete);
        // a was won twice on versions of its own (a record kept from before); b was reworked by the player and won;
        // c was never won; d was won.
        var record = new LevelPlayInfo { numberOfPlays = 3, numberOfSteps = 4, numberOfMoves = 5, playTime = 9f };
        foreach (var name in new[] { "a", "b", "d" }) LevelPlayInfo.Save(LevelPaths.PlayRecord("group", name), record);
        new BestRun(LevelRecords.HashOf(Level("a"))!, 4, 5, new[] { "F", "R" }).Save(LevelRecords.SideFile(Level("a")));
        File.WriteAllText(LevelPaths.PlayRecord("group", "a") + ".old", "an older record");
        File.WriteAllText(LevelRecords.SideFile(Level("a")) + ".old", "its run");
        File.WriteAllText(Level("b"), "b mine");
        // Another level already took d's name there: d is kept beside it.
        Directory.CreateDirectory(LevelPaths.GroupFolder(EarlierLevels.FolderName));
        File.WriteAllText(Earlier("Group · d"), "something else");
        var files = new[] { "a.sav", "a.run", "a.sav.old", "a.run.old" }.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(LevelPaths.GroupFolder("group"), f)));

        var second = Set("2.00", ("e", "e two"));
        Assert.Equal(new[] { "group" }, BuiltInUpdate.Run(LevelFolder, new[] { second }));
        Assert.Equal(2, EarlierLevels.Run(LevelFolder, new[] { second }));

        // The group is the one the game ships, with the player's own b and its record left where they were.
        Assert.Equal(new[] { "b", "e" }, Names("group"));
        Assert.True(File.Exists(LevelPaths.PlayRecord("group", "b")));
        Assert.Empty(Directory.GetFiles(LevelPaths.GroupFolder("group"), "a.*").Concat(Directory.GetFiles(LevelPaths.GroupFolder("group"), "d.*")));
        // The earlier levels are a group of their own, listed after the game's, each level with its whole record.
        Assert.Equal("Earlier Levels", LevelGroupInfoFile.Read(LevelPaths.GroupInfo(EarlierLevels.FolderName))!.Name);
        Assert.Equal(new[] { "Group · a", "Group · d", "Group · d (2)" }, Names(EarlierLevels.FolderName));
        Assert.Equal(("a one", "d one"), (File.ReadAllText(Earlier("Group · a")), File.ReadAllText(Earlier("Group · d (2)"))));
        foreach (var (name, bytes) in files)
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(LevelPaths.GroupFolder(EarlierLevels.FolderName), "Group · " + name)));
        Assert.Equal(RecordVersion.Current, LevelRecords.VersionOf(Earlier("Group · a"), LevelRecords.HashOf(Earlier("Group · a"))));
        Assert.True(LevelPlayInfo.Load(LevelPaths.PlayRecord(EarlierLevels.FolderName, "Group · d (2)"), out var moved));
        Assert.Equal(record, moved);

        // Nothing moves twice; and the marker forgot them, so a level the game ships again under a's name arrives.
        Assert.Equal(0, EarlierLevels.Run(LevelFolder, new[] { second }));
        Assert.Single(BuiltInUpdate.Run(LevelFolder, new[] { Set("3.00", ("a", "a three"), ("e", "e two")) }));
        Assert.Equal("a three", Read("a"));
    }

    [Fact]
    public void A_move_cut_short_is_done_again_at_the_next_start_without_a_second_copy()
    {
        var first = Set("1.00", ("a", "a one"));
        Assert.True(FirstStart.InstallMissing(LevelFolder, new[] { first }).Complete);
        LevelPlayInfo.Save(LevelPaths.PlayRecord("group", "a"), new LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 2, numberOfMoves = 2, playTime = 1f });
        var second = Set("2.00", ("b", "b two"));
        BuiltInUpdate.Run(LevelFolder, new[] { second });
        // A start that copied the level and was killed before it removed anything.
        Directory.CreateDirectory(LevelPaths.GroupFolder(EarlierLevels.FolderName));
        File.WriteAllText(Earlier("Group · a"), "a one");

        Assert.Equal(1, EarlierLevels.Run(LevelFolder, new[] { second }));
        Assert.Equal(new[] { "Group · a" }, Names(EarlierLevels.FolderName));
        Assert.True(File.Exists(LevelPaths.PlayRecord(EarlierLevels.FolderName, "Group · a")));
        Assert.Equal(new[] { "b" }, Names("group"));
    }
}
