using System.Text;

namespace Kel;

/// <summary>
/// Writes a level group pack (<c>.pfg</c>) one entry at a time, so a frame loop can spread the work over frames.
/// The pack is a signed 32-bit little-endian entry count, then per entry the file's bare name (a 7-bit-encoded byte
/// count and UTF-16LE text), its length as a 32-bit integer and its bytes. The entries are the group's level files in
/// name order, then its <c>info.txt</c> if it has one, then the message file.
/// </summary>
public sealed class LevelGroupPackWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<string> _entries;
    private readonly string _messagePath;
    private FileStream? _file;
    private BinaryWriter? _writer;
    private int _next;

    /// <summary>
    /// Creates the pack at <paramref name="packPath"/> (replacing an earlier one), writes the message file at
    /// <paramref name="messagePath"/> and the entry count. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when a file cannot be made.
    /// </summary>
    public LevelGroupPackWriter(string sourceFolder, string packPath, string messagePath, string email, string message)
    {
        _messagePath = messagePath;
        _entries = CollectEntries(sourceFolder);
        File.WriteAllText(messagePath, MessageText(email, message), Utf8NoBom);
        _entries.Add(messagePath);
        _file = new FileStream(packPath, FileMode.Create, FileAccess.Write, FileShare.None);
        _writer = new BinaryWriter(_file, new UnicodeEncoding(bigEndian: false, byteOrderMark: false));
        _writer.Write(_entries.Count);
    }

    /// <summary>The full paths of the files the pack holds, in pack order.</summary>
    public IReadOnlyList<string> Entries => _entries;

    /// <summary>Whether every entry has been written and the pack closed.</summary>
    public bool IsComplete => _writer is null;

    /// <summary>The message file's text: the e-mail address, a line feed and the message.</summary>
    public static string MessageText(string email, string message) => email + "\n" + message;

    /// <summary>
    /// The files of a group folder that go into its pack, message file aside: the level files directly in it in
    /// ordinal name order, then <c>info.txt</c> if there is one.
    /// </summary>
    public static List<string> CollectEntries(string sourceFolder)
    {
        var entries = Directory.GetFiles(sourceFolder, "*" + LevelPaths.LevelExtension, SearchOption.TopDirectoryOnly)
            .Where(f => f.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal))
            .ToList();
        // The file system's own order differs between machines; name order makes the same group the same pack.
        entries.Sort(StringComparer.Ordinal);
        var info = Path.Combine(sourceFolder, LevelPaths.GroupInfoFileName);
        if (File.Exists(info)) entries.Add(info);
        return entries;
    }

    /// <summary>
    /// Writes the next entry; after the last one deletes the message file and closes the pack. True while entries
    /// remain. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when a file cannot be
    /// read.
    /// </summary>
    public bool WriteNextEntry()
    {
        if (_writer is null) return false;
        if (_next < _entries.Count)
        {
            var path = _entries[_next++];
            var bytes = File.ReadAllBytes(path);
            _writer.Write(Path.GetFileName(path));
            _writer.Write(bytes.Length);
            _writer.Write(bytes);
        }
        if (_next < _entries.Count) return true;
        Finish();
        return false;
    }

    /// <summary>Closes the pack and removes the message file, whether or not every entry was written.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _file?.Dispose();
        _writer = null;
        _file = null;
        TryDelete(_messagePath);
    }

    private void Finish()
    {
        TryDelete(_messagePath);
        _writer!.Flush();
        _writer.Dispose();
        _file!.Dispose();
        _writer = null;
        _file = null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The whole private folder goes afterwards; a file left here is removed with it.
        }
    }
}
