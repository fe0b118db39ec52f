/*
 * Checks how the game settings are kept on disk: a binary settings file beside a small text file
 * with a version number. GameSettings.Instance holds one record in memory, so a typical test
 * changes it, calls SaveSettings, then ForgetRecords, and reads Instance again to see what came
 * back from the file. The written bytes are compared with the platform formatter's output and also
 * read field by field. StoredSettingsTable.Rows gives the names, types and defaults in stored
 * order, and both AssertDefaultLayout and ValueOffset depend on that order. Platform's display
 * values are shared state too, and some tests set them before the first read.
 */
using Kel.Engine;

namespace Kel.Tests.Settings;

public sealed class GameSettingsFileTests : RecordsTestBase
{
    /// <summary>
    /// Expected in files the game writes. Reading does not insist on it: a record with another
    /// library name is accepted too.
    /// </summary>
    private const string LibraryName = "Kel, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Fact]
    public void FirstRunWritesDefaultsInTheStoredLayoutAndVersionThree()
    {
        // This first read creates both files and applies the vertical sync setting to the
        // platform.
        var settings = GameSettings.Instance;

        Assert.True(settings.IsFirstStart);
        Assert.Equal(0, settings.VSync);
        Assert.Equal(0, Platform.VSyncCount);
        Assert.Equal(DataFolder + "/Levels/", settings.LevelFolder);
        Assert.Equal("3" + Environment.NewLine, File.ReadAllText(VersionPath));
        // The version file must start with the digit itself, without a UTF-8 byte order mark.
        Assert.False(File.ReadAllBytes(VersionPath).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        AssertDefaultLayout(File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public void PreparingTheFormatReadsBackADefaultRecordInMemoryAndLeavesTheFolderAndTheRunsRecordAlone()
    {
        // Must come before anything touches Instance: the missing files show that the preparation
        // stays in memory, and the later read still counts as a first start.
        Assert.True(GameSettings.PrepareRecordFormat());
        Assert.False(File.Exists(SettingsPath));
        Assert.False(File.Exists(VersionPath));
        Assert.True(GameSettings.Instance.IsFirstStart);
        AssertDefaultLayout(File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public void DefaultRecordIsByteForByteWhatThePlatformFormatterWrites()
    {
        // Saving with no earlier read writes the defaults, so a fresh GameSettings is the right
        // thing to compare with.
        GameSettings.SaveSettings();
        Assert.Equal(FormatterOracle.Settings(new GameSettings()), File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public void ChangedRecordIsByteForByteWhatThePlatformFormatterWrites()
    {
        var settings = GameSettings.Instance;
        settings.IsFirstStart = false;
        settings.Language = 3;
        settings.MasterVolume = 0.5f;
        settings.CameraInvertLook = 1f;
        settings.VSync = 2;
        // Out of range, yet written as it is: ranges are applied when a file is read, not when it
        // is saved.
        settings.EditorMaxUndos = -7;
        settings.ShowBlockSymbols = true;
        GameSettings.SaveSettings();

        Assert.Equal(FormatterOracle.Settings(settings), File.ReadAllBytes(SettingsPath));
    }

    /// <summary>
    /// A reset happens for a number below 3 (spaces around it do not matter) or when the version
    /// file is missing, given here as null. A higher number, other text or an empty file leaves the
    /// stored settings alone.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData(" -1 \n", true)]
    [InlineData("3", false)]
    [InlineData("7", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData(null, true)]
    public void VersionFileDecidesWhetherStoredSettingsAreReset(string? versionText, bool reset)
    {
        StoreChangedSettings();
        if (versionText is null) File.Delete(VersionPath);
        else File.WriteAllText(VersionPath, versionText);
        ForgetRecords();

        var settings = GameSettings.Instance;

        if (reset)
        {
            Assert.True(settings.IsFirstStart);
            Assert.Equal(0, settings.Language);
            Assert.Equal(1f, settings.MusicVolume);
            Assert.True(settings.Fullscreen);
            Assert.Equal(0, settings.VSync);
            Assert.Equal("3" + Environment.NewLine, File.ReadAllText(VersionPath));
            AssertDefaultLayout(File.ReadAllBytes(SettingsPath));
        }
        else
        {
            Assert.False(settings.IsFirstStart);
            Assert.Equal(4, settings.Language);
            Assert.Equal(0.25f, settings.MusicVolume);
            Assert.Equal(2, settings.VSync);
            // When the settings are kept, the version file is not rewritten either: "7" stays "7".
            Assert.Equal(versionText, File.ReadAllText(VersionPath));
        }
    }

    [Fact]
    public void SaveBeforeAnyReadWritesPureDefaultsThatBecomeTheRecord()
    {
        // Both values differ from the defaults, so the checks below can tell that the display's
        // state was not taken over.
        Platform.FullScreen = false;
        Platform.VSyncCount = 2;

        GameSettings.SaveSettings();
        var settings = GameSettings.Instance;

        Assert.True(settings.Fullscreen);
        Assert.Equal(0, settings.VSync);
        Assert.Equal(DataFolder + "/Levels/", settings.LevelFolder);
        AssertDefaultLayout(File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public void StoredVSyncIsRestoredAndStoredFullscreenLeavesTheDisplayAlone()
    {
        // Stores Fullscreen false and VSync 2, the opposite of what the platform is given next.
        // Only VSync is then applied to the platform.
        StoreChangedSettings();
        Platform.FullScreen = true;
        Platform.VSyncCount = 0;

        var settings = GameSettings.Instance;

        Assert.False(settings.Fullscreen);
        Assert.True(Platform.FullScreen);
        Assert.Equal(2, Platform.VSyncCount);
    }

    [Fact]
    public void MissingSettingsFileWithCurrentVersionStartsFromThePlatformsDisplayState()
    {
        // With a current version there is no reset, so the missing settings file is met on its
        // own. The display's state is then taken over and nothing is written, unlike a run with no
        // version file, which stores plain defaults.
        File.WriteAllText(VersionPath, "3\n");
        Platform.FullScreen = false;
        Platform.VSyncCount = 2;

        var settings = GameSettings.Instance;

        Assert.False(settings.Fullscreen);
        Assert.Equal(2, settings.VSync);
        Assert.True(settings.IsFirstStart);
        Assert.False(File.Exists(SettingsPath));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The method is static and has no test folder to use, so it writes to the temp folder
        // under a unique name and deletes the file again.
        var play = Path.Combine(Path.GetTempPath(), "kel-other-" + Guid.NewGuid().ToString("N") + ".sav");
        // A well-formed record of a different class, to show that a readable file is not enough.
        GameSave.LevelPlayInfo.Save(play, new GameSave.LevelPlayInfo { numberOfPlays = 1 });
        var otherClass = File.ReadAllBytes(play);
        File.Delete(play);
        // Language 5 is not the default, so a damaged copy that was partly accepted would show up
        // as 5 instead of 0. For the wrong member type, the first type code 11 (float) found from
        // byte 40 on becomes 8 (int), so the declared types no longer match the class.
        var valid = FormatterOracle.Settings(new GameSettings { Language = 5 });
        return new TheoryData<string, byte[]>
        {
            { "text", "not a settings file"u8.ToArray() },
            { "empty", Array.Empty<byte>() },
            { "truncated", valid[..(valid.Length / 2)] },
            { "other class", otherClass },
            { "wrong member type", valid.Select((b, i) => i == Array.IndexOf(valid, (byte)11, 40) ? (byte)8 : b).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedSettingsFileGivesDefaultsAndIsKeptBesideTheNewOne(string kind, byte[] content)
    {
        // The current version rules out a version reset, so the damage alone decides the result.
        File.WriteAllText(VersionPath, "3");
        File.WriteAllBytes(SettingsPath, content);
        Platform.VSyncCount = 1;

        var settings = GameSettings.Instance;

        Assert.True(settings.IsFirstStart, kind);
        Assert.Equal(0, settings.Language);
        // As with a missing file, vertical sync comes from the platform (1), not from the plain
        // default of 0.
        Assert.Equal(1, settings.VSync);
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".damaged"));

        settings.Language = 2;
        Assert.True(GameSettings.SaveSettings());
        // Saving again must not replace the kept copy with the new file.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".damaged"));
        ForgetRecords();
        Assert.Equal(2, GameSettings.Instance.Language);
    }

    [Fact]
    public void MembersAreMatchedByNameWithDefaultsForTheMissingAndForNonFiniteNumbers()
    {
        File.WriteAllText(VersionPath, "3");
        using (var stream = File.Create(SettingsPath))
        {
            // Another library name, another member order, most members missing.
            var writer = new NrbfWriter(stream);
            // The root object has id 1 and the library id 2; the class record below refers to
            // both.
            writer.WriteSerializationHeader(1);
            writer.WriteBinaryLibrary(2, "SomeOtherBuild, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null");
            writer.WriteClassWithMembersAndTypes(1, "Kel.GameSettings", new[]
            {
                NrbfMember.Primitive("<VSync>k__BackingField", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("<MasterVolume>k__BackingField", NrbfPrimitiveType.Single),
                NrbfMember.Primitive("<Language>k__BackingField", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("<BlockRotationTime>k__BackingField", NrbfPrimitiveType.Single),
                NrbfMember.Primitive("<Unknown>k__BackingField", NrbfPrimitiveType.Boolean),
            }, 2);
            // Values carry no names, so they must follow in the order in which the members were
            // declared above.
            writer.WriteInt32(2);
            writer.WriteSingle(float.NaN);
            writer.WriteInt32(6);
            writer.WriteSingle(0.75f);
            writer.WriteBoolean(true);
            writer.WriteMessageEnd();
        }

        var settings = GameSettings.Instance;

        Assert.Equal(2, settings.VSync);
        Assert.Equal(6, settings.Language);
        Assert.Equal(0.75f, settings.BlockRotationTime);
        // The stored NaN is dropped for the default 1, while the good values around it are kept.
        Assert.Equal(1f, settings.MasterVolume);
        Assert.True(settings.IsFirstStart);
        Assert.Equal(20, settings.EditorMaxUndos);
        // Missing or unknown members and another library name do not count as damage.
        Assert.False(File.Exists(SettingsPath + ".damaged"));
    }

    [Fact]
    public void A_flipped_bit_that_makes_the_scene_fade_last_for_ages_leaves_the_default_fade()
    {
        GameSettings.SaveSettings();
        var bytes = File.ReadAllBytes(SettingsPath);
        // The high byte of the stored fade time, 0.2 (3E 4C CC CD): one flipped bit makes it about 6.8e37 seconds.
        var at = ValueOffset(bytes, "SceneFadeTime") + 3;
        // 3E xor 40 gives 7E. The result is still a finite number, so a check for NaN or infinity
        // would let it through and only the range stops it.
        bytes[at] ^= 0x40;
        File.WriteAllBytes(SettingsPath, bytes);
        ForgetRecords();

        Assert.Equal(0.2f, GameSettings.Instance.SceneFadeTime);
    }

    /// <summary>
    /// Pairs of a property name and a value to store in it: too large, negative, or not finite.
    /// EditorMaxUndos appears twice, to try both ends of its range.
    /// </summary>
    public static TheoryData<string, object> OutOfRange() => new()
    {
        { "SceneFadeTime", 6.8e37f }, { "MenuFadeTime", -1f }, { "BlockRotationTime", 1e9f },
        { "CameraSnapToPositionTime", 3600f }, { "CameraSnapToRotationTime", float.PositiveInfinity },
        { "ShakeCameraMoveDuration", 100f }, { "ShakeCameraCantMoveAmount", -0.5f }, { "WaitBeforeLoose", 1e6f },
        { "ScrollRectTimeToReachItem", float.NaN }, { "MasterVolume", 50f }, { "MusicVolume", -1f },
        { "SwipeDirectionThreshold", 2f }, { "CameraInvertLook", -1e30f }, { "EditorMaxSelectionDistance", 1e20f },
        { "VSync", 60 }, { "EditorMaxUndos", -7 }, { "EditorMaxUndos", int.MaxValue }, { "Language", -1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_number_outside_its_range_keeps_the_default_while_the_rest_of_the_file_is_kept(string name, object value)
    {
        var property = typeof(GameSettings).GetProperty(name)!;
        var settings = GameSettings.Instance;
        // Taken from a first-run record, so it is the default that must come back after the bad
        // value is read.
        var original = property.GetValue(settings);
        property.SetValue(settings, value);
        // The 0.25 shows that the rest of the file was kept. When MusicVolume is itself under
        // test, it keeps the bad value just set.
        settings.MusicVolume = name == "MusicVolume" ? settings.MusicVolume : 0.25f;
        GameSettings.SaveSettings();
        ForgetRecords();

        Assert.Equal(original, property.GetValue(GameSettings.Instance));
        if (name != "MusicVolume") Assert.Equal(0.25f, GameSettings.Instance.MusicVolume);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Every_stored_number_keeps_its_default_when_the_file_holds_a_value_far_past_any_sane_one(int sign)
    {
        // Booleans are left out because they have no value outside their range.
        var numbers = StoredSettingsTable.Rows.Where(r => r.Type != typeof(bool)).ToList();
        foreach (var (name, type, _) in numbers)
        {
            // The cast to object keeps an int boxed as an int; without it the conditional would
            // turn it into a float.
            object far = type == typeof(float) ? sign * 1e30f : (object)(sign > 0 ? int.MaxValue : int.MinValue);
            typeof(GameSettings).GetProperty(name)!.SetValue(GameSettings.Instance, far);
        }
        GameSettings.SaveSettings();
        ForgetRecords();

        // The bad numbers are all in one file, so this also shows that many of them together do
        // not spoil the reading. The name tells which setting failed.
        foreach (var (name, _, fallback) in numbers)
            Assert.True(Equals(fallback, typeof(GameSettings).GetProperty(name)!.GetValue(GameSettings.Instance)), name);
    }

    /// <summary>Where the value of a stored setting starts in a file of the default layout.</summary>
    private static int ValueOffset(byte[] bytes, string name)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        // The header: one byte for the record type and four integers, 1 + 4 * 4 = 17 bytes. The
        // library record and then the class record follow.
        reader.ReadBytes(17);
        reader.ReadByte();
        reader.ReadInt32();
        reader.ReadString();
        reader.ReadByte();
        reader.ReadInt32();
        reader.ReadString();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++) reader.ReadString();
        // Each member has one byte for its kind and one for its type code. This holds only while
        // the members are all primitive, as the default layout check requires.
        reader.ReadBytes(2 * count);
        reader.ReadInt32();
        var offset = (int)reader.BaseStream.Position;
        foreach (var (row, type, _) in StoredSettingsTable.Rows)
        {
            if (row == name) return offset;
            // A boolean takes one byte, an int or float four. After a bool, a float and an int,
            // the next value starts 1 + 4 + 4 = 9 bytes further on.
            offset += type == typeof(bool) ? 1 : 4;
        }
        throw new ArgumentException(name);
    }

    /// <summary>
    /// Leaves a current version file and a settings file whose changed values all differ from the
    /// defaults. It forgets the record at the end, so the caller's next read of Instance comes from
    /// disk.
    /// </summary>
    private void StoreChangedSettings()
    {
        var settings = GameSettings.Instance;
        settings.IsFirstStart = false;
        settings.Language = 4;
        settings.MusicVolume = 0.25f;
        settings.Fullscreen = false;
        settings.VSync = 2;
        GameSettings.SaveSettings();
        ForgetRecords();
    }

    /// <summary>Reads the file field by field against the stored layout of a default record.</summary>
    private static void AssertDefaultLayout(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal(0, reader.ReadByte());
        // Root object id 1, header id -1, then format version 1.0.
        Assert.Equal(new[] { 1, -1, 1, 0 }, new[] { reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32() });
        Assert.Equal(12, reader.ReadByte());
        Assert.Equal(2, reader.ReadInt32());
        Assert.Equal(LibraryName, reader.ReadString());
        Assert.Equal(5, reader.ReadByte());
        Assert.Equal(1, reader.ReadInt32());
        Assert.Equal("Kel.GameSettings", reader.ReadString());
        var rows = StoredSettingsTable.Rows;
        // The count is fixed here, so a new setting needs its row in the table and a change to
        // this number.
        Assert.Equal(37, rows.Length);
        Assert.Equal(37, reader.ReadInt32());
        // The names are read while the comparison walks the sequence, one per row, which leaves
        // the reader just past the last name.
        Assert.Equal(rows.Select(r => "<" + r.Name + ">k__BackingField"), rows.Select(_ => reader.ReadString()));
        // Kind 0 marks a primitive member; the type codes follow in a block of their own.
        Assert.All(reader.ReadBytes(37), kind => Assert.Equal(0, kind));
        Assert.Equal(rows.Select(r => TypeCode(r.Type)), reader.ReadBytes(37));
        Assert.Equal(2, reader.ReadInt32());
        foreach (var (name, type, value) in rows)
        {
            // A boolean byte other than 0 or 1 stays a byte, so it fails the comparison below and
            // is not taken for true.
            object stored = type == typeof(bool) ? reader.ReadByte() switch { 0 => false, 1 => true, var b => b }
                : type == typeof(int) ? (object)reader.ReadInt32()
                : reader.ReadSingle();
            Assert.True(value.Equals(stored), $"{name}: expected {value}, stored {stored}");
        }
        // Here 11 is the record type that ends the message, not the type code for a float. The
        // position check after it rules out trailing bytes.
        Assert.Equal(11, reader.ReadByte());
        Assert.Equal(bytes.Length, reader.BaseStream.Position);
    }

    /// <summary>
    /// Any type other than bool and int is taken for a float, so a table row of a new type needs
    /// its own case here.
    /// </summary>
    private static byte TypeCode(Type type) => type == typeof(bool) ? (byte)1 : type == typeof(int) ? (byte)8 : (byte)11;
}
