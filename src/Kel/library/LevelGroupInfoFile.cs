using System.Globalization;
using System.Text;

namespace Kel;

/// <summary>
/// The three fields of a group's <c>info.txt</c>: display name, creator and version, separated by ":". Reading splits
/// the whole text at every ":" and drops empty pieces, so the first three non-empty pieces are the fields.
/// </summary>
public sealed record LevelGroupInfoFile(string? Name, string? Creator, float? Version)
{
    /// <summary>What a level saver writes for a new group: its folder name, "Not set" and 0.00.</summary>
    public static string DefaultText(string groupFolder) => Text(groupFolder, "Not set", 0f);

    /// <summary>The text of an info file with the given fields.</summary>
    public static string Text(string name, string creator, float version) => name + ":" + creator + ":" + VersionText(version);

    /// <summary>A group's version as info files, the server's list and the menus write it: two decimals and a point.</summary>
    public static string VersionText(float version) => version.ToString("F2", CultureInfo.InvariantCulture);

    // An info file is a single short line; anything much longer is not one and is not read whole.
    private const int MaxBytes = 64 * 1024;

    /// <summary>Parses the text of an info file; fields that are missing or unreadable are null.</summary>
    public static LevelGroupInfoFile Parse(string text, bool allowThousands = false)
    {
        var pieces = text.Split(':', StringSplitOptions.RemoveEmptyEntries);
        var name = pieces.Length > 0 ? pieces[0] : null;
        var creator = pieces.Length > 1 ? pieces[1] : null;
        float? version = null;
        if (pieces.Length > 2)
        {
            var style = NumberStyles.Float | (allowThousands ? NumberStyles.AllowThousands : 0);
            if (float.TryParse(pieces[2], style, CultureInfo.InvariantCulture, out var v)) version = v;
        }
        return new LevelGroupInfoFile(name, creator, version);
    }

    /// <summary>Reads and parses the info file at <paramref name="path"/>; null when it is missing or unreadable.</summary>
    public static LevelGroupInfoFile? Read(string path, bool allowThousands = false)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = File.OpenRead(path);
            var buffer = new byte[Math.Min(MaxBytes, stream.Length)];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return Parse(new UTF8Encoding(false, false).GetString(buffer, 0, read).TrimStart('\uFEFF'), allowThousands);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
