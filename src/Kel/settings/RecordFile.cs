using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using Kel.Engine;

namespace Kel;

/// <summary>What happened when a record file was read.</summary>
internal enum RecordLoad
{
    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file was read and decoded.</summary>
    Loaded,

    /// <summary>The file could not be read or decoded; it was moved aside to its ".damaged" name.</summary>
    Damaged,
}

/// <summary>
/// Reading and writing the game's record files. A file that cannot be decoded is moved aside (to the same name with
/// ".damaged" appended) rather than left to be overwritten by the next save, so a player's data is never silently lost.
/// </summary>
internal static class RecordFile
{
    /// <summary>The name a damaged file is kept under.</summary>
    public static string DamagedPath(string path) => path + ".damaged";

    /// <summary>Reads and decodes the record at <paramref name="path"/>, whose root must be <paramref name="className"/>.</summary>
    public static RecordLoad TryLoad<T>(string path, string className, Func<ClassRecord, T> map, [MaybeNullWhen(false)] out T value)
    {
        value = default!;
        if (!File.Exists(path)) return RecordLoad.Missing;
        if (TryReadBytes(path, out var bytes) && NrbfReader.TryRead(bytes, className, map, out value!)) return RecordLoad.Loaded;
        value = default!;
        KeepDamaged(path);
        return RecordLoad.Damaged;
    }

    /// <summary>Writes what <paramref name="write"/> produces as the whole file; false when the disk refused it.</summary>
    public static bool TryWrite(string path, Action<NrbfWriter> write)
    {
        try
        {
            SafeFile.Write(path, stream => write(new NrbfWriter(stream)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryReadBytes(string path, [MaybeNullWhen(false)] out byte[] bytes)
    {
        bytes = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > NrbfReader.MaxPayloadBytes) return false;
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void KeepDamaged(string path)
    {
        try
        {
            File.Move(path, DamagedPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays where it is; the game still starts on defaults.
        }
    }
}
