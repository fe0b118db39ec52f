namespace Kel;

/// <summary>One chord of a piece: the bass note and the pad's voicing, as note numbers (60 is middle C).</summary>
internal sealed record MusicChord(int Bass, int[] Pad);
