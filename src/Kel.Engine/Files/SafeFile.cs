using System.Text;

namespace Kel.Engine;

/// <summary>
/// Whole-file writes that survive a crash: the content goes into a temporary file in the same folder, is flushed
/// to disk, and then replaces the old file in one rename. A reader sees the old file or the new one, never a part.
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("The path has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{TemporaryStem(Path.GetFileName(full))}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes what <paramref name="write"/> puts into a stream as the whole content of <paramref name="path"/>.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var buffer = new MemoryStream();
        write(buffer);
        WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, Utf8NoBom);

    /// <summary>Writes <paramref name="text"/> in <paramref name="encoding"/>.</summary>
    public static void WriteAllText(string path, string text, Encoding encoding)
    {
        var preamble = encoding.GetPreamble();
        var body = encoding.GetBytes(text);
        var all = new byte[preamble.Length + body.Length];
        preamble.CopyTo(all, 0);
        body.CopyTo(all, preamble.Length);
        WriteAllBytes(path, all);
    }

    /// <summary>
    /// The target's name as it starts the temporary name, cut so that the whole temporary name stays within the 255
    /// bytes a file name may have: a name that fits the file system must never fail to save because of its temporary.
    /// </summary>
    private static string TemporaryStem(string fileName)
    {
        const int MaxStemBytes = 255 - 49; // ".", ".", a process id of up to ten digits, ".", 32 hex digits, ".tmp"
        if (Encoding.UTF8.GetByteCount(fileName) <= MaxStemBytes) return fileName;
        var length = fileName.Length;
        while (length > 0 && Encoding.UTF8.GetByteCount(fileName.AsSpan(0, length)) > MaxStemBytes) length--;
        if (length > 0 && char.IsHighSurrogate(fileName[length - 1])) length--;
        return fileName[..length];
    }

    /// <summary>
    /// Whether <paramref name="fileName"/> is the name of a temporary file of <see cref="WriteAllBytes"/>, and if so
    /// the id of the process that made it.
    /// </summary>
    public static bool IsTemporaryName(string fileName, out int processId)
    {
        processId = 0;
        // ".<target>.<process id>.<32 hex digits>.tmp"
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var parts = fileName[..^4].Split('.');
        if (parts.Length < 4) return false;
        var guid = parts[^1];
        if (guid.Length != 32 || !guid.All(Uri.IsHexDigit)) return false;
        return int.TryParse(parts[^2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out processId);
    }

    /// <summary>
    /// Deletes the temporary files that writes killed part way left directly in <paramref name="folder"/>: those of
    /// processes that no longer run. A write of this process or of another running copy of the game is left alone.
    /// The number of files deleted.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        var removed = 0;
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            files = Directory.GetFiles(folder, ".*.tmp", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in files)
        {
            if (!IsTemporaryName(Path.GetFileName(file), out var owner) || IsRunning(owner)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    /// <summary>Whether a process with id <paramref name="processId"/> is running now.</summary>
    public static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
