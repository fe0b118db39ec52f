using Kel.Engine;

namespace Kel.Desktop;

/// <summary>
/// The OpenGL renderer the game drew with last time, kept in the data folder: the window's samples per pixel must
/// be chosen before it opens, long before the renderer can be asked.
/// </summary>
public static class RendererNote
{
    /// <summary>The note's file name in the data folder.</summary>
    public const string FileName = "renderer.txt";

    // A renderer's name is one short line; anything longer is not our note.
    private const int MaxBytes = 512;

    /// <summary>The renderer noted in <paramref name="dataFolder"/>, or null when there is no usable note.</summary>
    public static string? Read(string dataFolder)
    {
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes) return null;
            var text = File.ReadAllText(path).Trim();
            return text.Length == 0 || text.Contains('\n') ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Notes <paramref name="renderer"/> in <paramref name="dataFolder"/>; a missing folder, or one that refuses the note, is left alone.</summary>
    public static void Write(string dataFolder, string renderer)
    {
        try
        {
            if (Directory.Exists(dataFolder)) SafeFile.WriteAllText(Path.Combine(dataFolder, FileName), renderer.ReplaceLineEndings(" ") + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without the note the next start asks for samples and finds out again.
        }
    }
}
