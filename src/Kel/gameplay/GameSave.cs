using System.Formats.Nrbf;
using System.Globalization;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The player's last choices in the level menus: the level group selected last and, per level group folder name,
/// the level selected last. Kept in <c>settings.sav</c> in the data folder; read once on first use.
/// </summary>
public sealed partial class GameSave
{
    /// <summary>The class name stored in <c>settings.sav</c>.</summary>
    internal const string StoredClassName = "Kel.GameSave";

    private const string GroupIndexMember = "<LastSelectedLevelGroupIndex>k__BackingField";
    private const string LevelIndexMember = "_lastSelectedLevelIndex";

    private static readonly NrbfMember[] StoredMembers =
    {
        NrbfMember.Primitive(GroupIndexMember, NrbfPrimitiveType.Int32),
        NrbfMember.SystemClass(LevelIndexMember, NrbfDictionary.StringInt32ClassName),
    };

    private static GameSave? _instance;

    private readonly Dictionary<string, int> _lastSelectedLevelIndex = new(StringComparer.Ordinal);

    /// <summary>The record of this run, read from <c>settings.sav</c> on first use or empty.</summary>
    public static GameSave Instance
    {
        get
        {
            if (_instance is null) LoadSave();
            return _instance!;
        }
    }

    /// <summary>Index of the level group selected last.</summary>
    public int LastSelectedLevelGroupIndex { get; set; }

    private static string SaveFilePath =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}settings.sav", GameEnvironment.Paths.DataFolder, GameRecords.Separator);

    /// <summary>
    /// Reads <c>settings.sav</c> into <see cref="Instance"/>; an empty record when it is missing or unreadable (an
    /// unreadable file is kept as <c>settings.sav.damaged</c>).
    /// </summary>
    public static void LoadSave()
    {
        _instance = RecordFile.TryLoad(SaveFilePath, StoredClassName, ReadFrom, out var loaded) == RecordLoad.Loaded
            ? loaded
            : new GameSave();
    }

    /// <summary>Writes <see cref="Instance"/> (an empty one if none exists yet) to <c>settings.sav</c>; false when the disk refused it.</summary>
    public static bool SaveSettings()
    {
        _instance ??= new GameSave();
        if (RecordFile.TryWrite(SaveFilePath, _instance.WriteTo)) return true;
        PlayerNotices.Tell(PlayerNotice.RecordsNotSaved);
        return false;
    }

    /// <summary>Remembers <paramref name="index"/> as the last level selected in <paramref name="levelGroup"/>.</summary>
    public void SetLastSelectedLevelOfGroup(string levelGroup, int index)
    {
        ArgumentNullException.ThrowIfNull(levelGroup);
        _lastSelectedLevelIndex[levelGroup] = index;
    }

    /// <summary>
    /// Makes level <paramref name="levelIndex"/> of <paramref name="levelGroup"/> the menus' selection, as if it had
    /// been chosen there: play that moved to another level (next, previous, the command line) comes back to it.
    /// </summary>
    public void SelectPlayedLevel(string levelGroup, int levelIndex)
    {
        var groupIndex = LevelGroupUtility.GetLevelGroupFolders().IndexOf(levelGroup);
        if (groupIndex >= 0) LastSelectedLevelGroupIndex = groupIndex;
        SetLastSelectedLevelOfGroup(levelGroup, Math.Max(0, levelIndex));
    }

    /// <summary>The last level selected in <paramref name="levelGroup"/>; false with −1 when there is none.</summary>
    public bool GetLastSelectedLevelOfGroup(string levelGroup, out int index)
    {
        if (levelGroup is not null && _lastSelectedLevelIndex.TryGetValue(levelGroup, out index)) return true;
        index = -1;
        return false;
    }

    /// <summary>The play record of the level whose record file is <paramref name="level"/>; false with zeros when there is none.</summary>
    public bool GetLevelInfo(string level, out LevelPlayInfo info) => LevelPlayInfo.Load(level, out info);

    /// <summary>Forgets the record so that the next use of <see cref="Instance"/> reads the file again, from the data folder bound then.</summary>
    internal static void Forget() => _instance = null;

    private void WriteTo(NrbfWriter writer)
    {
        writer.WriteSerializationHeader(rootId: 1);
        writer.WriteBinaryLibrary(2, GameRecords.LibraryName);
        writer.WriteClassWithMembersAndTypes(1, StoredClassName, StoredMembers, 2);
        writer.WriteInt32(LastSelectedLevelGroupIndex);
        writer.WriteMemberReference(3);
        var nextId = 4;
        // The stored version is the platform's change count; readers ignore it, so the entry count stands in.
        NrbfDictionary.WriteStringInt32(writer, 3, _lastSelectedLevelIndex, _lastSelectedLevelIndex.Count,
            _lastSelectedLevelIndex.EnsureCapacity(0), ref nextId);
        writer.WriteMessageEnd();
    }

    private static GameSave ReadFrom(ClassRecord record)
    {
        var save = new GameSave { LastSelectedLevelGroupIndex = NrbfReader.GetInt32(record, GroupIndexMember, 0) };
        foreach (var (group, index) in NrbfReader.GetStringInt32Dictionary(record, LevelIndexMember))
            save._lastSelectedLevelIndex[group] = index;
        return save;
    }
}
