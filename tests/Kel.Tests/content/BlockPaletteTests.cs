using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Tests.Content;

/// <summary>Every block kind stays distinct for players with normal vision and with the three common colour-vision deficiencies.</summary>
public sealed class BlockPaletteTests
{
    // Full-severity simulation matrices for linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly Dictionary<string, float[,]> Vision = new()
    {
        ["normal"] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deuteranopia"] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritanopia"] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>A difference of 20 in CIELAB is plain at a glance; barely different colours are below 5.</summary>
    private const double ClearDifference = 20;

    /// <summary>The colour each kind of block shows in play: the template's body, and the player block in and out of the group.</summary>
    private static List<(string Kind, Color Color)> KindColors()
    {
        using var scratch = new World(randomSeed: 1);
        var grid = scratch.CreateObject("grid").AddComponent<GridMap>();
        grid.BlockTemplates = BlockTemplates.All;
        var kinds = new List<(string, Color)>();
        for (var t = 0; t < BlockTemplates.All.Length; t++)
        {
            if (t == BlockKinds.Player) continue;
            Assert.True(grid.CreateBlock(t, new GridCell(t + 1, 0, 0), out var block, false));
            kinds.Add((block!.BlockName + " " + t, block.GetComponent<MeshRenderer>()!.Materials[0].Color));
        }
        kinds.Add(("player in the group", BlockTemplates.PlayerActive.Color));
        kinds.Add(("free player", BlockTemplates.PlayerInactive.Color));
        return kinds;
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void Every_pair_of_block_kinds_differs_clearly(string vision)
    {
        var kinds = KindColors();
        Assert.Equal(7, kinds.Count);
        var seen = kinds.Select(k => (k.Kind, Lab: Lab(Simulate(k.Color, Vision[vision])))).ToList();
        var close = new List<string>();
        for (var a = 0; a < seen.Count; a++)
            for (var b = a + 1; b < seen.Count; b++)
            {
                var d = Distance(seen[a].Lab, seen[b].Lab);
                if (d < ClearDifference) close.Add($"{seen[a].Kind} / {seen[b].Kind}: {d:F1}");
            }
        Assert.True(close.Count == 0, vision + ": " + string.Join("; ", close));
    }

    [Fact]
    public void The_simulation_tells_apart_what_it_should_and_merges_what_a_deficiency_merges()
    {
        // Pure red and green are far apart for normal vision and close together without red or green cones.
        var red = Color.FromBytes(0xD0, 0x30, 0x20);
        var green = Color.FromBytes(0x50, 0x90, 0x20);
        Assert.True(Distance(Lab(Simulate(red, Vision["normal"])), Lab(Simulate(green, Vision["normal"]))) > 50);
        Assert.True(Distance(Lab(Simulate(red, Vision["deuteranopia"])), Lab(Simulate(green, Vision["deuteranopia"]))) < 25);
    }

    private static double[] Simulate(Color c, float[,] m)
    {
        double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        var result = new double[3];
        for (var i = 0; i < 3; i++)
            result[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        return result;
    }

    private static (double L, double A, double B) Lab(double[] rgb)
    {
        var x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        var y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        var z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
