using Kel.Content;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Harness;

/// <summary>
/// Small random levels for the rule tests: a floor with holes, free player blocks and towers of them on it, goals,
/// destroyers and duplicators on the floor and in it. The same seed gives the same level.
/// </summary>
internal static class RandomLevels
{
    /// <summary>The level of <paramref name="seed"/> as its blocks.</summary>
    public static LevelSource Make(int seed, bool withMachines = true)
    {
        var random = new Random(seed);
        var width = random.Next(3, 7);
        var depth = random.Next(3, 7);
        var left = -random.Next(0, width);
        var floor = new Dictionary<GridCell, int>();
        for (var x = left; x < left + width; x++)
            for (var z = -1; z < depth - 1; z++)
                if (random.NextDouble() < 0.85 || (x == 0 && z is 0 or 1)) floor[new GridCell(x, -1, z)] = Ground;

        var blocks = new Dictionary<GridCell, int>();
        var floorCells = floor.Keys.ToList();
        GridCell? Spot(int height)
        {
            for (var tries = 0; tries < 20; tries++)
            {
                var cell = floorCells[random.Next(floorCells.Count)] + GridCell.Up * (height + 1);
                if (cell == GridCell.Zero || blocks.ContainsKey(cell)) continue;
                if (height > 0 && blocks.GetValueOrDefault(cell + GridCell.Down, -1) != Player) continue;
                return cell;
            }
            return null;
        }
        void Put(int template, int count, int height = 0)
        {
            for (var i = 0; i < count; i++)
                if (Spot(height) is { } cell) blocks[cell] = template;
        }
        // Some of the floor is a machine or a goal in the floor itself.
        void Sink(int template, int count)
        {
            for (var i = 0; i < count; i++)
            {
                var cell = floorCells[random.Next(floorCells.Count)];
                if (cell != new GridCell(0, -1, 0)) floor[cell] = template;
            }
        }

        Put(Player, random.Next(1, 7));
        Put(Player, random.Next(0, 3), height: 1);
        Put(Goal, random.Next(1, 4));
        if (random.NextDouble() < 0.3) Sink(Goal, 1);
        if (withMachines)
        {
            Put(Destroyer, random.Next(0, 3));
            Put(Duplicator, random.Next(0, 2));
            Put(Built, random.Next(0, 2));
            if (random.NextDouble() < 0.3) Sink(Destroyer, 1);
            if (random.NextDouble() < 0.3) Sink(Duplicator, 1);
        }
        var all = floor.Concat(blocks).Select(pair => (pair.Key, pair.Value)).ToList();
        return new LevelSource($"random {seed}", 1, all);
    }
}
