using System.Security.Cryptography;
using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The background pieces kept in the data folder as 16-bit samples, so a start reads them in a blink instead of
/// synthesising them again. The file carries the build of the game that made it and a SHA-256 of its content:
/// anything that does not match (another build, a damaged or cut file) is rebuilt from the scores and rewritten.
/// </summary>
public static class MusicCache
{
    /// <summary>The cache's file name in the data folder.</summary>
    public const string FileName = "music.cache";

    private const int FormatVersion = 1;
    private const int HashBytes = 32;

    // Three pieces of a couple of minutes at the game's rate need about 15 MB; anything far larger is not ours.
    private const long MaxFileBytes = 64L * 1024 * 1024;
    private static readonly byte[] Magic = "KELMUSIC"u8.ToArray();

    /// <summary>The pieces from the cache at <paramref name="path"/>, or made by <paramref name="render"/> and cached there when the cache is missing or unusable.</summary>
    public static IReadOnlyList<AudioClip> LoadOrRender(string path, Func<IReadOnlyList<AudioClip>> render)
    {
        if (TryRead(path) is { } cached) return cached;
        var clips = render();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            SafeFile.WriteAllBytes(path, Encode(clips));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that refuses the file only costs the next start the synthesis again.
        }
        return clips;
    }

    /// <summary>The pieces stored at <paramref name="path"/>, or null when the file is missing, damaged or from another build.</summary>
    public static IReadOnlyList<AudioClip>? TryRead(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes || info.Length < Magic.Length + HashBytes) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes))) return null;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return null;
            if (reader.ReadInt32() != FormatVersion) return null;
            if (!reader.ReadBytes(16).AsSpan().SequenceEqual(BuildId)) return null;
            var count = reader.ReadInt32();
            if (count is < 0 or > 64) return null;
            var clips = new AudioClip[count];
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var rate = reader.ReadInt32();
                var frames = reader.ReadInt32();
                if (rate <= 0 || frames < 0 || (long)frames * 2 > reader.BaseStream.Length - reader.BaseStream.Position) return null;
                var samples = new float[frames];
                for (var f = 0; f < frames; f++) samples[f] = reader.ReadInt16() / 32767f;
                clips[i] = new AudioClip(name, samples, rate);
            }
            return reader.BaseStream.Position == reader.BaseStream.Length ? clips : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The cache file's bytes for <paramref name="clips"/> (mono pieces).</summary>
    internal static byte[] Encode(IReadOnlyList<AudioClip> clips)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(BuildId);
            writer.Write(clips.Count);
            foreach (var clip in clips)
            {
                if (clip.Channels != 1) throw new ArgumentException("The music cache holds mono pieces.", nameof(clips));
                writer.Write(clip.Name);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Frames);
                foreach (var s in clip.Samples) writer.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
            }
        }
        var body = buffer.ToArray();
        var file = new byte[body.Length + HashBytes];
        body.CopyTo(file, 0);
        SHA256.HashData(body).CopyTo(file, body.Length);
        return file;
    }

    // The music is made by this assembly's code; a deterministic build changes this id exactly when the code changes.
    private static byte[] BuildId => typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
}
