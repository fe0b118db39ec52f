namespace Kel;

/// <summary>The scores of the game's three background pieces: calm, tonal, each a little over a minute.</summary>
internal static class MusicPieces
{
    /// <summary>Major pentatonic pitch classes on <paramref name="root"/>: a melody drawn from them never clashes with the chords.</summary>
    private static int[] Pentatonic(int root) => [root % 12, (root + 2) % 12, (root + 4) % 12, (root + 7) % 12, (root + 9) % 12];

    public static readonly MusicScore[] Scores =
    [
        new("Morning Steps", 70, 4,
        [
            new(48, [55, 59, 64, 67]), // C major seventh
            new(45, [55, 60, 64, 67]), // A minor seventh
            new(41, [53, 57, 60, 64]), // F major seventh
            new(43, [55, 59, 62, 64]), // G sixth
        ], 5, Pentatonic(0), 67, 84, 0x5EED0001, Arpeggio: false),

        new("Slow Tide", 62, 3,
        [
            new(50, [57, 61, 64, 66]), // D major seventh
            new(47, [57, 62, 66, 69]), // B minor seventh
            new(43, [54, 59, 62, 66]), // G major seventh
            new(45, [57, 62, 64, 69]), // A suspended
            new(43, [54, 59, 62, 66]), // G major seventh
            new(40, [55, 59, 62, 67]), // E minor seventh
            new(47, [57, 62, 66, 69]), // B minor seventh
            new(45, [57, 61, 64, 69]), // A major
        ], 3, Pentatonic(2), 69, 86, 0x5EED0002, Arpeggio: false),

        new("Lanterns", 76, 4,
        [
            new(41, [55, 57, 60, 64]), // F major ninth
            new(50, [53, 57, 60, 64]), // D minor ninth
            new(46, [53, 57, 62, 65]), // B-flat major seventh
            new(48, [55, 60, 62, 67]), // C suspended
        ], 5, Pentatonic(5), 65, 84, 0x5EED0003, Arpeggio: true),
    ];
}
