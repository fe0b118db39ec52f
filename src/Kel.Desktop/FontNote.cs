using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel.Desktop;

/// <summary>
/// The glyph atlases (font file and size) the first frames of the last starts drew with, kept in the data folder, so
/// that a start rasterises them while its window opens instead of in its first frame. A window and the full screen
/// want different sizes, so the atlases of a few starts are kept; one no start has used for a while is forgotten.
/// </summary>
public static class FontNote
{
    /// <summary>The note's file name in the data folder.</summary>
    public const string FileName = "fonts.txt";

    /// <summary>Starts in a row an atlas may go unused before the note forgets it.</summary>
    public const int ForgetAfter = 4;

    // A note longer than this, or with more entries, is not ours: the game notes a handful of short lines.
    private const int MaxBytes = 8192;
    private const int MaxEntries = 16;

    /// <summary>One noted atlas: its font file, its size in pixels and the starts since one last used it.</summary>
    public readonly record struct Entry(string File, int Size, int Unused);

    /// <summary>The atlases noted in <paramref name="dataFolder"/>; lines that are not a note's are passed over.</summary>
    public static IReadOnlyList<Entry> Read(string dataFolder)
    {
        string text;
        try
        {
            var info = new FileInfo(Path.Combine(dataFolder, FileName));
            if (!info.Exists || info.Length > MaxBytes) return [];
            text = File.ReadAllText(info.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
        var entries = new List<Entry>();
        foreach (var line in text.Split('\n'))
        {
            // "UNUSED SIZE FILE": the file name last, since it may hold spaces.
            var parts = line.TrimEnd('\r').Split(' ', 3);
            if (parts.Length != 3
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var unused)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size)
                || size is < 1 or > 1024 || unused > ForgetAfter
                || !Path.IsPathFullyQualified(parts[2]) || parts[2].Any(char.IsControl)) continue;
            if (entries.Count == MaxEntries) break;
            if (!entries.Any(e => e.File == parts[2] && e.Size == size)) entries.Add(new Entry(parts[2], size, unused));
        }
        return entries;
    }

    /// <summary>
    /// The note after a start that drew with <paramref name="used"/>: those first and fresh, then the others of
    /// <paramref name="previous"/> a start older, without those unused for more than <see cref="ForgetAfter"/> starts.
    /// </summary>
    public static IReadOnlyList<Entry> Update(IReadOnlyList<Entry> previous, IEnumerable<(string File, int Size)> used)
    {
        var next = new List<Entry>();
        foreach (var (file, size) in used)
            if (!next.Any(e => e.File == file && e.Size == size)) next.Add(new Entry(file, size, 0));
        foreach (var old in previous)
            if (old.Unused < ForgetAfter && !next.Any(e => e.File == old.File && e.Size == old.Size)) next.Add(old with { Unused = old.Unused + 1 });
        return next.Take(MaxEntries).ToList();
    }

    /// <summary>Writes <paramref name="entries"/> into <paramref name="dataFolder"/>; a missing folder, or one that refuses the note, is left alone.</summary>
    public static void Write(string dataFolder, IReadOnlyList<Entry> entries)
    {
        var text = new StringBuilder();
        foreach (var e in entries)
            if (!e.File.Any(char.IsControl)) text.Append(CultureInfo.InvariantCulture, $"{e.Unused} {e.Size} {e.File}\n");
        try
        {
            if (Directory.Exists(dataFolder)) SafeFile.WriteAllText(Path.Combine(dataFolder, FileName), text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without the note the next start rasterises its atlases in its first frame, as the first start did.
        }
    }
}
