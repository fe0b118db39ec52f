using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>
/// Keeps the built-in levels the player won after the game stopped shipping them. Left where it was, such a level
/// would sit in its group beside the level that took its place, and the group would no longer be the one the game
/// ships. Instead it moves, with every file of its record (the record, the best run and the records kept from
/// earlier versions of the level), into a group of its own, "Earlier Levels", named after the group it came from
/// ("Towers · 14 Going Up"). Only a level as the game installed it moves: one the player changed is the player's and
/// stays where it is, and one never won goes with the group's next update. Every file is copied before any is
/// removed, so a start cut short part way through moves the level again the next time, and nothing is lost.
/// </summary>
public static class EarlierLevels
{
    /// <summary>The folder of the group of earlier levels; it lists after the built-in groups.</summary>
    public const string FolderName = "9-earlier";

    /// <summary>The name the group of earlier levels shows.</summary>
    public const string GroupName = "Earlier Levels";

    /// <summary>Between the name of the group a level came from and the level's own name.</summary>
    public const string Separator = " \u00B7 ";

    /// <summary>Moves every won level that <paramref name="sets"/>' installed groups hold but no longer ship; returns how many moved.</summary>
    public static int Run(string levelFolder, IReadOnlyList<FirstStart.LevelSet> sets)
    {
        var moved = 0;
        foreach (var set in sets)
        {
            try
            {
                moved += MoveOutOf(levelFolder, set);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start: whatever was copied is copied again, and nothing was removed yet.
            }
        }
        return moved;
    }

    /// <summary>
    /// The files of the record of <paramref name="level"/> in <paramref name="groupFolder"/>: its play record, its
    /// best run, and both as kept from earlier versions of the level (".old", ".old2", …).
    /// </summary>
    public static IReadOnlyList<string> RecordFiles(string groupFolder, string level)
    {
        var found = new List<string>();
        if (!Directory.Exists(groupFolder)) return found;
        foreach (var file in Directory.GetFiles(groupFolder))
        {
            var name = Path.GetFileName(file);
            foreach (var extension in new[] { LevelPaths.PlayRecordExtension, LevelPaths.BestRunExtension })
            {
                var stem = level + extension;
                if (name == stem || (name.StartsWith(stem + LevelRecords.RetiredSuffix, StringComparison.Ordinal)
                    && name.AsSpan(stem.Length + LevelRecords.RetiredSuffix.Length).ContainsOnlyDigits()))
                    found.Add(file);
            }
        }
        return found;
    }

    private static int MoveOutOf(string levelFolder, FirstStart.LevelSet set)
    {
        if (!LevelPaths.IsPlainName(set.levelFolder)) return 0;
        var groupFolder = LevelPaths.GroupFolder(levelFolder, set.levelFolder);
        var markerPath = LevelPaths.InGroupFolder(groupFolder, FirstStart.InstalledMarker);
        if (!File.Exists(markerPath)) return 0;
        var marker = BuiltInUpdate.ReadMarker(File.ReadAllText(markerPath));
        var shipped = set.filesToCopy.Select(f => f.name + LevelPaths.LevelExtension).ToHashSet(StringComparer.Ordinal);
        var shippedInfo = LevelGroupInfoFile.Parse(Encoding.UTF8.GetString(set.infoFileToCopy.bytes));
        var from = LevelGroupInfoFile.Read(LevelPaths.InGroupFolder(groupFolder, LevelPaths.GroupInfoFileName))?.Name ?? shippedInfo.Name ?? set.levelFolder;
        var earlierFolder = LevelPaths.GroupFolder(levelFolder, FolderName);

        var gone = new List<string>();
        var moved = 0;
        foreach (var (name, markedHash) in marker.Files)
        {
            if (shipped.Contains(name) || !name.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal)) continue;
            var level = name[..^LevelPaths.LevelExtension.Length];
            if (BaseName(from, set.levelFolder, level) is not { } baseName) continue;
            var file = Path.Combine(groupFolder, name);
            if (!File.Exists(file))
            {
                // Moved by a start that ended before it could strike the level from the marker.
                if (File.Exists(Path.Combine(earlierFolder, baseName + LevelPaths.LevelExtension))) gone.Add(name);
                continue;
            }
            var records = RecordFiles(groupFolder, level);
            if (records.Count == 0) continue;
            var bytes = File.ReadAllBytes(file);
            if (!BuiltInUpdate.IsTheGames(set.levelFolder, name, LevelPars.ContentHash(bytes), markedHash)) continue;
            if (FreeName(earlierFolder, baseName, bytes) is not { } target) continue;

            EnsureGroup(earlierFolder, shippedInfo.Creator);
            // The record first, the level last: the group of earlier levels never shows the level without its record.
            foreach (var record in records)
                SafeFile.WriteAllBytes(Path.Combine(earlierFolder, target + Path.GetFileName(record)[level.Length..]), File.ReadAllBytes(record));
            SafeFile.WriteAllBytes(Path.Combine(earlierFolder, target + LevelPaths.LevelExtension), bytes);
            foreach (var record in records) File.Delete(record);
            File.Delete(file);
            gone.Add(name);
            moved++;
        }
        // The marker forgets what left, so that a level of the same name the game ships again later arrives.
        if (gone.Count > 0)
            SafeFile.WriteAllBytes(markerPath, BuiltInUpdate.Marker(set.levelFolder, marker.Version, marker.Files.Where(f => !gone.Contains(f.Item1))));
        return moved;
    }

    /// <summary>"Towers · 14 Going Up", or the group's folder name in front when its shown name cannot be part of a file name.</summary>
    private static string? BaseName(string from, string folder, string level)
    {
        var named = from + Separator + level;
        if (LevelPaths.IsPlainName(named + LevelPaths.LevelExtension + LevelRecords.RetiredSuffix + "9999")) return named;
        var plain = folder + " " + level;
        return LevelPaths.IsPlainName(plain + LevelPaths.LevelExtension + LevelRecords.RetiredSuffix + "9999") ? plain : null;
    }

    /// <summary>
    /// The base name itself, or with " (2)", " (3)", … when another level has it: the first name that is free or that
    /// holds this very level already (a move cut short, done again).
    /// </summary>
    private static string? FreeName(string earlierFolder, string baseName, byte[] bytes)
    {
        for (var n = 1; n < 100; n++)
        {
            var name = n == 1 ? baseName : baseName + " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            var path = Path.Combine(earlierFolder, name + LevelPaths.LevelExtension);
            if (!File.Exists(path) || File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return name;
        }
        return null;
    }

    private static void EnsureGroup(string earlierFolder, string? creator)
    {
        Directory.CreateDirectory(earlierFolder);
        var info = LevelPaths.InGroupFolder(earlierFolder, LevelPaths.GroupInfoFileName);
        if (!File.Exists(info)) SafeFile.WriteAllText(info, GroupName + ":" + (creator ?? "Not set") + ":1.00");
    }

    private static bool ContainsOnlyDigits(this ReadOnlySpan<char> span)
    {
        foreach (var c in span)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
