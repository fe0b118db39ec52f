namespace Kel.Engine;

/// <summary>
/// Checks for names from outside (typed by the user, sent by a server, found in a pack) that become part of a path:
/// a name must be one plain segment, and a path built from it must stay inside the intended folder.
/// </summary>
public static class PlainName
{
    /// <summary>
    /// Whether <paramref name="name"/> is a single plain file or folder name: not empty, not "." or "..", no path
    /// separators, drive colons or control characters, no leading or trailing space and no trailing dot.
    /// </summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255) return false;
        if (name is "." or "..") return false;
        if (name[^1] is '.' or ' ' || name[0] == ' ') return false;
        foreach (var ch in name)
        {
            if (ch is '/' or '\\' or ':' or '\0' || char.IsControl(ch)) return false;
            if (ch is '<' or '>' or '"' or '|' or '?' or '*') return false;
        }
        return true;
    }

    /// <summary>
    /// <paramref name="folder"/> joined with the plain <paramref name="name"/>, or null when the name is not plain or the
    /// result would leave the folder.
    /// </summary>
    public static string? Combine(string folder, string name)
    {
        if (!IsValid(name)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        return IsInside(root, full) ? full : null;
    }

    /// <summary>Whether <paramref name="path"/> lies strictly inside <paramref name="folder"/> once both are made absolute.</summary>
    public static bool IsInside(string folder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root, comparison) && full.Length > root.Length;
    }
}
