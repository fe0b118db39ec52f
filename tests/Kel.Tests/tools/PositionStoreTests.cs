using Kel.Content;
using Kel.Gridmap;

namespace Kel.Tests.Tools;

public sealed class PositionStoreTests
{
    // A level wide and tall enough that a cell index takes over twenty bits, with free blocks and five goals, so
    // packed fields cross the 64-bit words they are written in.
    private static CompactGrid WideGrid(int players)
    {
        // The two ground blocks are opposite corners of a box of 241 by 102 by 241 cells,
        // 5,924,262 in all, well past the 1 << 20 that the test asserts.
        var blocks = new List<(GridCell, int)> { (new GridCell(-120, -1, -120), BlockKinds.Ground), (new GridCell(120, 100, 120), BlockKinds.Ground) };
        // Counts along x and moves to the next z after each hundred: block 1 is at (1, 0, -50) and
        // block 300 at (0, 0, -47). No two share a cell, and the goals at z 1 to 5 stay clear of
        // them.
        for (var i = 1; i <= players; i++) blocks.Add((new GridCell(i % 100, 0, i / 100 - 50), BlockKinds.Player));
        for (var i = 1; i <= 5; i++) blocks.Add((new GridCell(0, 0, i), BlockKinds.Goal));
        return CompactGrid.FromLevelFile(new LevelSource("wide", 1, blocks).ToLevelFile(), out _)!;
    }

    private static CompactPosition RandomPosition(CompactGrid grid, Random random)
    {
        // Distinct may leave fewer cells than asked for, but never none when count is at least 1.
        // Sorting gives a set of cells one order, so equal sets also print alike in Show.
        int[] Cells(int count) => Enumerable.Range(0, count).Select(_ => random.Next(grid.CellCount)).Distinct().Order().ToArray();
        var group = Cells(random.Next(1, 4));
        // The upper limit of Next is exclusive, hence the + 1. Group, free and built together
        // never exceed PlayerCount: with 8 blocks and a group of 3, free gets 0 to 5, and if it
        // takes 5, built stays empty.
        var free = Cells(random.Next(0, grid.PlayerCount - group.Length + 1));
        var built = Cells(random.Next(0, grid.PlayerCount - group.Length - free.Length + 1));
        var goals = Enumerable.Range(0, grid.GoalCount).Select(_ => random.Next(2) == 1).ToArray();
        return new CompactPosition(group, free, built, goals);
    }

    /// <summary>
    /// Used as the equality of positions in the test. The bars keep the lists apart, so a cell
    /// moving from group to free changes the text.
    /// </summary>
    private static string Show(CompactPosition p) =>
        $"{string.Join(",", p.Group.ToArray())}|{string.Join(",", p.Free.ToArray())}|{string.Join(",", p.Built.ToArray())}|{string.Join("", p.Goals.ToArray().Select(g => g ? 1 : 0))}";

    [Theory]
    [InlineData(8)]
    [InlineData(300)]
    public void Positions_pack_into_bytes_that_unpack_to_the_same_position_and_differ_where_positions_do(int players)
    {
        var grid = WideGrid(players);
        Assert.True(grid.CellCount > 1 << 20);
        var codec = new PositionCodec(grid);
        var random = new Random(7);
        var packed = new Dictionary<string, string>();
        // One target is reused for all 2000 decodes, so cells or goals left over from the position
        // before would show in the comparison.
        var back = new CompactPosition(grid.PlayerCount, grid.GoalCount);
        for (var i = 0; i < 2000; i++)
        {
            var position = RandomPosition(grid, random);
            // The buffer is dirty beyond the packed bytes: packing writes every byte it owns and no other.
            var bytes = Enumerable.Repeat((byte)0xA5, codec.Stride + 3).ToArray();
            codec.Encode(position, bytes);
            Assert.Equal(new byte[] { 0xA5, 0xA5, 0xA5 }, bytes[codec.Stride..]);
            codec.Decode(bytes.AsSpan(0, codec.Stride), back);
            Assert.Equal(Show(position), Show(back));
            var key = Convert.ToHexString(bytes, 0, codec.Stride);
            // For new bytes the fallback makes this pass; for bytes seen before, the earlier
            // position must be the same one, so two positions sharing a packing fail here.
            Assert.Equal(packed.GetValueOrDefault(key, Show(position)), Show(position));
            packed[key] = Show(position);
        }
    }

