namespace Kel.Engine;

/// <summary>
/// The platform serializer's standard form of a generic dictionary from string to 32-bit integer: the dictionary
/// object with its version, comparer, bucket count and key-value pair array, followed by the comparer record and the
/// pair array. Written so that files stay readable by anything that reads that form.
/// </summary>
public static class NrbfDictionary
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string TypeArguments = "[[System.String, " + CoreLibrary + "],[System.Int32, " + CoreLibrary + "]]";

    /// <summary>The class name of a dictionary from string to 32-bit integer.</summary>
    public const string StringInt32ClassName = "System.Collections.Generic.Dictionary`2" + TypeArguments;

    /// <summary>The class name of the default string comparer record.</summary>
    public const string StringComparerClassName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + CoreLibrary + "]]";

    /// <summary>The class name of one key-value pair.</summary>
    public const string PairClassName = "System.Collections.Generic.KeyValuePair`2" + TypeArguments;

    /// <summary>The member that holds the pair array (absent in an empty dictionary).</summary>
    public const string PairsMember = "KeyValuePairs";

    /// <summary>
    /// Writes the dictionary as object <paramref name="objectId"/>, taking further object ids from
    /// <paramref name="nextId"/>. <paramref name="version"/> and <paramref name="hashSize"/> are the dictionary's
    /// change count and bucket count as the platform stores them; readers ignore both.
    /// </summary>
    public static void WriteStringInt32(NrbfWriter writer, int objectId, IReadOnlyCollection<KeyValuePair<string, int>> entries,
        int version, int hashSize, ref int nextId)
    {
        var members = new List<NrbfMember>
        {
            NrbfMember.Primitive("Version", NrbfPrimitiveType.Int32),
            NrbfMember.SystemClass("Comparer", StringComparerClassName),
            NrbfMember.Primitive("HashSize", NrbfPrimitiveType.Int32),
        };
        if (entries.Count > 0) members.Add(NrbfMember.SystemClass(PairsMember, PairClassName + "[]"));

        var comparerId = nextId++;
        var arrayId = entries.Count > 0 ? nextId++ : 0;
        writer.WriteSystemClassWithMembersAndTypes(objectId, StringInt32ClassName, members);
        writer.WriteInt32(version);
        writer.WriteMemberReference(comparerId);
        writer.WriteInt32(hashSize);
        if (entries.Count > 0) writer.WriteMemberReference(arrayId);

        writer.WriteSystemClassWithMembersAndTypes(comparerId, StringComparerClassName, Array.Empty<NrbfMember>());
        if (entries.Count == 0) return;

        writer.WriteSystemClassArray(arrayId, entries.Count, PairClassName);
        var pairMembers = new[] { NrbfMember.String("key"), NrbfMember.Primitive("value", NrbfPrimitiveType.Int32) };
        var firstPairId = 0;
        foreach (var (key, value) in entries)
        {
            // Pairs are values, not objects: the platform gives them negative ids, and every pair after the
            // first points back to the first one's layout.
            var pairId = -nextId++;
            if (firstPairId == 0)
            {
                firstPairId = pairId;
                writer.WriteSystemClassWithMembersAndTypes(pairId, PairClassName, pairMembers);
            }
            else
            {
                writer.WriteClassWithId(pairId, firstPairId);
            }
            writer.WriteBinaryObjectString(nextId++, key);
            writer.WriteInt32(value);
        }
    }
}
