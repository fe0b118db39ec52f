/*
 * Saves one valid file for each kind of record through the program's own savers, damages its bytes
 * and loads them again. ValidFile and Load form a pair: the first stores values that differ from
 * those of a missing record, and the second looks for these values to tell whether the bytes were
 * accepted. One test cuts the file at each possible length and expects no record, the other
 * applies random edits and only expects that nothing is thrown.
 */
using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel.Tests.Settings;

/// <summary>Truncated and randomly mutated record files never throw out of the loaders.</summary>
public sealed class DamagedRecordFuzzTests : RecordsTestBase
{
    private const int Mutations = 3000;

    public enum Kind
    {
        Settings,
        Save,
        Level,
    }

    [Theory]
    [InlineData(Kind.Settings)]
    [InlineData(Kind.Save)]
    [InlineData(Kind.Level)]
    public void EveryTruncationLoadsAsNoRecord(Kind kind)
    {
        var valid = ValidFile(kind);
        // Length 0 covers the empty file, and the last round lacks a single byte, so even that
        // loss has to be noticed.
        for (var length = 0; length < valid.Length; length++)
        {
            var loaded = Load(kind, valid[..length]);
            Assert.False(loaded, $"{kind} cut to {length} of {valid.Length} bytes was taken as a record");
        }
        // The whole file must load, or the refusals above would prove nothing about the cuts.
        Assert.True(Load(kind, valid));
    }

    /// <summary>
    /// Fixed seeds give the same mutations in each run.
    /// </summary>
    [Theory]
    [InlineData(Kind.Settings, 11)]
    [InlineData(Kind.Save, 12)]
    [InlineData(Kind.Level, 13)]
    public void RandomMutationsNeverThrow(Kind kind, int seed)
    {
        var valid = ValidFile(kind);
        var random = new Random(seed);
        for (var i = 0; i < Mutations; i++)
        {
            var bytes = Mutate(valid, random);
            // The result of Load is ignored, because an edit can leave a file that is still valid,
            // for instance by writing the value a byte already had.
            var exception = Record.Exception(() => Load(kind, bytes));
            Assert.True(exception is null, $"{kind} mutation {i} ({Convert.ToHexString(bytes)}) threw {exception}");
        }
    }

    private byte[] ValidFile(Kind kind)
    {
        switch (kind)
        {
            case Kind.Settings:
                var settings = GameSettings.Instance;
                settings.Language = 2;
                // Load recognises the settings record by this flag, so it has to be stored as
                // false.
                settings.IsFirstStart = false;
                GameSettings.SaveSettings();
                return File.ReadAllBytes(SettingsPath);
            case Kind.Save:
                GameSave.Instance.LastSelectedLevelGroupIndex = 1;
                GameSave.Instance.SetLastSelectedLevelOfGroup("first", 3);
                GameSave.Instance.SetLastSelectedLevelOfGroup("second", 8);
                GameSave.SaveSettings();
                return File.ReadAllBytes(SavePath);
            default:
                var path = Path.Combine(DataFolder, "level.sav");
                LevelPlayInfo.Save(path, new LevelPlayInfo { numberOfPlays = 2, numberOfSteps = 9, numberOfMoves = 11, playTime = 3.5f });
                return File.ReadAllBytes(path);
        }
    }

    /// <summary>Loads <paramref name="bytes"/> as a fresh run would; true when they were taken as the stored record.</summary>
    private bool Load(Kind kind, byte[] bytes)
    {
        // Must come before the bytes are read back, since a record still in memory from ValidFile
        // or an earlier round could answer in their place.
        ForgetRecords();
        switch (kind)
        {
            case Kind.Settings:
                File.WriteAllText(VersionPath, "3");
                File.WriteAllBytes(SettingsPath, bytes);
                return !GameSettings.Instance.IsFirstStart;
            case Kind.Save:
                File.WriteAllBytes(SavePath, bytes);
                // Either value is enough, so a damaged save that is taken over only in part also
                // counts as loaded.
                return GameSave.Instance.LastSelectedLevelGroupIndex != 0 || GameSave.Instance.GetLastSelectedLevelOfGroup("first", out _);
            default:
                var path = Path.Combine(DataFolder, "level.sav");
                File.WriteAllBytes(path, bytes);
                return LevelPlayInfo.Load(path, out _);
        }
    }

    /// <summary>
    /// Works on a copy, so the valid bytes can serve all rounds. It makes 1 to 4 edits, as the
    /// upper bound of Next is exclusive, and stops when removals have emptied the list, where no
    /// position is left to edit.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        var edits = random.Next(1, 5);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    // Flips exactly one bit, since the shift gives a mask from 1 to 128.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 3:
                    bytes.RemoveAt(at);
                    break;
                default:
                    // Hostile counts and ids: the largest, negative and zero 32-bit values.
                    var value = new[] { int.MaxValue, -1, int.MinValue, 0, 0x10000 }[random.Next(5)];
                    var four = BitConverter.GetBytes(value);
                    // Near the end only the bytes that fit are overwritten, so the length stays
                    // the same: two bytes before the end, just the first two of the four are
                    // written.
                    for (var k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = four[k];
                    break;
            }
        }
        return bytes.ToArray();
    }
}
