using System.Buffers.Binary;
using Kel.Content;

namespace Kel.Gridmap;

/// <summary>
/// Whether bytes from outside (a download, a pack) are a level file as the game writes it: a group count, then for
/// each group a known block template, a block count and that many cells, and nothing after the last cell. The check
/// reads the bytes only; it builds no blocks, so it runs on any thread.
/// </summary>
public static class LevelFileCheck
{
    /// <summary>True when <paramref name="bytes"/> read as a whole level file.</summary>
    public static bool IsLevelFile(ReadOnlySpan<byte> bytes) => Describe(bytes) is null;

    /// <summary>Null for a sound level file; otherwise what is wrong with it, in a few words.</summary>
    public static string? Describe(ReadOnlySpan<byte> bytes)
    {
        var templateCount = BlockTemplates.All.Length;
        if (bytes.Length < 4) return "it is too short to be a level";
        var groups = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (groups < 0) return "its group count is negative";
        var at = 4;
        for (var g = 0; g < groups; g++)
        {
            if (bytes.Length - at < 8) return "it ends inside a block group";
            var template = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            at += 8;
            if (template < 0 || template >= templateCount) return $"it names the unknown block kind {template}";
            if (count < 0) return "a block count is negative";
            if ((long)count * 12 > bytes.Length - at) return "it ends inside a block group";
            at += count * 12;
        }
        return at == bytes.Length ? null : "it has bytes after its last block";
    }
}
