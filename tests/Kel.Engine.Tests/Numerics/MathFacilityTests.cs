/*
 * Pins the engine's numeric helpers to values worked out by hand: easing curves, plane and box ray
 * hits, seeded random numbers and HTML colours. The tests share no state, and each builds its own
 * inputs. Floats that come from arithmetic are mostly compared to a few decimals, while values
 * handed through unchanged are compared exactly.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Numerics;

public class MathFacilityTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void The_ease_in_ease_out_curve_is_the_smoothstep_polynomial(float t)
    {
        var curve = EasingCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(3 * t * t - 2 * t * t * t, curve.Evaluate(t), 5);
    }

    [Fact]
    public void A_curve_holds_its_end_values_outside_its_keys_and_scales_with_its_span()
    {
        // The keys are (1, 10) and (3, 20). Time 2 is halfway, where smoothstep gives 0.5, so the
        // value is 10 + 0.5 * 10 = 15.
        var curve = EasingCurve.EaseInOut(1, 10, 3, 20);
        Assert.Equal(10f, curve.Evaluate(-5f));
        Assert.Equal(20f, curve.Evaluate(9f));
        Assert.Equal(15f, curve.Evaluate(2f), 4);
    }

    [Fact]
    public void A_ray_meets_a_plane_in_front_and_misses_one_behind_or_parallel()
    {
        var ground = new InfinitePlane(Vector3.UnitY, new Vector3(0, 0.5f, 0));
        Assert.True(ground.Raycast(new Ray(new Vector3(1, 5, 1), -Vector3.UnitY), out var d));
        Assert.Equal(4.5f, d, 5);
        Assert.False(ground.Raycast(new Ray(new Vector3(1, 5, 1), Vector3.UnitY), out d));
        // The refused hit still writes its distance, negative because the plane lies behind the
        // ray.
        Assert.True(d < 0);
        Assert.False(ground.Raycast(new Ray(new Vector3(1, 5, 1), Vector3.UnitX), out _));
    }

    [Fact]
    public void Bounds_grow_contain_and_are_hit_by_rays()
    {
        // A centre of zero and a size of one span -0.5 to 0.5 on each axis. Taking in x = 2 moves
        // the maximum x alone.
        var b = new Bounds(Vector3.Zero, Vector3.One);
        b.Encapsulate(new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(2, 0.5f, 0.5f), b.Max);
        Assert.True(b.Contains(new Vector3(1.5f, 0, 0)));
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var d));
        Assert.Equal(4.5f, d, 5);
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 3, -5), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_seeded_random_source_repeats_and_stays_in_range()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (var i = 0; i < 1000; i++)
        {
            var n = a.Range(0, 4);
            Assert.Equal(n, b.Range(0, 4));
            Assert.InRange(n, 0, 3);
            // This draw advances a but not b, so both are reseeded alike at the end of each pass;
            // otherwise the next comparison would drift apart.
            Assert.True(a.InsideUnitSphere.Length() <= 1f);
            b.Reseed(7 + i);
            a.Reseed(7 + i);
        }
        // The upper bound is exclusive, yet an empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }

    /// <summary>
    /// Three and four digit forms double each digit, the fourth and eighth-digit forms carry alpha,
    /// and a missing alpha means 0xFF. Spaces around the text are ignored.
    /// </summary>
    [Theory]
    [InlineData("#66FF6A", 0x66, 0xFF, 0x6A, 0xFF)]
    [InlineData("#FF667C80", 0xFF, 0x66, 0x7C, 0x80)]
    [InlineData("#fff", 0xFF, 0xFF, 0xFF, 0xFF)]
    [InlineData(" #0000 ", 0, 0, 0, 0)]
    public void Html_colours_parse_with_or_without_alpha(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("66FF6A")]
    [InlineData("#66FF6")]
    [InlineData("#GGFF6A")]
    [InlineData(null)]
    public void Malformed_html_colours_are_refused(string? text) => Assert.False(Color.TryParseHtml(text, out _));
}
