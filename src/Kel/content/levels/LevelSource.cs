using System.Globalization;
using System.Text;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Content;

/// <summary>
/// A level in its readable text form: a header with the level's name and its optimal number of rolls, then layers
/// from bottom to top, each a grid of characters seen from above (top row farthest forward, columns to the right).
/// The format is described in README.md beside the level sources.
/// </summary>
public sealed class LevelSource
{
    /// <summary>The character of each block template, by template index.</summary>
    private const string TemplateChars = "#PGXBD";

    /// <summary>The character that marks the start cell, where the start player block appears.</summary>
    public const char StartChar = 'S';

    /// <summary>The character of an empty cell.</summary>
    public const char EmptyChar = '.';

    /// <summary>A level named <paramref name="name"/> solved in <paramref name="steps"/> rolls, with its blocks.</summary>
    public LevelSource(string name, int steps, IReadOnlyList<(GridCell Cell, int Template)> blocks, IReadOnlyList<string>? notes = null,
        string? spare = null)
    {
        Name = name;
        Steps = steps;
        Blocks = blocks;
        Notes = notes ?? Array.Empty<string>();
        Spare = spare;
    }

    /// <summary>The level's name: the name of its level file and what the menus show.</summary>
    public string Name { get; }

    /// <summary>The fewest rolls that solve the level.</summary>
    public int Steps { get; }

    /// <summary>The level's blocks in file order (bottom layer first, then nearest row to farthest, left to right); never the origin.</summary>
    public IReadOnlyList<(GridCell Cell, int Template)> Blocks { get; }

    /// <summary>The designer's notes from the header, in order.</summary>
    public IReadOnlyList<string> Notes { get; }

    /// <summary>
    /// Why the level keeps a block it can be won without (a lesson that not every block must be used), or null: the
    /// built-in levels' removal check accepts a spare block only where the level says so.
    /// </summary>
    public string? Spare { get; }

    /// <summary>The template index of a block character, or −1 for any other character.</summary>
    public static int TemplateOf(char c) => TemplateChars.IndexOf(c);

    /// <summary>Reads a level from its text; throws <see cref="FormatException"/> naming the line of the first fault.</summary>
    public static LevelSource Parse(string text)
    {
        string? name = null;
        int? steps = null;
        var notes = new List<string>();
        string? spare = null;
        var layers = new List<(int Y, List<string> Rows, int Line)>();
        // A byte order mark is not part of the first header line.
        var lines = text.TrimStart('\uFEFF').Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            var number = i + 1;
            if (line.Length == 0 || line.StartsWith(';')) continue;
            if (line.StartsWith("layer ", StringComparison.Ordinal))
            {
                if (!int.TryParse(line.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
                    throw Fault(number, "a layer needs its height, as in \"layer -1\"");
                if (Math.Abs((long)y) > LevelLimits.MaxCoordinate)
                    throw Fault(number, $"layers lie between {-LevelLimits.MaxCoordinate} and {LevelLimits.MaxCoordinate}");
                if (layers.Count > 0 && y <= layers[^1].Y)
                    throw Fault(number, "layers go from bottom to top, each higher than the one before");
                layers.Add((y, new List<string>(), number));
                continue;
            }
            if (layers.Count > 0)
            {
                foreach (var c in line)
                    if (c != EmptyChar && c != StartChar && TemplateOf(c) < 0)
                        throw Fault(number, $"'{c}' is not a block (use . # P G X B D S)");
                layers[^1].Rows.Add(line);
                continue;
            }
            var colon = line.IndexOf(':');
            if (colon < 0) throw Fault(number, "a header line reads \"key: value\"");
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "name":
                    if (!LevelPaths.IsPlainName(value)) throw Fault(number, $"\"{value}\" cannot be a level file name");
                    name = value;
                    break;
                case "steps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) || s < 1)
                        throw Fault(number, "steps is a whole number of rolls, at least 1");
                    steps = s;
                    break;
                case "note":
                    notes.Add(value);
                    break;
                case "spare":
                    if (value.Length == 0) throw Fault(number, "spare says why the level keeps a block it does not need");
                    if (spare is not null) throw Fault(number, "there is one spare line");
                    spare = value;
                    break;
                default:
                    throw Fault(number, $"unknown header \"{key}\" (name, steps, note, spare)");
            }
        }
        if (name is null) throw new FormatException("The level has no name line.");
        if (steps is null) throw new FormatException("The level has no steps line.");
        if (layers.Count == 0) throw new FormatException("The level has no layers.");
        return new LevelSource(name, steps.Value, ReadBlocks(layers), notes, spare);
    }

