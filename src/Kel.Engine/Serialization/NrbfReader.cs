using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Kel.Engine;

/// <summary>
/// Reads the game's record files safely: the bytes are decoded into plain records without creating any type they
/// name, the root must be the expected class, and members are found by name. Anything that does not decode is a
/// failed read, never an exception.
/// </summary>
public static class NrbfReader
{
    /// <summary>Larger payloads are refused unread: the game's records are a few kilobytes at most.</summary>
    public const int MaxPayloadBytes = 1 << 20;

    /// <summary>The most key-value pairs a stored dictionary may hold.</summary>
    public const int MaxDictionaryEntries = 100_000;

    /// <summary>
    /// Decodes <paramref name="data"/>, checks that its root is an object of <paramref name="className"/> (the
    /// library it names does not matter), and maps it with <paramref name="map"/>. False when the data is damaged,
    /// truncated, of another class, or fails in <paramref name="map"/>.
    /// </summary>
    public static bool TryRead<T>(byte[] data, string className, Func<ClassRecord, T> map, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (data.Length == 0 || data.Length > MaxPayloadBytes) return false;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
            if (root.TypeName.FullName != className) return false;
            value = map(root);
            return true;
        }
        catch (Exception)
        {
            // This is the edge where outside bytes meet the game: the decoder and the record getters report bad
            // input through many exception types, and every one of them means the same thing here.
            value = default;
            return false;
        }
    }

    /// <summary>The bool member <paramref name="name"/>, or <paramref name="fallback"/> when there is none.</summary>
    public static bool GetBoolean(ClassRecord record, string name, bool fallback) =>
        record.HasMember(name) ? record.GetBoolean(name) : fallback;

    /// <summary>The 32-bit integer member <paramref name="name"/>, or <paramref name="fallback"/> when there is none.</summary>
    public static int GetInt32(ClassRecord record, string name, int fallback) =>
        record.HasMember(name) ? record.GetInt32(name) : fallback;

    /// <summary>The single-precision member <paramref name="name"/>, or <paramref name="fallback"/> when there is none.</summary>
    public static float GetSingle(ClassRecord record, string name, float fallback) =>
        record.HasMember(name) ? record.GetSingle(name) : fallback;

    /// <summary>
    /// The entries of the dictionary from string to 32-bit integer in member <paramref name="name"/>, in the
    /// platform's standard form with any comparer; empty when the member is missing or null. A pair without a key
    /// is skipped; a later pair with the same key wins.
    /// </summary>
    public static Dictionary<string, int> GetStringInt32Dictionary(ClassRecord record, string name)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!record.HasMember(name)) return result;
        var dictionary = record.GetClassRecord(name);
        if (dictionary is null || !dictionary.HasMember(NrbfDictionary.PairsMember)) return result;
        var pairs = dictionary.GetArrayRecord(NrbfDictionary.PairsMember);
        if (pairs is null) return result;
        if (pairs is not SZArrayRecord<SerializationRecord> list)
            throw new InvalidDataException("The dictionary's pairs are not a list of records.");
        if (list.Length > MaxDictionaryEntries) throw new InvalidDataException("The dictionary holds too many entries.");
        foreach (var item in list.GetArray())
        {
            if (item is not ClassRecord pair) continue;
            var key = pair.GetString("key");
            if (key is null) continue;
            result[key] = pair.GetInt32("value");
        }
        return result;
    }
}
