using System.Numerics;
using Kel.Engine;

namespace Kel.Gridmap;

/// <summary>Helpers of the grid world: the priority order of blocks, the random look of new blocks, and the level file.</summary>
public static partial class GridMapUtility
{
    private static readonly RandomSource FallbackRandom = new();

    /// <summary>
    /// Sorts the blocks in place by descending priority, keeping the given order among equal priorities, with empty
    /// entries last.
    /// </summary>
    public static void SortBlocksByPriority(Span<Block?> blocks)
    {
        // Insertion sort: stable, allocation free, and the arrays are the six neighbours of a block.
        for (var i = 1; i < blocks.Length; i++)
        {
            var current = blocks[i];
            var j = i - 1;
            while (j >= 0 && Compare(blocks[j], current) > 0)
            {
                blocks[j + 1] = blocks[j];
                j--;
            }
            blocks[j + 1] = current;
        }
    }

    /// <summary>The order of two entries: empty after everything, else higher priority first.</summary>
    public static int Compare(Block? a, Block? b)
    {
        if (a is null) return 1;
        if (b is null) return -1;
        return b.Priority.CompareTo(a.Priority);
    }

    /// <summary>A random orientation of quarter turns about x, y and z, drawn from the bound world's random source.</summary>
    public static void RandomSnapRotation(out Quaternion rotation) =>
        RandomSnapRotation(GameEnvironment.World?.Random ?? FallbackRandom, out rotation);

    /// <summary>A random orientation of quarter turns: three draws a, b, c from 0 … 3, Euler angles (90a, 90b, 90c).</summary>
    public static void RandomSnapRotation(RandomSource random, out Quaternion rotation)
    {
        var a = random.Range(0, 4);
        var b = random.Range(0, 4);
        var c = random.Range(0, 4);
        rotation = Euler.ToQuaternion(90f * a, 90f * b, 90f * c);
    }
}
