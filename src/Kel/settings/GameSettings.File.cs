using System.Formats.Nrbf;
using System.Numerics;
using System.Reflection;
using Kel.Engine;

namespace Kel;

public sealed partial class GameSettings
{
    /// <summary>The class name stored in <c>settings.cfg</c>.</summary>
    internal const string StoredClassName = "Kel.GameSettings";

    /// <summary>The stored settings in their stored order, each with how it is written and read back.</summary>
    private static readonly StoredSetting[] StoredSettings = typeof(GameSettings).GetProperties()
        .Select(p => (Property: p, Mark: p.GetCustomAttribute<StoredAttribute>()))
        .Where(p => p.Mark is not null)
        .OrderBy(p => p.Mark!.Line)
        .Select(p => Stored(p.Property, p.Mark!))
        .ToArray();

    /// <summary>The stored member name of a property: its automatic backing field.</summary>
    internal static string BackingFieldName(string property) => "<" + property + ">k__BackingField";

    /// <summary>Writes this record as the whole <c>settings.cfg</c> content.</summary>
    internal void WriteTo(NrbfWriter writer)
    {
        // The root id 1 names the class record written below under the same id, so the two numbers
        // must change together.
        writer.WriteSerializationHeader(rootId: 1);
        // The library gets id 2, which the class record refers to in its last argument, so it is
        // written first.
        writer.WriteBinaryLibrary(2, GameRecords.LibraryName);
        writer.WriteClassWithMembersAndTypes(1, StoredClassName, Array.ConvertAll(StoredSettings, s => s.Member), 2);
        // The values carry no names of their own: each belongs to the member declared at the same
        // position. Both passes therefore walk the same array, and a different order here would
        // assign values to the wrong settings.
        foreach (var setting in StoredSettings) setting.Write(writer, this);
        writer.WriteMessageEnd();
    }

    /// <summary>
    /// Writes a record of defaults into memory and reads it back, touching neither the file nor the current record:
    /// the decoder's libraries, the stored settings' layout and the code of both ways are then ready for the first
    /// real read of <c>settings.cfg</c>. Safe on any thread while nothing else reads or writes settings.
    /// </summary>
    public static bool PrepareRecordFormat()
    {
        using var memory = new MemoryStream();
        new GameSettings().WriteTo(new NrbfWriter(memory));
        return NrbfReader.TryRead(memory.ToArray(), StoredClassName, ReadFrom, out _);
    }

    /// <summary>A record from a decoded <c>settings.cfg</c>: members found by name, defaults for the rest.</summary>
    internal static GameSettings ReadFrom(ClassRecord record)
    {
        // Starting from a new record supplies the defaults that the readers fall back on.
        // LevelFolder is still empty on return; LoadSettings sets it afterwards.
        var settings = new GameSettings();
        foreach (var setting in StoredSettings) setting.Read(record, settings);
        return settings;
    }

    private static StoredSetting Stored(PropertyInfo property, StoredAttribute mark)
    {
        var type = property.PropertyType;
        if (type == typeof(bool)) return Bool(property);
        if (type == typeof(int)) return Ranged<int>(property, mark, NrbfPrimitiveType.Int32, (w, v) => w.WriteInt32(v), NrbfReader.GetInt32);
        if (type == typeof(float)) return Ranged<float>(property, mark, NrbfPrimitiveType.Single, (w, v) => w.WriteSingle(v), NrbfReader.GetSingle);
        throw new InvalidOperationException($"The settings file cannot store {property.Name} of type {type.Name}.");
    }

    private static StoredSetting Bool(PropertyInfo property)
    {
        var (get, set) = Accessors<bool>(property);
        var name = BackingFieldName(property.Name);
        return new StoredSetting(NrbfMember.Primitive(name, NrbfPrimitiveType.Boolean),
            (w, s) => w.WriteBoolean(get(s)),
            (r, s) => set(s, NrbfReader.GetBoolean(r, name, get(s))));
    }

    private static StoredSetting Ranged<T>(PropertyInfo property, StoredAttribute mark,
        NrbfPrimitiveType type, Action<NrbfWriter, T> write, Func<ClassRecord, string, T, T> read) where T : INumber<T>
    {
        var (get, set) = Accessors<T>(property);
        var name = BackingFieldName(property.Name);
        return new StoredSetting(NrbfMember.Primitive(name, type),
            (w, s) => write(w, get(s)),
            (r, s) =>
            {
                // A timing of 1e37 seconds or a NaN would hold a fade or a roll for good, and a volume of 50 would
                // deafen: a stored value outside its sane range (NaN never lies inside one) keeps the default.
                var value = read(r, name, get(s));
                var wide = double.CreateChecked(value);
                if (wide >= mark.Min && wide <= mark.Max) set(s, value);
            });
    }

    private static (Func<GameSettings, T> Get, Action<GameSettings, T> Set) Accessors<T>(PropertyInfo property) =>
        (property.GetMethod!.CreateDelegate<Func<GameSettings, T>>(), property.SetMethod!.CreateDelegate<Action<GameSettings, T>>());

    /// <summary>
    /// Write must emit exactly one value of the primitive type that Member declares, or the values
    /// after it would be read from the wrong bytes. Write takes the settings as its source, Read as
    /// its target.
    /// </summary>
    private sealed record StoredSetting(NrbfMember Member, Action<NrbfWriter, GameSettings> Write, Action<ClassRecord, GameSettings> Read);
}
