namespace Kel.Cli;

/// <summary>Turns the ways a level file can fail to load into one clear line for the user.</summary>
public static class LevelReadErrors
{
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
