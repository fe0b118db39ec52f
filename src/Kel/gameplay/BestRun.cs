using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>
/// What a level's play record does not hold itself, kept in a small text file of its own beside it
/// (<c>&lt;level&gt;.run</c>): the SHA-256 of the level file the record was made on, so a record can tell that its
/// level has changed since, and the moves of the best run as it stands (rolls and camera turns, undone moves left
/// out), so the best can be watched again. The steps and moves are those of the record the run belongs to.
/// </summary>
/// <param name="LevelHash">Lower-case hexadecimal SHA-256 of the level file the record was made on.</param>
/// <param name="Steps">Steps of the best run.</param>
/// <param name="Moves">Moves of the best run.</param>
/// <param name="Run">The best run's moves in order, as move tokens; empty when the run is not known (a record from before runs were kept).</param>
public sealed record BestRun(string LevelHash, int Steps, int Moves, IReadOnlyList<string> Run)
{
    /// <summary>The side file's extension, after the level's name.</summary>
    public const string Extension = ".run";

    /// <summary>The first line of every side file.</summary>
    public const string Header = "kel-best-run 1";

    /// <summary>The largest side file read; anything longer is damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Whether the run can be replayed for its record: moves are known and their rolls are the record's steps.</summary>
    public bool IsReplayable => Run.Count > 0 && Run.Count(t => MoveNotation.TryGetRoll(t, out _)) == Steps;

    /// <summary>Whether the record was made on the level file with content hash <paramref name="levelHash"/>.</summary>
    public bool IsFor(string levelHash) => string.Equals(LevelHash, levelHash, StringComparison.Ordinal);

    /// <summary>The side file's text.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("level ").Append(LevelHash).Append('\n');
        text.Append("steps ").Append(Steps.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("moves ").Append(Moves.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("run ").Append(string.Join(",", Run)).Append('\n');
        return text.ToString();
    }

    /// <summary>Reads a side file's text; null when it is not one (a damaged file counts as none).</summary>
    public static BestRun? Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 5 || lines[0].TrimEnd('\r') != Header) return null;
        string? Field(int line, string name)
        {
            var value = lines[line].TrimEnd('\r');
            return value.StartsWith(name + " ", StringComparison.Ordinal) ? value[(name.Length + 1)..] : value == name ? "" : null;
        }
        var hash = Field(1, "level");
        if (hash is null || hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower)) return null;
        if (!int.TryParse(Field(2, "steps"), NumberStyles.None, CultureInfo.InvariantCulture, out var steps)) return null;
        if (!int.TryParse(Field(3, "moves"), NumberStyles.None, CultureInfo.InvariantCulture, out var moves)) return null;
        var run = Field(4, "run");
        if (run is null || !MoveNotation.TryParseList(run, out var tokens, out _)) return null;
        return new BestRun(hash, steps, moves, tokens);
    }

    /// <summary>The side file at <paramref name="path"/>; null when there is none or it cannot be read.</summary>
    public static BestRun? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) return null;
            var bytes = File.ReadAllBytes(path);
            return Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>Writes the side file whole at <paramref name="path"/>; false when the disk refused it.</summary>
    public bool Save(string path)
    {
        try
        {
            SafeFile.WriteAllText(path, ToText());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
