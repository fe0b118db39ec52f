/*
 * Checks that the save of last selected levels and the level records survive a write and a read,
 * and that their files match, byte for byte, what FormatterOracle produces for the same values.
 * GameSave.Instance is kept between reads, so ForgetRecords has to run before a test can see what
 * is on disk after an earlier use. Other tests feed in missing, truncated or foreign files and
 * expect empty values, not exceptions.
 */
using Kel.Engine;
using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel.Tests.Gameplay;

public sealed class PlayRecordsTests : RecordsTestBase
{
    [Fact]
    public void SaveWithTwoGroupsReadsBackAfterARestart()
    {
        var save = GameSave.Instance;
        save.LastSelectedLevelGroupIndex = 3;
        save.SetLastSelectedLevelOfGroup("Tutorial", 1);
        // The second index for the same group replaces the first, so 4 and not 1 is expected
        // below.
        save.SetLastSelectedLevelOfGroup("Tutorial", 4);
        save.SetLastSelectedLevelOfGroup("Grüne Wiese", 0);
        new GameObject(Host.World, "menu").AddComponent<SaveSettings>().PerformSaveSettings();
        // Without this the next read would return the object just filled in, and the file would
        // not be tested at all.
        ForgetRecords();

        var loaded = GameSave.Instance;

        Assert.Equal(3, loaded.LastSelectedLevelGroupIndex);
        Assert.True(loaded.GetLastSelectedLevelOfGroup("Tutorial", out var tutorial));
        Assert.Equal(4, tutorial);
        Assert.True(loaded.GetLastSelectedLevelOfGroup("Grüne Wiese", out var meadow));
        Assert.Equal(0, meadow);
        Assert.False(loaded.GetLastSelectedLevelOfGroup("Never seen", out var unseen));
        // An unknown group gives -1 beside the false result, which keeps it apart from a stored
        // index of 0.
        Assert.Equal(-1, unseen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(9)]
    public void SaveIsByteForByteWhatThePlatformFormatterWrites(int groups)
    {
        // Two groups give (group 0, 0) and (group 1, 3). The save is filled in this same order,
        // because a byte comparison also sees the order of the entries.
        var entries = Enumerable.Range(0, groups).Select(i => KeyValuePair.Create("group " + i, i * 3)).ToList();
        var save = GameSave.Instance;
        save.LastSelectedLevelGroupIndex = 7;
        foreach (var (group, index) in entries) save.SetLastSelectedLevelOfGroup(group, index);
        GameSave.SaveSettings();

        Assert.Equal(FormatterOracle.Save(7, entries), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void SaveWithAnotherComparerAndARepeatedKeyStillReads()
    {
        using (var stream = File.Create(SavePath))
        {
            // The root object 1 names library 2 and points forward to dictionary 3, which points
            // to comparer 4 and pair array 5. Member values must follow in the order in which the
            // members were declared.
            var w = new NrbfWriter(stream);
            w.WriteSerializationHeader(1);
            w.WriteBinaryLibrary(2, "Kel.Old, Version=1.2.0.0, Culture=neutral, PublicKeyToken=null");
            w.WriteClassWithMembersAndTypes(1, "Kel.GameSave", new[]
            {
                NrbfMember.SystemClass("_lastSelectedLevelIndex", NrbfDictionary.StringInt32ClassName),
                NrbfMember.Primitive("<LastSelectedLevelGroupIndex>k__BackingField", NrbfPrimitiveType.Int32),
            }, 2);
            w.WriteMemberReference(3);
            w.WriteInt32(5);
            w.WriteSystemClassWithMembersAndTypes(3, NrbfDictionary.StringInt32ClassName, new[]
            {
                NrbfMember.SystemClass("Comparer", "System.OrdinalComparer"),
                NrbfMember.Primitive("Version", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("HashSize", NrbfPrimitiveType.Int32),
                NrbfMember.SystemClass("KeyValuePairs", NrbfDictionary.PairClassName + "[]"),
            });
            w.WriteMemberReference(4);
            w.WriteInt32(40);
            w.WriteInt32(7);
            w.WriteMemberReference(5);
            w.WriteSystemClassWithMembersAndTypes(4, "System.OrdinalComparer", new[] { NrbfMember.Primitive("_ignoreCase", NrbfPrimitiveType.Boolean) });
            w.WriteBoolean(true);
            w.WriteSystemClassArray(5, 3, NrbfDictionary.PairClassName);
            var pair = new[] { NrbfMember.String("key"), NrbfMember.Primitive("value", NrbfPrimitiveType.Int32) };
            // The first pair describes its class; the next two refer back to -6 for that
            // description and bring just their values.
            w.WriteSystemClassWithMembersAndTypes(-6, NrbfDictionary.PairClassName, pair);
            w.WriteBinaryObjectString(7, "a");
            w.WriteInt32(1);
            w.WriteClassWithId(-8, -6);
            w.WriteBinaryObjectString(9, "b");
            w.WriteInt32(2);
            w.WriteClassWithId(-10, -6);
            // Key a comes a second time, with 9 after 1. The reader must let the later value win
            // and not fail on the repeat.
            w.WriteBinaryObjectString(11, "a");
            w.WriteInt32(9);
            w.WriteMessageEnd();
        }

        var save = GameSave.Instance;

        Assert.Equal(5, save.LastSelectedLevelGroupIndex);
        Assert.True(save.GetLastSelectedLevelOfGroup("a", out var a));
        Assert.Equal(9, a);
        Assert.True(save.GetLastSelectedLevelOfGroup("b", out var b));
        Assert.Equal(2, b);
    }

    [Fact]
    public void MissingSaveIsAnEmptyRecordAndDamagedSaveIsKeptAside()
    {
        Assert.Equal(0, GameSave.Instance.LastSelectedLevelGroupIndex);
        Assert.False(File.Exists(SavePath));

        ForgetRecords();
        var damaged = FormatterOracle.Save(2, new[] { KeyValuePair.Create("x", 1) })[..^9];
        File.WriteAllBytes(SavePath, damaged);

        var save = GameSave.Instance;

        Assert.Equal(0, save.LastSelectedLevelGroupIndex);
        Assert.False(save.GetLastSelectedLevelOfGroup("x", out _));
        // The unreadable bytes are moved, not deleted: they are whole under the new name, and the
        // old path is free again.
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged"));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void LevelRecordRoundTripsInThePlatformFormattersBytes()
    {
        var path = Path.Combine(DataFolder, "Levels", "Tutorial", "level 1.sav");
        var won = new LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 12, numberOfMoves = 15, playTime = 20.5f };

        Assert.True(LevelPlayInfo.Save(path, won));

        Assert.Equal(FormatterOracle.PlayInfo(won), File.ReadAllBytes(path));
        Assert.True(GameSave.Instance.GetLevelInfo(path, out var read));
        Assert.Equal(won, read);
        // 12 steps + 15 moves + 20.5 of play time = 47.5; the number of plays is left out.
        Assert.Equal(47.5f, read.TotalScore);
    }

    [Fact]
    public void MissingOrDamagedLevelRecordCountsAsNeverWon()
    {
        var path = Path.Combine(DataFolder, "level.sav");
        Assert.False(LevelPlayInfo.Load(path, out var missing));
        Assert.Equal(default, missing);
        Assert.False(File.Exists(path + ".damaged"));

        // This file is well formed but holds another class, so it shows that the type of the
        // content is checked too.
        var settingsBytes = FormatterOracle.Settings(new GameSettings());
        File.WriteAllBytes(path, settingsBytes);

        Assert.False(LevelPlayInfo.Load(path, out var otherClass));
        Assert.Equal(default, otherClass);
        Assert.Equal(settingsBytes, File.ReadAllBytes(path + ".damaged"));
    }
}