    [Fact]
    public void The_store_finds_every_position_it_holds_through_growth_even_when_hashes_collide()
    {
        const int stride = 5;
        var store = new PositionStore(stride);
        var bytes = new byte[stride];
        // A quarter of the positions share one hash, another quarter share the hash's top half only; the rest
        // hash alike in the low half, which the table's slot does not depend on.
        ulong HashOf(int i) => (i % 4) switch
        {
            0 => 0xDEAD_BEEF_0000_0001UL,
            1 => 0x1234_5678_0000_0000UL | (uint)i,
            2 => ((ulong)(uint)(i * 2654435761u) << 32) | 77,
            _ => PositionCodec.Hash(Key(i)),
        };
        byte[] Key(int i)
        {
            BitConverter.GetBytes(i).CopyTo(bytes, 0);
            bytes[4] = (byte)(i * 31);
            return bytes;
        }
        for (var i = 0; i < 5000; i++)
        {
            store.EnsureRoom(store.Count + 1);
            Assert.Equal(i, store.Add(0, Key(i), HashOf(i), i - 1, (byte)(i % 16), out var added));
            Assert.True(added);
        }
        Assert.Equal(5000, store.Count);
        for (var i = 0; i < 5000; i++)
        {
            Assert.Equal(i, store.Find(Key(i), HashOf(i)));
            Assert.Equal(i, store.Add(0, Key(i), HashOf(i), 0, 0, out var again));
            Assert.False(again);
            Assert.Equal((i - 1, (byte)(i % 16)), (store.ParentOf(i), store.MoveOf(i)));
            Assert.Equal(Key(i), store.Get(i).ToArray());
        }
        Assert.Equal(-1, store.Find(Key(5000), HashOf(5000)));
        Assert.Equal(-1, store.Find(Key(5001), HashOf(5001)));
        Assert.Equal(5000, store.Count);
    }

    [Fact]
    public void Threads_adding_the_same_positions_at_once_store_each_exactly_once()
    {
        // Eight threads add the same 60,000 positions, each in its own order, into one table with few distinct
        // hashes, so that they race for the same slots and probe through each other's fresh positions.
        const int stride = 6, positions = 60_000, threads = 8;
        var store = new PositionStore(stride, threads);
        store.EnsureRoom(positions);
        static byte[] Key(int i) => [.. BitConverter.GetBytes(i), (byte)(i * 7), (byte)(i >> 3)];
        static ulong HashOf(int i) => (i % 3 == 0 ? 0xABCD_0000_0000_0000UL : PositionCodec.Hash(Key(i))) ^ (ulong)(i % 5);
        var fresh = new int[threads];
        var seen = new int[threads][];
        using var start = new Barrier(threads);
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            var order = Enumerable.Range(0, positions).OrderBy(i => (i * (2 * t + 1)) % positions).ToArray();
            seen[t] = new int[positions];
            start.SignalAndWait();
            foreach (var i in order)
            {
                seen[t][i] = store.Add(t, Key(i), HashOf(i), t, (byte)t, out var added);
                if (added) fresh[t]++;
            }
        });

        Assert.Equal(positions, fresh.Sum());
        Assert.Equal(positions, store.Count);
        for (var i = 0; i < positions; i++)
        {
            // Every thread was given the one reference, and it holds the position with the parent and move of the
            // thread that stored it.
            var reference = seen[0][i];
            for (var t = 1; t < threads; t++) Assert.Equal(reference, seen[t][i]);
            Assert.Equal(Key(i), store.Get(reference).ToArray());
            Assert.Equal(reference, store.Find(Key(i), HashOf(i)));
            Assert.Equal(store.ParentOf(reference), store.MoveOf(reference));
        }
    }
}
