using System.Text;

namespace Kel.Tests.Harness;

/// <summary>Reads a pack back into its entries, checking that nothing follows the last one.</summary>
internal static class PackReader
{
    public static List<(string Name, byte[] Data)> Read(byte[] pack)
    {
        using var reader = new BinaryReader(new MemoryStream(pack), new UnicodeEncoding(false, false));
        var count = reader.ReadInt32();
        var entries = new List<(string, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var length = reader.ReadInt32();
            entries.Add((name, reader.ReadBytes(length)));
        }
        Assert.Equal(pack.Length, reader.BaseStream.Position);
        return entries;
    }
}
