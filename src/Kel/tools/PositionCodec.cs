using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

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
        ulong[]? rented = null;
        var words = Words(stackalloc ulong[StackWords], ref rented);
        try
        {
            Encode(position, into, words);
        }
        finally
        {
            if (rented is not null) ArrayPool<ulong>.Shared.Return(rented);
        }
    }

    // Positions of up to this many words are packed on the stack; a level with dozens of free blocks packs in a
    // pooled array instead.
    private const int StackWords = 16;

    private Span<ulong> Words(Span<ulong> stack, ref ulong[]? rented)
    {
        var count = Stride / 8 + 2;
        var words = count <= stack.Length ? stack[..count] : (rented = ArrayPool<ulong>.Shared.Rent(count)).AsSpan(0, count);
        words.Clear();
        return words;
    }

    private void Encode(CompactPosition position, Span<byte> into, Span<ulong> words)
    {
        var writer = new BitWriter(words);
        writer.Write((uint)position.GroupCount, _countBits);
        writer.Write((uint)position.FreeCount, _countBits);
        writer.Write((uint)position.BuiltCount, _countBits);
        foreach (var cell in position.Group) writer.Write((uint)cell, _cellBits);
        foreach (var cell in position.Free) writer.Write((uint)cell, _cellBits);
        foreach (var cell in position.Built) writer.Write((uint)cell, _cellBits);
        foreach (var goal in position.Goals) writer.Write(goal ? 1u : 0u, 1);
        if (Stride < 8)
        {
            MemoryMarshal.AsBytes(words)[..Stride].CopyTo(into);
            return;
        }
        // Whole words, and the tail as the eight bytes that end the position, so that comparing and hashing the
        // bytes just written reads them as they were stored.
        var at = 0;
        for (; at + 8 <= Stride; at += 8) BinaryPrimitives.WriteUInt64LittleEndian(into[at..], words[at >> 3]);
        if (at == Stride) return;
        var tail = Stride - 8;
        var shift = 8 * (tail & 7);
        BinaryPrimitives.WriteUInt64LittleEndian(into[tail..], (words[tail >> 3] >> shift) | (words[(tail >> 3) + 1] << (64 - shift)));
    }

    /// <summary>Reads the position packed in <paramref name="from"/> into <paramref name="into"/>.</summary>
    public void Decode(ReadOnlySpan<byte> from, CompactPosition into)
    {
        ulong[]? rented = null;
        var words = Words(stackalloc ulong[StackWords], ref rented);
        try
        {
            Decode(from, into, words);
        }
        finally
        {
            if (rented is not null) ArrayPool<ulong>.Shared.Return(rented);
        }
    }

    private void Decode(ReadOnlySpan<byte> from, CompactPosition into, Span<ulong> words)
    {
        from[..Stride].CopyTo(MemoryMarshal.AsBytes(words));
        var reader = new BitReader(words);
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

    // Bits go into little-endian 64-bit words, with a spare word after the last so no write or read needs a check;
    // the words' first Stride bytes are the packed position.
    private ref struct BitWriter
    {
        private readonly Span<ulong> _words;
        private int _bit;

        public BitWriter(Span<ulong> words)
        {
            _words = words;
            _bit = 0;
        }

        public void Write(uint value, int bits)
        {
            var word = _bit >> 6;
            var shift = _bit & 63;
            _words[word] |= (ulong)value << shift;
            // The bits that do not fit go into the next word (none when the value ends inside this one).
            if (shift + bits > 64) _words[word + 1] |= (ulong)value >> (64 - shift);
            _bit += bits;
        }
    }

    private ref struct BitReader
    {
        private readonly ReadOnlySpan<ulong> _words;
        private int _bit;

        public BitReader(ReadOnlySpan<ulong> words)
        {
            _words = words;
            _bit = 0;
        }

        public uint Read(int bits)
        {
            var word = _bit >> 6;
            var shift = _bit & 63;
            var value = _words[word] >> shift;
            if (shift + bits > 64) value |= _words[word + 1] << (64 - shift);
            _bit += bits;
            return (uint)(value & ((1UL << bits) - 1));
        }
    }
}
