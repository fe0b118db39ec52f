namespace Kel;

/// <summary>
/// The program-wide sound player. This small version only records what the blocks ask it to play, so that the
/// rules compile and run before the full audio manager arrives.
/// </summary>
public sealed class AudioManager
{
    /// <summary>The one audio manager of the run, or null when none exists.</summary>
    public static AudioManager? Instance { get; set; }

    /// <summary>The sounds asked for, in order: the sound's name and the cell it plays at.</summary>
    public List<(string Name, GridCell Cell)> Played { get; } = new();

    /// <summary>Plays the destroyer's sound at <paramref name="cell"/>.</summary>
    public void PlayDestroyerSound(GridCell cell) => Played.Add(("destroyer", cell));

    /// <summary>Plays the duplicator's sound at <paramref name="cell"/>.</summary>
    public void PlayDuplicatorSound(GridCell cell) => Played.Add(("duplicator", cell));
}
