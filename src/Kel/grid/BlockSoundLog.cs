namespace Kel.Gridmap;

/// <summary>
/// Where the blocks ask for their sounds: every request is announced to listeners (tools that report what a level
/// played) and then passed on to the audio manager, which needs to know nothing about the listeners.
/// </summary>
public static class BlockSoundLog
{
    /// <summary>Name of the destroyer's sound.</summary>
    public const string Destroyer = "destroyer";

    /// <summary>Name of the duplicator's sound.</summary>
    public const string Duplicator = "duplicator";

    /// <summary>Raised with the sound's name and the cell it plays at, before the audio manager plays it.</summary>
    public static event Action<string, GridCell>? SoundRequested;

    /// <summary>Announces and plays the block sound <paramref name="name"/> at <paramref name="cell"/>.</summary>
    public static void Play(string name, GridCell cell)
    {
        SoundRequested?.Invoke(name, cell);
        var audio = AudioManager.Instance;
        if (audio is null) return;
        if (name == Destroyer) audio.PlayDestroyerSound(cell);
        else if (name == Duplicator) audio.PlayDuplicatorSound(cell);
    }
}
