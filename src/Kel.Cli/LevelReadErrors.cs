using System.Diagnostics.CodeAnalysis;

namespace Kel.Cli;

/// <summary>Turns the ways a level file can fail to load into one clear line for the user.</summary>
public static class LevelReadErrors
{
    /// <summary>
    /// Runs <paramref name="read"/> on the level file at <paramref name="path"/>: true with what it made, or false
    /// once the file's read error is written to <paramref name="error"/> in one line.
    /// </summary>
    public static bool TryRead<T>(string path, TextWriter error, Func<string, T> read, [MaybeNullWhen(false)] out T result)
    {
        try
        {
            result = read(path);
            return true;
        }
        catch (Exception e) when (IsReadError(e))
        {
            error.WriteLine(Describe(path, e));
            result = default;
            return false;
        }
    }

    /// <summary>The bytes of the level file at <paramref name="path"/>; a missing file is reported as not found.</summary>
    public static byte[] ReadBytes(string path) =>
        File.Exists(path) ? File.ReadAllBytes(path) : throw new FileNotFoundException("The level file does not exist.", path);

    /// <summary>Whether <paramref name="e"/> is a failure to read a level file (as opposed to a fault of the tool).</summary>
    public static bool IsReadError(Exception e) =>
        e is EndOfStreamException or IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>The one-line message for a level file that could not be read.</summary>
    public static string Describe(string path, Exception e) => e switch
    {
        FileNotFoundException => $"kel: level file not found: {path}",
        EndOfStreamException => $"kel: level file is damaged or truncated: {path}",
        InvalidDataException => $"kel: level file is damaged: {path}: {OneLine(e.Message)}",
        UnauthorizedAccessException => $"kel: level file cannot be opened: {path}",
        _ => $"kel: level file cannot be read: {path}: {OneLine(e.Message)}",
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
