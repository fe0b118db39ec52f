using System.Buffers.Binary;
using Kel.Content;
using Kel.Gridmap;

namespace Kel.LevelServer.Tests;

/// <summary>Level files for the tests: real built-in levels (solvable), and hand-made ones.</summary>
public static class TestLevels
{
    // Made once: building a level file plays it in a world of its own, which the game's records would otherwise follow.
    private static readonly Lazy<byte[][]> Built = new(() =>
    {
        var previous = Kel.GameEnvironment.World;
        try
        {
            return BuiltInLevels.GetSources(BuiltInLevels.GroupFolders[0]).Select(s => s.ToLevelFile()).ToArray();
        }
        finally
        {
            if (previous is not null) Kel.GameEnvironment.Bind(previous);
        }
    });

    /// <summary>The bytes of built-in level <paramref name="index"/> of the first group: solvable by construction.</summary>
    public static byte[] Solvable(int index = 0) => Built.Value[index];

    /// <summary>A level with ground under the start and nothing to reach: the solver can prove no win.</summary>
    public static byte[] Unsolvable() => Kel.Tests.Harness.LevelWriter.Encode((BlockKinds.Ground, new[] { new GridCell(0, -1, 0) }));

    /// <summary>Bytes that are not a level: a group count that promises more than follows.</summary>
    public static byte[] Damaged()
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, 3);
        return bytes;
    }
}
