/*
 * Exercises audio sources from end to end: a test builds a headless host, gives a source a clip of
 * known shape, steps frames of 1/64 s, then reads the list of started plays or the captured stereo
 * samples. At 48 kHz a frame yields 750 samples per channel, which ties the frame counts to the
 * sample indexes used here. Tests that split the output must ask for capture when they make the
 * host. The spatial tests add a listener and compare the gain and pan noted for a play with the
 * samples heard.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kel.Engine;

namespace Kel.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_clip_plays_for_its_length_of_game_time_and_its_samples_last_exactly_as_long()
    {
        using var host = AudioTestKit.NewHost(out var output, capture: true);
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(0.25, rate: 24_000));
        host.Step();
        source.Play();
        // Entry 0 is the state after the first frame run since Play, which was called between two
        // frames.
        var playing = new List<bool>();
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            playing.Add(source.IsPlaying);
        }

        // 0.25 s is 16 frames of 1/64 s: playing through the 15th frame after the start, over on the 16th.
        Assert.Equal(Enumerable.Repeat(true, 15).Concat(Enumerable.Repeat(false, 5)), playing);
        // The clip is 1 throughout, so counting nonzero samples measures how long it sounded:
        // 6,000 clip frames at 24 kHz become 12,000 at 48 kHz.
        var (left, _) = AudioTestKit.Split(output);
        Assert.Equal(12_000, left.Count(s => s != 0f)); // a 24 kHz clip resampled to 48 kHz
        Assert.Equal(0f, left[^1]);
    }

    [Theory]
    [InlineData(1, 24_000, false)]
    [InlineData(2, 48_000, false)]
    [InlineData(1, 24_000, true)]
    [InlineData(2, 48_000, true)]
    [InlineData(1, 1_000, true)] // shorter than one mixing block: the whole clip is read each time
    public void A_clip_held_at_16_bits_sounds_as_the_floats_it_was_made_from(int channels, int rate, bool streamed)
    {
        var samples = new float[rate / 4 * channels];
        // Even and odd samples differ in sign and size, so the two channels of a stereo clip
        // differ and swapping them would fail the comparison.
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.013f) * (i % 2 == 0 ? 0.9f : -0.6f);
        var floats = new AudioClip("floats", samples, rate, channels);
        var sixteen = floats.To16Bit();
        var folder = Directory.CreateTempSubdirectory("kel-clip-");
        try
        {
            if (streamed)
            {
                // The samples behind a few bytes of something else, as a cache file holds them.
                var path = Path.Combine(folder.FullName, "clip.pcm");
                // The three leading bytes put the samples at an odd offset, which FromFile must be
                // told. It also takes the count of interleaved samples, not of frames.
                File.WriteAllBytes(path, new byte[] { 1, 2, 3 }.Concat(MemoryMarshal.AsBytes(sixteen.Samples16).ToArray()).ToArray());
                sixteen = AudioClip.FromFile("streamed", File.OpenHandle(path), 3, samples.Length, rate, channels);
                Assert.True(sixteen.IsStreamed);
            }
            Assert.True(sixteen.Is16Bit);
            Assert.Equal((floats.Frames, floats.Channels, floats.SampleRate), (sixteen.Frames, sixteen.Channels, sixteen.SampleRate));

            // Each clip plays on a host of its own, so both captures start from the same state.
            // The 24 frames are 0.375 s against a clip of 0.25 s.
            float[] Heard(AudioClip clip)
            {
                using var host = AudioTestKit.NewHost(out var output, capture: true);
                var source = AudioTestKit.AddSource(host.World, clip);
                source.Loop = true;
                source.Play();
                host.RunFrames(24); // past the clip's end, so the loop's seam is heard too
                return output.Captured.ToArray();
            }

            var expected = Heard(floats);
            var heard = Heard(sixteen);
            Assert.Equal(expected.Length, heard.Length);
            // Two silent captures would match as well, so the reference has to be audible.
            Assert.Contains(expected, s => MathF.Abs(s) > 0.5f);
            // One 16-bit step is about 3.1e-5, so the tolerance leaves room for roughly six steps.
            for (var i = 0; i < expected.Length; i++) Assert.InRange(heard[i] - expected[i], -2e-4f, 2e-4f);
            Assert.Equal(floats.Sample(samples.Length - 1), sixteen.Sample(samples.Length - 1), 1e-4f);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Both sounds are still running when Stop comes: the clip loops, and the one-shot has played 4
    /// of its 32 frames. A voice count of zero therefore shows that Stop ends one-shots too.
    /// </summary>
    [Fact]
    public void One_shots_play_over_the_clip_and_stop_ends_everything_without_a_click()
    {
        using var host = AudioTestKit.NewHost(out var output, capture: true);
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0, 0.5f));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioTestKit.Constant(0.5, 0.25f), 2f);
        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, output.Plays.Count);
        Assert.True(output.Plays[1].OneShot);

        source.Stop();
        Assert.False(source.IsPlaying);
        // IsPlaying drops at once, but the sound fades out in the frames rendered afterwards, so
        // the last sample and the voice count are read only after these.
        host.RunFrames(4);

        var (left, _) = AudioTestKit.Split(output);
        Assert.Equal(1f, left[500], 4); // 0.5 + 0.25 × 2
        // Going from 1 to 0 in steps below 0.01 takes more than 100 samples, so an abrupt cut
        // fails here, and so does an abrupt start.
        var largestStep = 0f;
        for (var i = 1; i < left.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(left[i] - left[i - 1]));
        Assert.True(largestStep < 0.01f, $"largest step {largestStep}");
        Assert.Equal(0f, left[^1]);
        Assert.Equal(0, AudioSystem.For(host.World).Renderer.VoiceCount);
    }

    [Fact]
    public void A_finished_sound_is_reused_and_stopping_its_old_source_leaves_the_new_sound_playing()
    {
        using var host = AudioTestKit.NewHost(out var output, capture: true);
        var first = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0), "first");
        var second = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0, 0.5f), "second");
        // 0.02 s is 960 samples, over within two frames of 750, so the voice is free again after
        // the four frames run.
        first.PlayOneShot(AudioTestKit.Constant(0.02, 0.25f));
        host.RunFrames(4);
        var renderer = AudioSystem.For(host.World).Renderer;
        Assert.Equal(0, renderer.VoiceCount);

        // The second source's loop is rendered by the voice the first one-shot left.
        second.Loop = true;
        second.Play();
        first.Stop();
        host.RunFrames(4);

        Assert.Equal(1, renderer.VoiceCount);
        Assert.True(second.IsPlaying);
        var (left, _) = AudioTestKit.Split(output);
        Assert.Equal(0.5f, left[^1], 4);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_a_deactivated_source_stops()
    {
        using var host = AudioTestKit.NewHost(out _);
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(0.25));
        source.Loop = true;
        host.Step();
        source.Play();
        host.RunFrames(40);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.PlaybackTime, 4); // 40 frames = 0.625 s = two loops and a half

        // No frame runs before the next check, so deactivation has to stop the source immediately.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // an inactive source plays nothing
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_changing_the_clip_stops_the_old_one()
    {
        using var host = AudioTestKit.NewHost(out var output);
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0));
        source.Clip = null;
        source.Play();
        Assert.Empty(output.Plays);

        source.Clip = AudioTestKit.Constant(1.0);
        source.Play();
        // A different clip object counts as a change even when its length and level are the same.
        source.Clip = AudioTestKit.Constant(1.0);
        Assert.False(source.IsPlaying);
    }
}

public class SpatialAudioTests
{
    /// <summary>
    /// Plays a clip of constant 1, so the samples returned are the left and right gains themselves.
    /// Sample 3000 is the middle of the 6,000 captured, well past the fade at the start.
    /// </summary>
    private static (float Left, float Right, AudioPlayback Play) Hear(Vector3 sourceAt, float listenerYaw)
    {
        using var host = AudioTestKit.NewHost(out var output, capture: true);
        var ears = host.World.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.EulerAngles = new Vector3(0, listenerYaw, 0);
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0));
        source.Spatial = true;
        source.Transform.Position = sourceAt;
        source.Play();
        host.RunFrames(8);
        var (l, r) = AudioTestKit.Split(output);
        return (l[3000], r[3000], output.Plays[0]);
    }

    /// <summary>
    /// The expected gain is 1 / distance, held at 1 close by: 4 units give 0.25 and 2 give 0.5, but
    /// half a unit gives 1 and not 2. Pan runs from -1 (left) to 1 (right).
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 0.1f, 1f)] // to the right, ten units away
    [InlineData(-4f, 0f, 0f, 0f, 0.25f, -1f)] // to the left
    [InlineData(10f, 0f, 0f, 180f, 0.1f, -1f)] // the listener turned round: right becomes left
    [InlineData(0f, 0f, 0.5f, 0f, 1f, 0f)] // straight ahead, inside the full-volume distance
    [InlineData(0f, 0f, -2f, 0f, 0.5f, 0f)] // straight behind
    public void Spatial_sources_are_attenuated_by_distance_and_panned_to_the_side_they_are_on(
        float x, float y, float z, float yaw, float attenuation, float pan)
    {
        var (left, right, play) = Hear(new Vector3(x, y, z), yaw);
        Assert.Equal(attenuation, play.Attenuation, 4);
        Assert.Equal(pan, play.Pan, 4);
        // The louder side carries the whole attenuation and panning only lowers the other: at (-4,
        // 0, 0) left is 0.25 and right must stay below 0.125.
        var louder = MathF.Max(left, right);
        Assert.Equal(attenuation, louder, 3);
        if (pan > 0) Assert.True(right > left * 2, $"left {left}, right {right}");
        else if (pan < 0) Assert.True(left > right * 2, $"left {left}, right {right}");
        else Assert.Equal(left, right, 5);
    }

    /// <summary>
    /// By the 1 / distance rule a spatial source 100 units away would have a gain of 0.01, so a
    /// gain of 1 shows the distance was not used. The position is still noted with the play.
    /// </summary>
    [Fact]
    public void A_source_that_is_not_spatial_ignores_the_listener()
    {
        using var host = AudioTestKit.NewHost(out var output);
        host.World.CreateObject("camera").AddComponent<AudioListener>();
        var source = AudioTestKit.AddSource(host.World, AudioTestKit.Constant(1.0));
        source.Transform.Position = new Vector3(100, 0, 0);
        source.Play();
        Assert.Equal((1f, 0f), (output.Plays[0].Attenuation, output.Plays[0].Pan));
        Assert.Equal(new Vector3(100, 0, 0), output.Plays[0].Position);
    }
}
