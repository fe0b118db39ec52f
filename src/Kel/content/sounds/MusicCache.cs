using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Kel.Engine;
using Microsoft.Win32.SafeHandles;

namespace Kel;

/// <summary>
/// The background pieces kept in the data folder as 16-bit samples, so a start checks them in a blink instead of
/// synthesising them again, and then plays them from there. The file carries the build of the game that made
/// it and a 128-bit checksum of its content: anything that does not match (another build, a damaged or cut file) is
/// rebuilt from the scores and rewritten.
/// </summary>
public static class MusicCache
{
    /// <summary>The cache's file name in the data folder.</summary>
    public const string FileName = "music.cache";

    private const int FormatVersion = 2;
    private const int ChecksumBytes = 16;
    private const int MaxNameBytes = 256;

    // Three pieces of a couple of minutes at the game's rate need about 15 MB; anything far larger is not ours.
    private const long MaxFileBytes = 64L * 1024 * 1024;
    private static readonly byte[] Magic = "KELMUSIC"u8.ToArray();

    /// <summary>
    /// The pieces from the cache at <paramref name="path"/>, or made by <paramref name="render"/> and cached there
    /// when the cache is missing or unusable; either way as 16-bit samples, played from the file once it is written.
    /// </summary>
    public static IReadOnlyList<AudioClip> LoadOrRender(string path, Func<IReadOnlyList<AudioClip>> render)
    {
        if (TryRead(path) is { } cached) return cached;
        var clips = render().Select(c => c.To16Bit()).ToArray();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            SafeFile.Write(path, stream => Write(stream, clips));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that refuses the file only costs the next start the synthesis again.
            return clips;
        }
        // Played from the file just written, the pieces need not stay in memory.
        return TryRead(path) ?? clips;
    }

    /// <summary>
    /// The pieces stored at <paramref name="path"/>, or null when the file is missing, damaged or from another build.
    /// The whole file is checked here; the pieces then play from it (the file stays open for them), so they take
    /// next to no memory. The game replaces the file only by moving a new one over it, which leaves the open one as
    /// it was.
    /// </summary>
    public static IReadOnlyList<AudioClip>? TryRead(string path)
    {
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            var length = RandomAccess.GetLength(handle);
            if (length > MaxFileBytes || length < Magic.Length + ChecksumBytes) return Fail();
            // Every byte before the checksum is counted into it on the way, the samples too.
            var reader = new CheckedReader(handle, length - ChecksumBytes);
            if (!reader.Bytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return Fail();
            if (reader.Int32() != FormatVersion) return Fail();
            if (!reader.Bytes(16).AsSpan().SequenceEqual(BuildId)) return Fail();
            var count = reader.Int32();
            if (count is < 0 or > 64) return Fail();
            var pieces = new (string Name, int Rate, long Offset, int Frames)[count];
            for (var i = 0; i < count; i++)
            {
                var nameLength = reader.Int32();
                if (nameLength is < 0 or > MaxNameBytes) return Fail();
                var name = Encoding.UTF8.GetString(reader.Bytes(nameLength));
                var rate = reader.Int32();
                var frames = reader.Int32();
                if (rate <= 0 || frames < 0 || (long)frames * 2 > reader.Left) return Fail();
                pieces[i] = (name, rate, reader.Position, frames);
                reader.Skip(2L * frames);
            }
            if (reader.Left != 0) return Fail();
            Span<byte> stored = stackalloc byte[ChecksumBytes];
            if (RandomAccess.Read(handle, stored, reader.Position) != ChecksumBytes) return Fail();
            if (!reader.Checksum().AsSpan().SequenceEqual(stored)) return Fail();
            return pieces.Select(p => AudioClip.FromFile(p.Name, handle, p.Offset, p.Frames, p.Rate)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or DecoderFallbackException)
        {
            return Fail();
        }

        IReadOnlyList<AudioClip>? Fail()
        {
            handle?.Dispose();
            return null;
        }
    }

    private static void Write(Stream stream, IReadOnlyList<AudioClip> clips)
    {
        var checksum = new XxHash128();
        void Put(ReadOnlySpan<byte> bytes)
        {
            checksum.Append(bytes);
            stream.Write(bytes);
        }
        void PutInt32(int value)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
            Put(bytes);
        }

        Put(Magic);
        PutInt32(FormatVersion);
        Put(BuildId);
        PutInt32(clips.Count);
        var block = new short[16 * 1024];
        foreach (var clip in clips)
        {
            if (clip.Channels != 1) throw new ArgumentException("The music cache holds mono pieces.", nameof(clips));
            var name = Encoding.UTF8.GetBytes(clip.Name);
            if (name.Length > MaxNameBytes) throw new ArgumentException("A piece's name is too long for the music cache.", nameof(clips));
            PutInt32(name.Length);
            Put(name);
            PutInt32(clip.SampleRate);
            PutInt32(clip.Frames);
            var sixteen = clip.To16Bit().Samples16;
            for (var start = 0; start < sixteen.Length; start += block.Length)
            {
                var part = block.AsSpan(0, Math.Min(block.Length, sixteen.Length - start));
                sixteen.Slice(start, part.Length).CopyTo(part);
                if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(part, part);
                Put(MemoryMarshal.AsBytes(part));
            }
        }
        stream.Write(checksum.GetCurrentHash());
    }

    // The music is made by this assembly's code; a deterministic build changes this id exactly when the code changes.
    private static byte[] BuildId => typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();

    /// <summary>Reads the checked part of the file, no further than its end, counting every byte into the checksum.</summary>
    private sealed class CheckedReader(SafeFileHandle file, long length)
    {
        private readonly XxHash128 _checksum = new();
        private byte[]? _block;

        public long Position { get; private set; }

        public long Left => length - Position;

        public byte[] Bytes(int count)
        {
            var bytes = new byte[count];
            Fill(bytes);
            return bytes;
        }

        public int Int32()
        {
            Span<byte> bytes = stackalloc byte[4];
            Fill(bytes);
            return BinaryPrimitives.ReadInt32LittleEndian(bytes);
        }

        /// <summary>Counts the next <paramref name="count"/> bytes into the checksum without keeping them.</summary>
        public void Skip(long count)
        {
            _block ??= new byte[64 * 1024];
            while (count > 0)
            {
                var part = _block.AsSpan(0, (int)Math.Min(count, _block.Length));
                Fill(part);
                count -= part.Length;
            }
        }

        public void Fill(Span<byte> destination)
        {
            if (destination.Length > Left) throw new EndOfStreamException();
            var done = 0;
            while (done < destination.Length)
            {
                var read = RandomAccess.Read(file, destination[done..], Position + done);
                if (read <= 0) throw new EndOfStreamException();
                done += read;
            }
            _checksum.Append(destination);
            Position += destination.Length;
        }

        public byte[] Checksum() => _checksum.GetCurrentHash();
    }
}
