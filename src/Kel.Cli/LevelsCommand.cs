using Kel.Content;
using Kel.Engine;

namespace Kel.Cli;

/// <summary><c>kel levels</c>: turns readable level sources into level files and level files back into sources.</summary>
public static class LevelsCommand
{
    /// <summary>
    /// Writes the level file of every source (*.level) in <paramref name="folder"/> and in the folders directly below
    /// it, next to its source and named after the level; removes level files that no source makes. 2 for bad input, 1 when the folder cannot be written.
    /// </summary>
    public static int Build(string folder, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"kel: no such folder: {folder}");
            return 2;
        }
        var folders = new[] { folder }.Concat(Directory.GetDirectories(folder).Order(StringComparer.Ordinal));
        var written = 0;
        foreach (var group in folders)
        {
            var sources = Directory.GetFiles(group, "*.level").Order(StringComparer.Ordinal).ToList();
            if (sources.Count == 0) continue;
            var made = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in sources)
            {
                LevelSource source;
                try
                {
                    source = LevelSource.Parse(File.ReadAllText(file));
                }
                catch (FormatException e)
                {
                    error.WriteLine($"kel: {file}: {e.Message}");
                    return 2;
                }
                if (!made.Add(source.Name))
                {
                    error.WriteLine($"kel: {file}: a second level named \"{source.Name}\" in {group}");
                    return 2;
                }
                var target = Path.Combine(group, source.Name + LevelPaths.LevelExtension);
                try
                {
                    SafeFile.WriteAllBytes(target, source.ToLevelFile());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error.WriteLine($"kel: cannot write {target}: {OneLine(e.Message)}");
                    return 1;
                }
                written++;
            }
            foreach (var stale in Directory.GetFiles(group, "*" + LevelPaths.LevelExtension))
                if (!made.Contains(Path.GetFileNameWithoutExtension(stale)))
                {
                    try
                    {
                        File.Delete(stale);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        error.WriteLine($"kel: cannot remove {stale}: {OneLine(e.Message)}");
                        return 1;
                    }
                    output.WriteLine($"removed {stale}");
                }
        }
        output.WriteLine($"wrote {written} level files");
        return 0;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>Prints the readable source of the level file at <paramref name="path"/>; 2 for bad input.</summary>
    public static int Text(string path, int steps, TextWriter output, TextWriter error)
    {
        if (!LevelReadErrors.TryRead(path, error, p => LevelSource.FromLevelFile(p, Math.Max(1, steps)), out var source)) return 2;
        output.Write(source.Format());
        return 0;
    }
}
