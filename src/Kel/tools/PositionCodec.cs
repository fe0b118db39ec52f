using System.Numerics;

namespace Kel;

/// <summary>
/// Packs a <see cref="CompactPosition"/> into a fixed number of bytes and back: three counts, then the cell indices
/// of the group, the free blocks and the built blocks, each in as few bits as the level's grid needs, then one bit
/// per goal. Equal positions pack to equal bytes, so the bytes are the position's key.
/// </summary>
public sealed class PositionCodec
{
    private readonly int _countBits;
    private readonly int _cellBits;
    private readonly int _goals;

    /// <summary>A codec for positions of <paramref name="grid"/>.</summary>
    public PositionCodec(CompactGrid grid)
    {
        _countBits = BitsFor(grid.PlayerCount + 1);
        _cellBits = BitsFor(grid.CellCount);
        _goals = grid.GoalCount;
        // Every moving block is in the group, free, or consumed; a built block stands for each one a duplicator took.
        var bits = 3 * _countBits + grid.PlayerCount * _cellBits + _goals;
        Stride = (bits + 7) / 8;
    }

    /// <summary>Bytes of one packed position.</summary>
    public int Stride { get; }

    private static int BitsFor(int values) => Math.Max(1, 32 - BitOperations.LeadingZeroCount((uint)Math.Max(1, values - 1)));

    /// <summary>Writes <paramref name="position"/> into <paramref name="into"/> (<see cref="Stride"/> bytes).</summary>
    public void Encode(CompactPosition position, Span<byte> into)
    {
        into[..Stride].Clear();
        var writer = new BitWriter(into);
        writer.Write((uint)position.GroupCount, _countBits);
        writer.Write((uint)position.FreeCount, _countBits);
        writer.Write((uint)position.BuiltCount, _countBits);
        foreach (var cell in position.Group) writer.Write((uint)cell, _cellBits);
        foreach (var cell in position.Free) writer.Write((uint)cell, _cellBits);
        foreach (var cell in position.Built) writer.Write((uint)cell, _cellBits);
        foreach (var goal in position.Goals) writer.Write(goal ? 1u : 0u, 1);
        writer.Finish();
    }

    /// <summary>Reads the position packed in <paramref name="from"/> into <paramref name="into"/>.</summary>
    public void Decode(ReadOnlySpan<byte> from, CompactPosition into)
    {
        var reader = new BitReader(from);
        var group = (int)reader.Read(_countBits);
        var free = (int)reader.Read(_countBits);
        var built = (int)reader.Read(_countBits);
        var buffer = into.GroupBuffer;
        for (var i = 0; i < group; i++) buffer[i] = (int)reader.Read(_cellBits);
        buffer = into.FreeBuffer;
        for (var i = 0; i < free; i++) buffer[i] = (int)reader.Read(_cellBits);
        buffer = into.BuiltBuffer;
        for (var i = 0; i < built; i++) buffer[i] = (int)reader.Read(_cellBits);
        var goals = into.GoalsBuffer;
        for (var i = 0; i < _goals; i++) goals[i] = reader.Read(1) != 0;
        into.SetCounts(group, free, built);
    }

    /// <summary>A 64-bit hash of packed bytes.</summary>
    public static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        var h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]);
            h = BitOperations.RotateLeft(h ^ (w * 0xBF58476D1CE4E5B9UL), 29) * 0x94D049BB133111EBUL;
        }
        ulong tail = 0;
        for (var shift = 0; i < bytes.Length; i++, shift += 8) tail |= (ulong)bytes[i] << shift;
        h = BitOperations.RotateLeft(h ^ (tail * 0xBF58476D1CE4E5B9UL), 29) * 0x94D049BB133111EBUL;
        h ^= h >> 31;
        h *= 0xD6E8FEB86659FD93UL;
        return h ^ (h >> 32);
    }

    // Bits gather in a 64-bit word that is written out whenever it fills; the last word is written short.
    private ref struct BitWriter
    {
        private readonly Span<byte> _bytes;
        private ulong _word;
        private int _used;
        private int _offset;

        public BitWriter(Span<byte> bytes)
        {
            _bytes = bytes;
            _word = 0;
            _used = 0;
            _offset = 0;
        }

        public void Write(uint value, int bits)
        {
            _word |= (ulong)value << _used;
            _used += bits;
            if (_used < 64) return;
            Flush(8);
            _used -= 64;
            _word = _used == 0 ? 0 : (ulong)value >> (bits - _used);
        }

        public void Finish() => Flush((_used + 7) / 8);

        private void Flush(int count)
        {
            for (var i = 0; i < count && _offset < _bytes.Length; i++, _offset++) _bytes[_offset] = (byte)(_word >> (8 * i));
        }
    }

    private ref struct BitReader
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private int _bit;

        public BitReader(ReadOnlySpan<byte> bytes)
        {
            _bytes = bytes;
            _bit = 0;
        }

        public uint Read(int bits)
        {
            // Up to 32 bits starting anywhere in a byte lie within the 8 bytes from that byte on.
            var offset = _bit >> 3;
            ulong word = 0;
            var available = Math.Min(8, _bytes.Length - offset);
            for (var i = 0; i < available; i++) word |= (ulong)_bytes[offset + i] << (8 * i);
            var value = (uint)((word >> (_bit & 7)) & ((1UL << bits) - 1));
            _bit += bits;
            return value;
        }
    }
}
