namespace Kel;

/// <summary>
/// Renders each distinct note (pitch, length, timbre) once and mixes copies of it wherever it recurs: a piece
/// repeats its chords and melody notes many times, so this makes music generation several times faster.
/// Not shared between threads; each piece has its own.
/// </summary>
internal sealed class NoteCache(int rate)
{
    private readonly Dictionary<(double Hz, int Held, Timbre Timbre), float[]> _notes = new();

    /// <summary>Mixes the note into <paramref name="buffer"/> at <paramref name="start"/> seconds, scaled by <paramref name="level"/>.</summary>
    public void Add(float[] buffer, double start, double duration, double hz, float level, Timbre timbre)
    {
        var held = Math.Max(1, (int)Math.Round(duration * rate));
        if (!_notes.TryGetValue((hz, held, timbre), out var note))
        {
            note = new float[held + Math.Max(1, (int)Math.Round(timbre.Release * rate))];
            Synth.AddNote(note, rate, 0, (double)held / rate, hz, 1f, timbre);
            _notes.Add((hz, held, timbre), note);
        }
        var first = (int)Math.Round(start * rate);
        var count = Math.Min(note.Length, buffer.Length - first);
        for (var i = 0; i < count; i++) buffer[first + i] += note[i] * level;
    }
}
