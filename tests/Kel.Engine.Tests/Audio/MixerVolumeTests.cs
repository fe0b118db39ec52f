/*
 * Tests how volumes in decibels become gain, how the mixer's parameters are set by name, and how
 * group volumes act on sound. The first two tests need no world; the others play constant clips on
 * a headless host and read the gain straight from the captured samples. A group's volume is
 * combined with the master's, so both must be known to predict a level.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Audio;

public class MixerVolumeTests
{
    /// <summary>
    /// Gain is 10 to the power of db / 20, so -20 gives 0.1. The last rows fix the edges: NaN is
    /// silence, and positive infinity is held at 10, the gain of +20 dB. At -79.9 the gain still
    /// rounds to 0.0001, which four decimals can tell from 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void Decibels_become_linear_gain_with_silence_at_or_below_minus_80(float db, float expected)
    {
        Assert.Equal(expected, Decibels.ToLinear(db), 4);
    }

    [Fact]
    public void Exposed_parameters_are_set_and_read_by_name_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer();
        // The comparison covers order as well as names.
        Assert.Equal(["Master_Volume", "Music_Volume", "SFX_Volume", "UI_Volume"], mixer.ParameterNames.ToArray());
        Assert.True(mixer.SetFloat("Music_Volume", -6.0206f));
        Assert.True(mixer.GetFloat("Music_Volume", out var db));
        Assert.Equal(-6.0206f, db);
        Assert.Equal(0.5f, mixer.Music.EffectiveGain, 4);
        Assert.False(mixer.SetFloat("Voice_Volume", 0f));
        // Names are matched by case, so the lower-case spelling is unknown.
        Assert.False(mixer.GetFloat("music_volume", out _));
    }

    [Fact]
    public void Child_groups_are_heard_through_the_master_volume()
    {
        using var host = AudioTestKit.NewHost(out var output, capture: true);
        var mixer = AudioSystem.For(host.World).Mixer;
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0));
        source.OutputGroup = mixer.Music;
        // Half gain is about -6.0206 dB. Set on both music and master, the decibels add up to
        // -12.0412 and the gains multiply to 0.25, the two figures checked below.
        mixer.SetFloat("Music_Volume", 20f * MathF.Log10(0.5f));
        mixer.SetFloat("Master_Volume", 20f * MathF.Log10(0.5f));
        mixer.SetFloat("SFX_Volume", float.NegativeInfinity); // another group's silence must not leak into music

        source.Play();
        host.RunFrames(10);

        var play = Assert.Single(output.Plays);
        Assert.Equal("Music", play.Group.Name);
        Assert.Equal(-12.0412f, play.GainDb, 3);
        var (left, right) = AudioTestKit.Split(output);
        Assert.Equal(0.25f, left[1000], 4);
        Assert.Equal(0.25f, right[1000], 4);
    }

    [Fact]
    public void Silencing_the_master_silences_what_is_already_playing()
    {
        using var host = AudioTestKit.NewHost(out var output, capture: true);
        var mixer = AudioSystem.For(host.World).Mixer;
        // Two seconds are 128 frames, so the clip cannot run out within the ten frames played, and
        // IsPlaying at the end says something about silence only.
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(2.0));
        source.OutputGroup = mixer.Sfx;
        source.Play();
        host.RunFrames(5);
        // Changed after the sound has started, so the mixer must follow the volume during play and
        // not only read it at the start.
        mixer.SetFloat("Master_Volume", float.NegativeInfinity);
        host.RunFrames(5);

        var (left, _) = AudioTestKit.Split(output);
        Assert.Equal(1f, left[100], 4);
        Assert.Equal(0f, left[^1]);
        Assert.True(source.IsPlaying); // silent is not stopped
    }
}
