using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Draws a small picture of a level from its level file: every block as a shaded cube seen from above and in front,
/// in the colours of its block template, with the start block where play begins. The picture is drawn in memory
/// with a depth buffer, so any level draws correctly whatever its shape.
/// </summary>
public static class LevelPicture
{
    // Seen from the front left, above: world +x runs right and up the picture, +z left and up, +y straight up.
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(1, -1.25f, 1));
    private static readonly Vector3 Right = Vector3.Normalize(new Vector3(1, 0, -1));
    private static readonly Vector3 Up = Vector3.Cross(Forward, Right);

    /// <summary>Pictures stop growing past this many blocks; the rest of a huge level is left out.</summary>
    public const int MaxBlocks = 20_000;

    private static Color[]? _templateColors;

    /// <summary>
    /// The colour each block template shows in a level, by template index: taken once from blocks the game's own
    /// grid makes in a scratch world. Call on the main thread before reading pictures elsewhere.
    /// </summary>
    public static Color[] TemplateColors()
    {
        if (_templateColors is not null) return _templateColors;
        using var scratch = new World(randomSeed: 1);
        var grid = scratch.CreateObject("Preview Grid").AddComponent<GridMap>();
        grid.BlockTemplates = BlockTemplates.All;
        var colors = new Color[BlockTemplates.All.Length];
        for (var t = 0; t < colors.Length; t++)
        {
            grid.CreateBlock(t, new GridCell(t + 1, 0, 0), out var block, false);
            colors[t] = block?.GetComponent<MeshRenderer>()?.Materials.FirstOrDefault()?.Color ?? Color.Gray;
        }
        return _templateColors = colors;
    }

    /// <summary>
    /// The blocks of the level file at <paramref name="path"/> with their colours, the start block included; null
    /// when it cannot be read. Touches no world, so it may run on any thread: the file is read through the game's
    /// level reader, and a block is kept exactly when the grid would take it (a known template, not the origin, the
    /// first block of its cell).
    /// </summary>
    public static List<(GridCell Cell, Color Color)>? ReadBlocks(string path, IReadOnlyList<Color> templateColors)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            using var reader = new LevelFileReader(stream);
            var blocks = new List<(GridCell, Color)> { (GridCell.Zero, BlockTemplates.PlayerActive.Color) };
            var taken = new HashSet<GridCell> { GridCell.Zero };
            var groups = reader.ReadGroupCount();
            for (var g = 0; g < groups; g++)
            {
                var (template, count) = reader.ReadGroupHeader();
                for (var b = 0; b < count; b++)
                {
                    var cell = reader.ReadCell();
                    if (template < 0 || template >= templateColors.Count || !taken.Add(cell)) continue;
                    if (blocks.Count < MaxBlocks) blocks.Add((cell, templateColors[template]));
                }
            }
            return blocks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The symbol each block colour of a level carries (the free and the active player colour both the player's),
    /// for pictures drawn while block symbols are shown.
    /// </summary>
    public static IReadOnlyDictionary<Color, (IReadOnlyList<Vector2[]> Shape, Color Color)> SymbolsByColor()
    {
        var colors = TemplateColors();
        var symbols = new Dictionary<Color, (IReadOnlyList<Vector2[]>, Color)>();
        for (var t = 0; t < colors.Length && t < BlockTemplates.Symbols.Count; t++) symbols.TryAdd(colors[t], BlockTemplates.Symbols[t]);
        symbols.TryAdd(BlockTemplates.PlayerActive.Color, BlockTemplates.Symbols[BlockKinds.Player]);
        symbols.TryAdd(BlockTemplates.PlayerInactive.Color, BlockTemplates.Symbols[BlockKinds.Player]);
        return symbols;
    }

    /// <summary>
    /// A picture of <paramref name="blocks"/> fitted into <paramref name="width"/> × <paramref name="height"/> pixels
    /// on a clear background; with <paramref name="symbols"/>, each block's faces carry the symbol of its colour.
    /// </summary>
    public static Texture Render(IReadOnlyCollection<(GridCell Cell, Color Color)> blocks, int width, int height,
        IReadOnlyDictionary<Color, (IReadOnlyList<Vector2[]> Shape, Color Color)>? symbols = null)
    {
        var pixels = new byte[width * height * 4];
        var depth = new float[width * height];
        Array.Fill(depth, float.PositiveInfinity);
        if (blocks.Count == 0) return new Texture("Level picture", width, height, pixels);

        var occupied = new HashSet<GridCell>(blocks.Select(b => b.Cell));
        var (scale, offset) = Fit(blocks, width, height);
        var faces = new (GridCell Normal, float Shade)[]
        {
            (new GridCell(0, 1, 0), 1f),
            (new GridCell(-1, 0, 0), 0.78f),
            (new GridCell(0, 0, -1), 0.6f),
        };
        foreach (var (cell, color) in blocks)
        {
            foreach (var (normal, shade) in faces)
            {
                // A face against a neighbour is never seen.
                if (occupied.Contains(new GridCell(cell.X + normal.X, cell.Y + normal.Y, cell.Z + normal.Z))) continue;
                var (origin, a, b) = FaceCorners(cell, normal);
                (IReadOnlyList<Vector2[]> Shape, Color Color)? symbol = symbols is not null && symbols.TryGetValue(color, out var found) ? found : null;
                DrawFace(pixels, depth, width, height, origin, a, b, scale, offset, color * shade,
                    symbol?.Shape, symbol is { } m ? m.Color * shade : default);
            }
        }
        return new Texture("Level picture", width, height, pixels);
    }

    private static Vector2 Project(Vector3 p) => new(Vector3.Dot(p, Right), -Vector3.Dot(p, Up));

    private static (float Scale, Vector2 Offset) Fit(IEnumerable<(GridCell Cell, Color Color)> blocks, int width, int height)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var (cell, _) in blocks)
        {
            var c = new Vector3(cell.X, cell.Y, cell.Z);
            for (var i = 0; i < 8; i++)
            {
                var corner = c + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var p = Project(corner);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        const float margin = 0.06f;
        var span = max - min;
        var scale = MathF.Min(width * (1 - 2 * margin) / span.X, height * (1 - 2 * margin) / span.Y);
        // Small levels would turn into a few huge cubes; they keep a size that still reads as a level.
        scale = MathF.Min(scale, height / 4f);
        var centre = (min + max) / 2;
        return (scale, new Vector2(width / 2f, height / 2f) - centre * scale);
    }

    private static (Vector3 Origin, Vector3 A, Vector3 B) FaceCorners(GridCell cell, GridCell normal)
    {
        var c = new Vector3(cell.X, cell.Y, cell.Z) - new Vector3(0.5f);
        if (normal.Y == 1) return (c + Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        if (normal.X == -1) return (c, Vector3.UnitY, Vector3.UnitZ);
        return (c, Vector3.UnitX, Vector3.UnitY);
    }

    private static void DrawFace(byte[] pixels, float[] depth, int width, int height, Vector3 origin, Vector3 a, Vector3 b,
        float scale, Vector2 offset, Color color, IReadOnlyList<Vector2[]>? symbol = null, Color symbolColor = default)
    {
        var o = Project(origin) * scale + offset;
        var ea = Project(origin + a) * scale + offset - o;
        var eb = Project(origin + b) * scale + offset - o;
        var d0 = Vector3.Dot(origin, Forward);
        var da = Vector3.Dot(a, Forward);
        var db = Vector3.Dot(b, Forward);
        var det = ea.X * eb.Y - ea.Y * eb.X;
        if (MathF.Abs(det) < 1e-6f) return;
        var corners = new[] { o, o + ea, o + eb, o + ea + eb };
        var x0 = Math.Max(0, (int)MathF.Floor(corners.Min(p => p.X)));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(corners.Max(p => p.X)));
        var y0 = Math.Max(0, (int)MathF.Floor(corners.Min(p => p.Y)));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(corners.Max(p => p.Y)));
        // Edges a little darker, about one pixel wide whatever the size, so neighbouring cubes stay apart.
        var edgeS = 1.1f / MathF.Max(ea.Length(), 1f);
        var edgeT = 1.1f / MathF.Max(eb.Length(), 1f);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - o;
                var s = (p.X * eb.Y - p.Y * eb.X) / det;
                var t = (ea.X * p.Y - ea.Y * p.X) / det;
                if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                var z = d0 + s * da + t * db;
                var i = y * width + x;
                // A tiny bias lets the nearer of two touching faces win along their shared edge.
                if (z >= depth[i] - 1e-4f) continue;
                depth[i] = z;
                var edge = s < edgeS || s > 1 - edgeS || t < edgeT || t > 1 - edgeT;
                var c = edge ? color * 0.72f : symbol is not null && InSymbol(symbol, new Vector2(s - 0.5f, t - 0.5f)) ? symbolColor : color;
                pixels[i * 4] = ToByte(c.R);
                pixels[i * 4 + 1] = ToByte(c.G);
                pixels[i * 4 + 2] = ToByte(c.B);
                pixels[i * 4 + 3] = 255;
            }
        }
    }

    // The symbols are convex polygons: a point is inside one when it lies on the same side of all its edges.
    private static bool InSymbol(IReadOnlyList<Vector2[]> symbol, Vector2 p)
    {
        foreach (var polygon in symbol)
        {
            var sign = 0;
            var inside = true;
            for (var k = 0; k < polygon.Length && inside; k++)
            {
                var a = polygon[k];
                var b = polygon[(k + 1) % polygon.Length];
                var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                var side = cross > 0 ? 1 : cross < 0 ? -1 : 0;
                if (side == 0) continue;
                if (sign == 0) sign = side;
                else if (side != sign) inside = false;
            }
            if (inside) return true;
        }
        return false;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
