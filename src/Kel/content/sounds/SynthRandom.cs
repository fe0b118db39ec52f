namespace Kel;

/// <summary>A small seeded generator (xorshift) so that every run synthesises exactly the same sounds.</summary>
internal sealed class SynthRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public double NextDouble() => NextUInt() / 4294967296.0;

    /// <summary>A uniform integer in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    /// <summary>A uniform value in [−1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2 - 1);
}
