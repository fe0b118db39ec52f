using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel.Gridmap;

public static partial class GridMapUtility
{
    /// <summary>
    /// Reads level <paramref name="level"/> of group <paramref name="group"/> into <paramref name="gridMap"/>; false
    /// (and no change) when the file does not exist. A file that ends early or cannot be read throws; the grid then
    /// holds the blocks made before the error.
    /// </summary>
    public static bool LoadMap(string group, string level, GridMap gridMap, Action<bool>? onLoadDone, bool fromEditor)
    {
        if (!LevelPaths.ArePlainNames(group, level))
        {
            onLoadDone?.Invoke(false);
            return false;
        }
        return LoadMapFile(LevelPaths.Level(group, level), gridMap, onLoadDone, fromEditor);
    }

    /// <summary>Reads the level file at <paramref name="path"/> into <paramref name="gridMap"/>, as <see cref="LoadMap"/> does.</summary>
    public static bool LoadMapFile(string path, GridMap gridMap, Action<bool>? onLoadDone, bool fromEditor)
    {
        if (!File.Exists(path))
        {
            onLoadDone?.Invoke(false);
            return false;
        }
        var merge = GameSettings.Instance.MergeMeshes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024))
        using (var reader = new LevelFileReader(stream))
        {
            // A file past the size limit is refused before anything changes.
            gridMap.ClearMap();
            try
            {
                ReadGroups(reader, gridMap, merge, fromEditor);
            }
            catch (EndOfStreamException e)
            {
                throw new EndOfStreamException($"The level file ends early at byte {stream.Length}.", e);
            }
        }
        onLoadDone?.Invoke(true);
        return true;
    }

    private static void ReadGroups(LevelFileReader reader, GridMap gridMap, bool merge, bool fromEditor)
    {
        // Counts come from outside: nothing is sized by them, and every entry read consumes bytes, so a file
        // claiming more than it holds ends in a read error instead of a long loop.
        var groupCount = reader.ReadGroupCount();
        var merged = new List<List<Block>>();
        for (var g = 0; g < groupCount; g++)
        {
            var shapes = merge ? new List<Block>() : null;
            var (templateIndex, blockCount) = reader.ReadGroupHeader();
            for (var b = 0; b < blockCount; b++)
            {
                if (gridMap.CreateBlock(templateIndex, reader.ReadCell(), out var block, false) && shapes is not null)
                    shapes.Add(block!);
            }
            if (!fromEditor && templateIndex != BlockKinds.Player && shapes is { Count: > 0 }) merged.Add(shapes);
        }
        if (merged.Count > 0) MergeBlocks(merged);
    }

    private static void MergeBlocks(List<List<Block>> groups)
    {
        // A few drawn objects per material for the whole level: the blocks stay in the grid for the rules but are
        // switched off. The blocks merged here never move, so a face against any opaque neighbour, of its own kind
        // or another, is left out of the drawing; the player blocks, which roll away, are not among them.
        var combiner = new MeshCombiner { HideFacesBetweenMaterials = true };
        var first = groups[0][0];
        foreach (var blocks in groups)
        {
            var materials = blocks[0].GetComponent<MeshRenderer>()?.Materials.ToArray() ?? Array.Empty<Material>();
            var drawn = GameSettings.Instance.ShowBlockSymbols || materials.Length == 0 ? materials : new[] { materials[0] };
            foreach (var block in blocks)
            {
                var renderer = block.GetComponent<MeshRenderer>();
                if (renderer?.Mesh is { } mesh) combiner.Add(mesh, block.Transform.LocalToWorldMatrix, drawn);
                block.GameObject.SetActive(false);
            }
        }
        combiner.CreateObjects(first.World, "Level");
    }

    /// <summary>
    /// Writes <paramref name="gridMap"/> as level <paramref name="level"/> of group <paramref name="group"/>, creating
    /// the group folder and a default "info.txt" when they are missing.
    /// </summary>
    public static void SaveMap(string group, string level, GridMap gridMap)
    {
        if (!LevelPaths.IsPlainName(group)) throw new ArgumentException($"'{group}' is not a plain level group name.", nameof(group));
        if (!LevelPaths.IsPlainName(level)) throw new ArgumentException($"'{level}' is not a plain level name.", nameof(level));
        SaveMapFile(LevelPaths.Level(group, level), group, gridMap);
    }

    /// <summary>Writes <paramref name="gridMap"/> to <paramref name="path"/>; the folder's default "info.txt" names <paramref name="groupName"/>.</summary>
    public static void SaveMapFile(string path, string groupName, GridMap gridMap)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? throw new ArgumentException("The path has no folder.", nameof(path));
        var bytes = EncodeMap(gridMap);
        Directory.CreateDirectory(folder);
        // A record that does not know its level's version yet keeps the version it was made on.
        LevelRecords.PinBeforeChange(path);
        SafeFile.WriteAllBytes(path, bytes);
        var info = LevelPaths.InGroupFolder(folder, LevelPaths.GroupInfoFileName);
        if (!File.Exists(info)) SafeFile.WriteAllText(info, LevelGroupInfoFile.DefaultText(groupName));
    }

    /// <summary>The bytes of the level file for <paramref name="gridMap"/>: its blocks grouped by template in child order.</summary>
    public static byte[] EncodeMap(GridMap gridMap)
    {
        var blocks = new List<(GridCell Cell, int Template)>();
        foreach (var child in gridMap.Transform.Children)
        {
            var block = child.GameObject.GetComponent<Block>();
            if (block is null) continue;
            var cell = block.PositionInt;
            // A block taken out of the grid this frame still hangs here until the frame ends; the grid decides.
            if (!gridMap.GetBlock(cell, out var entered) || !ReferenceEquals(entered, block)) continue;
            // The origin belongs to the start block, which every level makes for itself.
            if (cell == GridCell.Zero) continue;
            // A block can only stray outside by moving there; the reader would refuse the file, so it is not written.
            if (!LevelLimits.Contains(cell))
                throw new InvalidDataException($"A block at {cell} lies outside the level bounds (±{LevelLimits.MaxCoordinate}).");
            blocks.Add((cell, block.TemplateIndex));
        }
        return LevelFileWriter.Write(blocks);
    }
}
