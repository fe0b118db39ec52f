namespace Kel.Fuzz;

/// <summary>
/// Makes damaged variants of files the game wrote: flipped bits, bytes and 32-bit fields set to the values that
/// break readers (0, −1, the extremes, huge counts), cuts, insertions, repeated chunks and splices of two seeds.
/// </summary>
internal sealed class Mutator
{
    private static readonly int[] InterestingInts =
    {
        0, 1, -1, 2, 5, 127, 128, 255, 256, 32_767, 65_535, 65_536, 1_000_000, int.MaxValue, int.MinValue, int.MaxValue - 1,
        0x7F7F7F7F, unchecked((int)0x80000001), 0x3E4CCCCD, 0x7E4CCCCD, 0x7F800000, 0x7FC00000, unchecked((int)0xFF800000),
    };

    private static readonly byte[] InterestingBytes = { 0, 1, 0x7F, 0x80, 0xFF, 0xFE, 0xC0, 0xC3, 0x87, 0xEF, 0xBB, 0xBF, (byte)':', (byte)'"', (byte)'\n', (byte)'{', (byte)'}' };

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>A variant of one of <paramref name="seeds"/> with one to four changes.</summary>
    public byte[] Next(IReadOnlyList<byte[]> seeds)
    {
        var data = new List<byte>(seeds[_random.Next(seeds.Count)]);
        var changes = 1 + _random.Next(4);
        for (var i = 0; i < changes; i++) Change(data, seeds);
        return data.ToArray();
    }

    private void Change(List<byte> data, IReadOnlyList<byte[]> seeds)
    {
        switch (_random.Next(data.Count == 0 ? 1 : 10))
        {
            case 0: // insert a few bytes
                data.InsertRange(_random.Next(data.Count + 1), RandomBytes(1 + _random.Next(8)));
                break;
            case 1: // flip a bit
                data[_random.Next(data.Count)] ^= (byte)(1 << _random.Next(8));
                break;
            case 2:
                data[_random.Next(data.Count)] = InterestingBytes[_random.Next(InterestingBytes.Length)];
                break;
            case 3:
                data[_random.Next(data.Count)] = (byte)_random.Next(256);
                break;
            case 4: // a 32-bit field, little-endian, at any offset
                {
                    var at = _random.Next(data.Count);
                    var value = BitConverter.GetBytes(InterestingInts[_random.Next(InterestingInts.Length)]);
                    for (var k = 0; k < 4 && at + k < data.Count; k++) data[at + k] = value[k];
                    break;
                }
            case 5: // cut the end
                {
                    var keep = _random.Next(data.Count);
                    data.RemoveRange(keep, data.Count - keep);
                    break;
                }
            case 6: // remove a run
                {
                    var at = _random.Next(data.Count);
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(16)));
                    break;
                }
            case 7: // repeat a chunk
                {
                    var at = _random.Next(data.Count);
                    var chunk = data.GetRange(at, Math.Min(data.Count - at, 1 + _random.Next(32)));
                    var times = 1 + _random.Next(_random.Next(4) == 0 ? 200 : 4);
                    for (var t = 0; t < times && data.Count < 1 << 20; t++) data.InsertRange(at, chunk);
                    break;
                }
            case 8: // splice in a piece of another seed
                {
                    var other = seeds[_random.Next(seeds.Count)];
                    if (other.Length == 0) break;
                    var from = _random.Next(other.Length);
                    var length = Math.Min(other.Length - from, 1 + _random.Next(64));
                    var at = _random.Next(data.Count + 1);
                    data.InsertRange(at, other.AsSpan(from, length).ToArray());
                    break;
                }
            default: // swap two bytes
                {
                    int a = _random.Next(data.Count), b = _random.Next(data.Count);
                    (data[a], data[b]) = (data[b], data[a]);
                    break;
                }
        }
    }

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }
}
