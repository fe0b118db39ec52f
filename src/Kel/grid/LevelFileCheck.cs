namespace Kel.Gridmap;

/// <summary>
/// Whether bytes from outside (a download, a pack) are a level file as the game writes it: read through the game's
/// own <see cref="LevelFileReader"/> and its limits, with every group of a known block kind and nothing after the
/// last cell. The check builds no blocks, so it runs on any thread.
/// </summary>
public static class LevelFileCheck
{
    /// <summary>True when <paramref name="bytes"/> read as a whole level file.</summary>
    public static bool IsLevelFile(byte[] bytes) => Describe(bytes) is null;

    /// <summary>Null for a sound level file; otherwise what is wrong with it, in a few words.</summary>
    public static string? Describe(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        try
        {
            using var reader = new LevelFileReader(stream);
            var groups = reader.ReadGroupCount();
            if (groups < 0) return "its group count is negative";
            for (var g = 0; g < groups; g++)
            {
                var (template, count) = reader.ReadGroupHeader();
                if (template < 0 || template >= BlockKinds.Count) return $"it names the unknown block kind {template}";
                if (count < 0) return "a block count is negative";
                for (var b = 0; b < count; b++) reader.ReadCell();
            }
        }
        catch (InvalidDataException e)
        {
            return e.Message.TrimEnd('.');
        }
        catch (EndOfStreamException)
        {
            return "it ends before its last block";
        }
        return stream.Position == stream.Length ? null : "it has bytes after its last block";
    }
}