    private static List<(GridCell, int)> ReadBlocks(List<(int Y, List<string> Rows, int Line)> layers)
    {
        var height = layers[0].Rows.Count;
        var width = layers[0].Rows.Count > 0 ? layers[0].Rows[0].Length : 0;
        if (height == 0 || width == 0) throw Fault(layers[0].Line, "a layer needs at least one row");
        (int Column, int Row)? start = null;
        foreach (var (y, rows, line) in layers)
        {
            if (rows.Count != height) throw Fault(line, $"every layer has {height} rows, this one {rows.Count}");
            for (var r = 0; r < rows.Count; r++)
            {
                if (rows[r].Length != width) throw Fault(line + 1 + r, $"every row is {width} characters wide");
                var column = rows[r].IndexOf(StartChar);
                if (column < 0) continue;
                if (y != 0) throw Fault(line + 1 + r, "the start cell lies in layer 0");
                if (start is not null || rows[r].IndexOf(StartChar, column + 1) >= 0) throw Fault(line + 1 + r, "there is one start cell");
                start = (column, r);
            }
        }
        if (start is not { } origin) throw new FormatException("The level has no start cell 'S' in layer 0.");
        // Every cell a layer spans must lie inside the level bounds: the start cell is the origin.
        var side = LevelLimits.MaxCoordinate;
        if (origin.Column > side || width - 1 - origin.Column > side || origin.Row > side || height - 1 - origin.Row > side)
            throw Fault(layers[0].Line, $"a level reaches at most {side} cells from its start cell in each direction");

        var blocks = new List<(GridCell, int)>();
        foreach (var (y, rows, _) in layers)
            for (var r = rows.Count - 1; r >= 0; r--)
                for (var c = 0; c < width; c++)
                {
                    var template = TemplateOf(rows[r][c]);
                    if (template >= 0) blocks.Add((new GridCell(c - origin.Column, y, origin.Row - r), template));
                }
        return blocks;
    }

    private static FormatException Fault(int line, string message) => new($"Line {line}: {message}.");

    /// <summary>Writes the level back as text; <see cref="Parse"/> of the result gives the same level.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        text.Append("name: ").Append(Name).Append('\n');
        text.Append("steps: ").Append(Steps.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var note in Notes) text.Append("note: ").Append(note).Append('\n');
        if (Spare is not null) text.Append("spare: ").Append(Spare).Append('\n');

        var cells = Blocks.Select(b => b.Cell).Append(GridCell.Zero).ToList();
        int minX = cells.Min(c => c.X), maxX = cells.Max(c => c.X);
        int minY = cells.Min(c => c.Y), maxY = cells.Max(c => c.Y);
        int minZ = cells.Min(c => c.Z), maxZ = cells.Max(c => c.Z);
        var byCell = new Dictionary<GridCell, int>();
        foreach (var (cell, template) in Blocks) byCell.TryAdd(cell, template);
        for (var y = minY; y <= maxY; y++)
        {
            text.Append('\n').Append("layer ").Append(y.ToString(CultureInfo.InvariantCulture)).Append('\n');
            for (var z = maxZ; z >= minZ; z--)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var cell = new GridCell(x, y, z);
                    text.Append(cell == GridCell.Zero ? StartChar
                        : byCell.TryGetValue(cell, out var t) && t >= 0 && t < TemplateChars.Length ? TemplateChars[t] : EmptyChar);
                }
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The level file bytes, exactly as the game's save writes a grid map holding these blocks. Builds no scene, so
    /// it runs on any thread beside a live one. A block no grid map would hold (an unknown template, the origin, a
    /// cell outside the level bounds or taken twice, one past the most a level holds) throws.
    /// </summary>
    public byte[] ToLevelFile()
    {
        var taken = new HashSet<GridCell>();
        foreach (var (cell, template) in Blocks)
            if (template < 0 || template >= BlockKinds.Count || cell == GridCell.Zero || !LevelLimits.Contains(cell)
                || taken.Count >= LevelLimits.MaxBlocks || !taken.Add(cell))
                throw new InvalidOperationException($"Level \"{Name}\": no block of template {template} can stand at {cell}.");
        return LevelFileWriter.Write(Blocks);
    }

    /// <summary>
    /// Reads the level file at <paramref name="path"/> as the game's loader does and makes a source of it, named
    /// after the file, with <paramref name="steps"/> as its recorded optimum.
    /// </summary>
    public static LevelSource FromLevelFile(string path, int steps)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("The level file does not exist.", path);
        var blocks = LevelFileReader.ReadBlocks(path)
            .OrderBy(b => b.Cell.Y).ThenBy(b => b.Cell.Z).ThenBy(b => b.Cell.X)
            .ToList();
        return new LevelSource(Path.GetFileNameWithoutExtension(path), steps, blocks);
    }
}
