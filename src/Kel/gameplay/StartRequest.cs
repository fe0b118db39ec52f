namespace Kel;

/// <summary>What the command line asked the start scene for: a level to play at once instead of the menu.</summary>
public sealed class StartRequest
{
    /// <summary>The level group's folder name, or null to start at the menu.</summary>
    public string? LevelGroup { get; init; }

    /// <summary>The level's name inside the group.</summary>
    public string? Level { get; init; }

    /// <summary>Why the request could not be met (the level does not exist), once the start scene refused it; null otherwise.</summary>
    public string? Refusal { get; set; }

    /// <summary>Reads "GROUP/LEVEL"; null when the text is not two plain names joined by one "/".</summary>
    public static StartRequest? ParseLevel(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2 || !LevelPaths.ArePlainNames(parts[0], parts[1])) return null;
        return new StartRequest { LevelGroup = parts[0], Level = parts[1] };
    }
}
