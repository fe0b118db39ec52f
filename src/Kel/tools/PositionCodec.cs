using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Encode(CompactPosition position, Span<byte> into)
    {
        var writer = new BitWriter(into[..Stride]);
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Decode(ReadOnlySpan<byte> from, CompactPosition into)
    {
        var reader = new BitReader(from[..Stride]);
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    // The bits run from the lowest bit of the first byte on, as in a little-endian number: they gather in a
    // 64-bit word that goes out whole as it fills, and the part of the last word the position holds at the end.
    private ref struct BitWriter
    {
        private readonly Span<byte> _into;
        private ulong _word;
        private int _filled;
        private int _at;

        public BitWriter(Span<byte> into)
        {
            _into = into;
            _word = 0;
            _filled = 0;
            _at = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(uint value, int bits)
        {
            _word |= (ulong)value << _filled;
            _filled += bits;
            if (_filled < 64) return;
            BinaryPrimitives.WriteUInt64LittleEndian(_into[_at..], _word);
            _at += 8;
            _filled -= 64;
            // The bits of the value that did not fit start the next word (none when it ended the last one).
            _word = _filled == 0 ? 0 : (ulong)value >> (bits - _filled);
        }

        public void Finish()
        {
            for (var word = _word; _at < _into.Length; _at++, word >>= 8) _into[_at] = (byte)word;
        }
    }

    private ref struct BitReader
    {
        private readonly ReadOnlySpan<byte> _from;
        private ulong _word;
        private int _left;
        private int _at;

        public BitReader(ReadOnlySpan<byte> from)
        {
            _from = from;
            _word = 0;
            _left = 0;
            _at = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Read(int bits)
        {
            if (_left >= bits)
            {
                var value = (uint)(_word & ((1UL << bits) - 1));
                _word >>= bits;
                _left -= bits;
                return value;
            }
            // The value starts with the bits left of this word and ends in the next.
            var low = _word;
            var had = _left;
            Refill();
            var rest = bits - had;
            var result = low | ((_word & ((1UL << rest) - 1)) << had);
            _word >>= rest;
            _left -= rest;
            return (uint)result;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Refill()
        {
            if (_at + 8 <= _from.Length)
            {
                _word = BinaryPrimitives.ReadUInt64LittleEndian(_from[_at..]);
                _left = 64;
                _at += 8;
                return;
            }
            _word = 0;
            _left = 0;
            for (; _at < _from.Length; _at++, _left += 8) _word |= (ulong)_from[_at] << _left;
        }
    }
}
