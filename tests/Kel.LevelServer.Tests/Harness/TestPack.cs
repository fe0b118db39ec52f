using System.Text;

namespace Kel.LevelServer.Tests;

/// <summary>Writes packs in the layout the game sends: entry count, then name (7-bit length, UTF-16), length and bytes per entry.</summary>
public static class TestPack
{
    public static byte[] Bytes(params (string Name, byte[] Data)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.Unicode, leaveOpen: true))
        {
            writer.Write(entries.Length);
            foreach (var (name, data) in entries)
            {
                writer.Write(name);
                writer.Write(data.Length);
                writer.Write(data);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>A group as the send panel packs it: its levels, its info file and the sender's message.</summary>
    public static byte[] Group(string group, string info, params (string Name, byte[] Data)[] levels) =>
        Bytes(levels.Select(l => (l.Name + LevelPaths.LevelExtension, l.Data))
            .Append((LevelPaths.GroupInfoFileName, Encoding.UTF8.GetBytes(info)))
            .Append((group.ToLowerInvariant() + "msg.txt", Encoding.UTF8.GetBytes("ana@example.org\nMy first levels")))
            .ToArray());
}
