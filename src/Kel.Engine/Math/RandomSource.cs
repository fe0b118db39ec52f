using System.Numerics;

namespace Kel.Engine;

/// <summary>Uniform random numbers; a seed makes a run repeatable.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>A source seeded from the system.</summary>
    public RandomSource()
    {
        _random = new Random();
    }

    /// <summary>A repeatable source.</summary>
    public RandomSource(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A uniform point inside the unit sphere (radius at most 1).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            // Rejection sampling keeps the distribution uniform by volume.
            while (true)
            {
                var p = new Vector3(
                    (float)(_random.NextDouble() * 2 - 1),
                    (float)(_random.NextDouble() * 2 - 1),
                    (float)(_random.NextDouble() * 2 - 1));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
