/*
 * Builds look-alikes of the game's record classes at run time, copies values into them by
 * reflection and returns what BinaryFormatter writes for them. The three public methods work
 * alike: take a type from the shared set, create an instance, fill its fields by name and pass it
 * to the common serializing step. Because fields are matched by name, the definitions in the build
 * step and the names used for copying must be changed together.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;

namespace Kel.Tests.Harness;

/// <summary>
/// The platform's own binary formatter writing classes laid out like the game's records, in a library with the
/// game's library name, so its bytes can be compared with what the game writes.
/// </summary>
internal static class FormatterOracle
{
    /// <summary>
    /// Built on first use and then shared, so all calls use the same emitted types from a single
    /// dynamic assembly.
    /// </summary>
    private static readonly Lazy<(Type Settings, Type Save, Type PlayInfo)> Types = new(Build);

    /// <summary>The formatter's bytes for a class "Kel.GameSettings" holding the stored settings of <paramref name="settings"/>.</summary>
    public static byte[] Settings(GameSettings settings)
    {
        var type = Types.Value.Settings;
        var copy = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            // Takes the property name from between the angle brackets: in "<X>k__BackingField" the
            // '>' is at index 2, so [1..2] gives "X". A table entry without a public property of
            // that name in GameSettings fails here with a null reference.
            var property = field.Name[1..field.Name.IndexOf('>')];
            field.SetValue(copy, typeof(GameSettings).GetProperty(property)!.GetValue(settings));
        }
        return Serialize(copy);
    }

    /// <summary>The formatter's bytes for a class "Kel.GameSave" with the given values.</summary>
    public static byte[] Save(int groupIndex, IEnumerable<KeyValuePair<string, int>> levels)
    {
        var type = Types.Value.Save;
        var copy = Activator.CreateInstance(type)!;
        var dictionary = new Dictionary<string, int>();
        // The formatter stores the dictionary's own serialized state, so the order of the pairs
        // reaches the bytes; callers must pass them in the order they want compared. A repeated
        // key throws.
        foreach (var (key, value) in levels) dictionary.Add(key, value);
        type.GetField("<LastSelectedLevelGroupIndex>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(copy, groupIndex);
        type.GetField("_lastSelectedLevelIndex", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(copy, dictionary);
        return Serialize(copy);
    }

    /// <summary>The formatter's bytes for a struct "Kel.GameSave+LevelPlayInfo" with the values of <paramref name="info"/>.</summary>
    public static byte[] PlayInfo(GameSave.LevelPlayInfo info)
    {
        var type = Types.Value.PlayInfo;
        var copy = Activator.CreateInstance(type)!;
        // The copy stays boxed as object, so SetValue changes that box and not a temporary struct.
        // A public field added to the game's struct but not to the emitted one fails here with a
        // null reference.
        foreach (var field in typeof(GameSave.LevelPlayInfo).GetFields(BindingFlags.Instance | BindingFlags.Public))
            type.GetField(field.Name)!.SetValue(copy, field.GetValue(info));
        return Serialize(copy);
    }

    /// <summary>
    /// The type must be marked serializable, or the formatter throws; that is why each definition
    /// below carries the Serializable attribute.
    /// </summary>
    private static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static (Type, Type, Type) Build()
    {
        // The formatter writes the library's full name into the stream beside the class names, so
        // name, version, culture and key token here all show up in the compared bytes.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(
            new AssemblyName("Kel, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Kel");

        var settings = module.DefineType("Kel.GameSettings", TypeAttributes.Public | TypeAttributes.Serializable);
        // The stream names each field, so the fields take the compiler's backing-field form, in
        // the table's order.
        foreach (var (name, type) in StoredSettingsTable.Members)
            settings.DefineField("<" + name + ">k__BackingField", type, FieldAttributes.Private);

        var save = module.DefineType("Kel.GameSave", TypeAttributes.Public | TypeAttributes.Serializable);
        save.DefineField("<LastSelectedLevelGroupIndex>k__BackingField", typeof(int), FieldAttributes.Private);
        save.DefineField("_lastSelectedLevelIndex", typeof(Dictionary<string, int>), FieldAttributes.Private);
        // Nesting gives the name "Kel.GameSave+LevelPlayInfo", and the ValueType parent makes it a
        // struct.
        var info = save.DefineNestedType("LevelPlayInfo",
            TypeAttributes.NestedPublic | TypeAttributes.Serializable | TypeAttributes.Sealed | TypeAttributes.SequentialLayout,
            typeof(ValueType));
        info.DefineField("numberOfPlays", typeof(int), FieldAttributes.Public);
        info.DefineField("numberOfSteps", typeof(int), FieldAttributes.Public);
        info.DefineField("numberOfMoves", typeof(int), FieldAttributes.Public);
        info.DefineField("playTime", typeof(float), FieldAttributes.Public);

        // An enclosing type has to be created before its nested type, so the save class comes
        // before the play info.
        var settingsType = settings.CreateType();
        var saveType = save.CreateType();
        return (settingsType, saveType, info.CreateType());
    }
}
