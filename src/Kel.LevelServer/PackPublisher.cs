using System.Globalization;
using System.Text;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.LevelServer;

/// <summary>
/// Publishes sent packs into a content folder. A pack is checked whole first (its layout, plain and unique names, one
/// info file in the expected form, every level a level file that the solver proves solvable within a bound) and
/// then becomes a new group, or the next version of the group of the same folder, in one rename, so a reader sees
/// the old group or the new one and never a part. A rejected pack moves to a "rejected" folder beside it with a
/// file that says why; a published one to "published". The sender's e-mail and message go to the content's
/// "senders" folder for the operator, never to the served levels.
/// </summary>
public sealed class PackPublisher
{
    /// <summary>The extension of pack files.</summary>
    public const string PackExtension = ".pfg";

    /// <summary>The normal bound on the positions the solver may search for one level.</summary>
    public const int DefaultMaxStates = 200_000;

    private const string MessageSuffix = "msg.txt";
    private const int MaxFieldLength = 100;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _content;
    private readonly string _levels;
    private readonly int _maxStates;

    /// <summary>A publisher into the content folder <paramref name="content"/>.</summary>
    public PackPublisher(string content, int maxStates = DefaultMaxStates)
    {
        _content = Path.GetFullPath(content);
        _levels = Path.Combine(_content, "levels");
        _maxStates = maxStates;
    }

    /// <summary>Checks and publishes the pack at <paramref name="packPath"/>, then moves it aside; the result says how it went.</summary>
    public PublishResult Publish(string packPath)
    {
        var full = Path.GetFullPath(packPath);
        string folder = "";
        try
        {
            folder = FolderOf(full);
            var info = new FileInfo(full);
            if (info.Length > PackReader.MaxPackBytes) throw new InvalidDataException($"the pack is larger than {PackReader.MaxPackBytes / (1024 * 1024)} MiB");
            var entries = PackReader.Read(File.ReadAllBytes(full));
            var (levels, group, message) = Check(entries);
            var version = NextVersion(folder, group.Version!.Value);
            Install(folder, levels, LevelGroupInfoFile.Text(group.Name!, group.Creator!, version));
            KeepMessage(folder, version, Path.GetFileName(full), message);
            return new PublishResult(true, folder, version, "", MoveAside(full, "published", null));
        }
        catch (InvalidDataException e)
        {
            var reason = e.Message;
            return new PublishResult(false, folder, -1, reason, MoveAside(full, "rejected", reason));
        }
    }

    /// <summary>
    /// The group folder a pack is published as: its file name without the extension and without the "_" and send time
    /// that the game appends, which must leave one plain folder name.
    /// </summary>
    public static string FolderOf(string packPath)
    {
        var stem = Path.GetFileNameWithoutExtension(packPath);
        var cut = stem.LastIndexOf('_');
        if (cut > 0 && stem[(cut + 1)..].All(char.IsAsciiDigit) && cut < stem.Length - 1) stem = stem[..cut];
        if (!LevelPaths.IsPlainName(stem) || stem.StartsWith('.'))
            throw new InvalidDataException($"the pack's name does not give a plain group folder name: \"{stem}\"");
        return stem;
    }

