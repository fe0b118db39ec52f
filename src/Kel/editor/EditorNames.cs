using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>The rule for the level group and level names a user types in the editor: lower case, and one plain file name.</summary>
public static class EditorNames
{
    /// <summary>The longest file name the file systems we run on hold, in bytes.</summary>
    public const int MaxFileNameBytes = 255;

    /// <summary>
    /// The name as it is stored (lower-cased with the invariant culture) in <paramref name="name"/>, or false with
    /// the reason's text id in <paramref name="problem"/> when it cannot be one plain file name. An empty text gives
    /// false with no problem: there is nothing to create.
    /// </summary>
    public static bool TryNormalize(string? text, out string name, out string? problem)
    {
        name = "";
        problem = null;
        if (string.IsNullOrEmpty(text)) return false;
        var lower = text.ToLowerInvariant();
        // The level file adds its extension to the name, and the whole must still fit.
        if (!LevelPaths.IsPlainName(lower) || Encoding.UTF8.GetByteCount(lower) + LevelPaths.LevelExtension.Length > MaxFileNameBytes)
        {
            problem = "EditorNameNotPlain";
            return false;
        }
        name = lower;
        return true;
    }
}
