/*
 * Measures the game's sound effects and music as raw samples: that they are reproducible, of the
 * right length, free of abrupt edges and balanced against each other. Levels are compared in
 * decibels, with whole-clip RMS for the music and the loudest short window for effects. No world
 * or audio output is needed, since the clips are read directly from GameSounds.
 */
using Kel.Engine;

namespace Kel.Tests.Audio;

public class GameSoundsTests
{
    private static AudioClip[] Effects =>
    [
        GameSounds.Roll, GameSounds.MoveRefused, GameSounds.Duplicator, GameSounds.Destroyer,
        GameSounds.ButtonHover, GameSounds.ButtonClick,
    ];

    /// <summary>
    /// Amplitude to decibels: 0.5 gives about −6 and 0 gives negative infinity, which fails any
    /// lower bound.
    /// </summary>
    private static float Db(float linear) => 20f * MathF.Log10(linear);

    /// <summary>RMS of the loudest 50 ms: how loud a short sound or a piece's busiest moment feels.</summary>
    private static float LoudestWindowRms(AudioClip clip)
    {
        var s = clip.Samples;
        // A twentieth of a second: 2,400 samples at 48,000 Hz. Windows overlap by half, so a burst
        // split by one window's edge is caught by the next. A clip shorter than one window returns
        // 0.
        var window = clip.SampleRate / 20;
        var best = 0f;
        for (var i = 0; i + window <= s.Length; i += window / 2) best = MathF.Max(best, Synth.Rms(s.Slice(i, window)));
        return best;
    }

    [Fact]
    public void The_sounds_come_out_the_same_every_time_they_are_made()
    {
        // Renders each sound anew and compares it sample by sample with the clip held by
        // GameSounds, so synthesis must not depend on unseeded randomness.
        Assert.Equal(GameSounds.Roll.Samples.ToArray(), SoundEffects.Roll());
        Assert.Equal(GameSounds.Destroyer.Samples.ToArray(), SoundEffects.Destroyer());
        Assert.Equal(GameSounds.Music[2].Samples.ToArray(), MusicComposer.Render(MusicPieces.Scores[2]));
        Assert.Same(GameSounds.Music[0], GameSounds.Music[0]);
        Assert.Same(GameSounds.ButtonClick, GameSounds.ButtonSettings.ClickSound);
        Assert.Same(GameSounds.ButtonHover, GameSounds.ButtonSettings.EnterSound);
    }

    [Fact]
    public void There_are_three_distinct_pieces_of_over_a_minute_and_the_effects_are_short()
    {
        Assert.Equal(3, GameSounds.Music.Count);
        Assert.All(GameSounds.Music, m => Assert.InRange(m.Length, 60f, 120f));
        // Compares one sample a third of the way into each piece. Three different values prove
        // three different pieces.
        Assert.Equal(3, GameSounds.Music.Select(m => m.Samples[m.Frames / 3]).Distinct().Count());
        Assert.All(Effects, e => Assert.InRange(e.Length, 0.03f, 1.5f));
    }

    [Fact]
    public void Every_clip_is_audible_never_clips_and_starts_and_ends_in_silence()
    {
        foreach (var clip in Effects.Concat(GameSounds.Music))
        {
            var s = clip.Samples;
            Assert.All(s.ToArray(), x => Assert.True(float.IsFinite(x), clip.Name));
            Assert.True(Synth.Peak(s) < 0.7f, $"{clip.Name} peaks at {Synth.Peak(s)}");
            Assert.True(Db(LoudestWindowRms(clip)) > -30f, $"{clip.Name} is nearly silent");
            // Clips follow each other (the jukebox) or cut in (effects): both ends must be exactly at rest.
            Assert.Equal(0f, s[0]);
            // Abs turns a negative zero into plain zero before the comparison.
            Assert.Equal(0f, MathF.Abs(s[^1]));
            // The last 5 ms, 240 samples at 48,000 Hz, must already be quiet, so a lone zero at
            // the end is not enough.
            var edge = clip.SampleRate / 200;
            Assert.True(Synth.Rms(s[^edge..]) < 0.01f, $"{clip.Name} ends abruptly");
        }
        foreach (var piece in GameSounds.Music)
        {
            // Music is held to a longer 20 ms edge and a stricter limit, at both ends.
            var edge = piece.SampleRate / 50;
            Assert.True(Synth.Rms(piece.Samples[..edge]) < 0.002f, $"{piece.Name} starts abruptly");
            Assert.True(Synth.Rms(piece.Samples[^edge..]) < 0.002f, $"{piece.Name} ends abruptly");
        }
    }

    [Fact]
    public void Levels_are_balanced_pieces_alike_effects_over_the_music_and_interface_ticks_under_block_sounds()
    {
        var music = GameSounds.Music.Select(m => Db(Synth.Rms(m.Samples))).ToArray();
        Assert.True(music.Max() - music.Min() < 1.5f, $"music RMS {string.Join(", ", music)}");
        Assert.InRange(music.Average(), -26f, -18f);

        foreach (var effect in Effects)
        {
            // Decibels subtract, so this is a loudness ratio: an effect at −15 over music at −22
            // gives 7, inside the allowed −4 to 14.
            var above = Db(LoudestWindowRms(effect)) - music.Average();
            Assert.InRange(above, -4f, 14f);
        }
        Assert.True(LoudestWindowRms(GameSounds.ButtonHover) < LoudestWindowRms(GameSounds.ButtonClick));
        Assert.True(LoudestWindowRms(GameSounds.ButtonClick) < LoudestWindowRms(GameSounds.Roll));
    }
}
