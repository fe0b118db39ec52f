namespace Kel.Gridmap;

/// <summary>
/// The sounds blocks ask for. A block names its sound to the grid map it stands in, which raises
/// <see cref="GridMap.BlockSoundRequested"/>: the play scene passes that on to the audio manager, and tools that
/// report what a level played listen to it too; the blocks know neither.
/// </summary>
public static class BlockSoundLog
{
    /// <summary>Name of the destroyer's sound.</summary>
    public const string Destroyer = "destroyer";

    /// <summary>Name of the duplicator's sound.</summary>
    public const string Duplicator = "duplicator";

    /// <summary>Asks <paramref name="gridMap"/> for the block sound <paramref name="name"/> at <paramref name="cell"/>.</summary>
    public static void Play(string name, GridCell cell, GridMap gridMap) => gridMap.OnBlockSound(name, cell);
}