    private (List<PackEntry> Levels, LevelGroupInfoFile Group, string Message) Check(List<PackEntry> entries)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in entries)
        {
            if (!LevelPaths.IsPlainName(entry.Name)) throw new InvalidDataException($"the entry name \"{Printable(entry.Name)}\" is not a plain file name");
            if (!names.Add(entry.Name)) throw new InvalidDataException($"the entry \"{entry.Name}\" is in the pack twice");
        }
        var last = entries[^1];
        if (!last.Name.EndsWith(MessageSuffix, StringComparison.Ordinal) || last.Name.Length == MessageSuffix.Length)
            throw new InvalidDataException("the pack does not end with the sender's message");
        var levels = new List<PackEntry>();
        PackEntry? infoEntry = null;
        foreach (var entry in entries.Take(entries.Count - 1))
        {
            if (entry.Name == LevelPaths.GroupInfoFileName) infoEntry = entry;
            else if (entry.Name.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal)) levels.Add(entry);
            else throw new InvalidDataException($"the entry \"{entry.Name}\" is neither a level, the info file nor the message");
        }
        if (levels.Count == 0) throw new InvalidDataException("the pack holds no level");
        if (infoEntry is null) throw new InvalidDataException("the pack has no info.txt");
        var group = LevelGroupInfoFile.Parse(Text(infoEntry, "info.txt"));
        if (group.Name is null || group.Creator is null || group.Version is not { } version || !float.IsFinite(version) || version < 0)
            throw new InvalidDataException("info.txt is not in the form name:creator:version");
        if (!IsField(group.Name) || !IsField(group.Creator))
            throw new InvalidDataException($"the name or creator in info.txt is empty, longer than {MaxFieldLength} characters or holds a line end");
        foreach (var level in levels)
        {
            if (LevelFileCheck.Describe(level.Data) is { } fault) throw new InvalidDataException($"\"{level.Name}\" is not a level: {fault}");
            if (!IsSolvable(level.Data)) throw new InvalidDataException($"\"{level.Name}\" was not proven solvable within {_maxStates} positions");
        }
        return (levels, group, Text(last, "the message"));
    }

    private static bool IsField(string text) => text.Trim().Length > 0 && text.Length <= MaxFieldLength && !text.Any(char.IsControl);

    private static string Text(PackEntry entry, string what)
    {
        try
        {
            return StrictUtf8.GetString(entry.Data).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{what} is not UTF-8 text");
        }
    }

    private bool IsSolvable(byte[] level)
    {
        try
        {
            return LevelSolver.Solve(level, _maxStates, CancellationToken.None).Solvable;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>A new group starts at its own version (at least 1.00); a new version of a group always rises above the old one.</summary>
    private float NextVersion(string folder, float sent)
    {
        var existing = LevelGroupInfoFile.Read(Path.Combine(_levels, folder, LevelPaths.GroupInfoFileName))?.Version;
        var version = existing is { } old ? Math.Max(sent, MathF.Floor(old) + 1f) : Math.Max(sent, 1f);
        return MathF.Round(version, 2);
    }

    private void Install(string folder, List<PackEntry> levels, string infoText)
    {
        Directory.CreateDirectory(_levels);
        // Staged inside the levels folder, so the final move is a rename on one file system; names that start with
        // a dot are not groups to the server.
        var staging = Path.Combine(_levels, ".publish-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(staging);
        try
        {
            foreach (var level in levels) SafeFile.WriteAllBytes(Path.Combine(staging, level.Name), level.Data);
            SafeFile.WriteAllText(Path.Combine(staging, LevelPaths.GroupInfoFileName), infoText);
            var target = Path.Combine(_levels, folder);
            if (!Directory.Exists(target))
            {
                Directory.Move(staging, target);
                return;
            }
            var old = Path.Combine(_levels, ".replaced-" + Guid.NewGuid().ToString("N"));
            Directory.Move(target, old);
            try
            {
                Directory.Move(staging, target);
            }
            catch
            {
                Directory.Move(old, target);
                throw;
            }
            Directory.Delete(old, recursive: true);
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
    }

    private void KeepMessage(string folder, float version, string packName, string message)
    {
        var senders = Path.Combine(_content, "senders");
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var newline = message.IndexOf('\n');
        var email = newline < 0 ? message : message[..newline];
        var text = newline < 0 ? "" : message[(newline + 1)..];
        SafeFile.WriteAllText(Path.Combine(senders, $"{folder}-{stamp}-{Guid.NewGuid().ToString("N")[..6]}.txt"),
            string.Create(CultureInfo.InvariantCulture, $"group: {folder}\nversion: {version:F2}\npack: {packName}\ne-mail: {email}\nmessage:\n{text}\n"));
    }

    private static string MoveAside(string pack, string into, string? reason)
    {
        var folder = Path.Combine(Path.GetDirectoryName(pack)!, into);
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, Path.GetFileName(pack));
        if (File.Exists(target)) target = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(pack)}-{Guid.NewGuid().ToString("N")[..6]}{Path.GetExtension(pack)}");
        if (File.Exists(pack)) File.Move(pack, target);
        if (reason is not null) SafeFile.WriteAllText(target + ".why.txt", reason + "\n");
        return target;
    }

    private static string Printable(string name) =>
        new(name.Take(60).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
