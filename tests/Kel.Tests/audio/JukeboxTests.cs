/*
 * Checks when a jukebox starts clips and which ones it picks, in a headless world whose clock
 * moves by a fixed step per frame. Start builds a world with a music object and hands back the
 * host, the audio output and the source. A test then steps the host and compares the plays the
 * output has recorded, each with its clip and start time. The two tests whose playlist comes as a
 * task build their world themselves, since Start takes finished clips.
 */
using Kel.Engine;

namespace Kel.Tests.Audio;

public class JukeboxTests
{
    /// <summary>
    /// A power of two, so sums of frames are exact in binary and start times can be compared
    /// without tolerance: 16 frames are exactly 0.25 s.
    /// </summary>
    private const double FrameTime = 1.0 / 64.0;

    /// <summary>
    /// Silent samples at 1000 a second, so 0.125 s gives 125 samples and no clip length used here
    /// is rounded.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (HeadlessHost Host, HeadlessAudioOutput Output, AudioSource Source) Start(params AudioClip[] clips)
    {
        var host = new HeadlessHost(frameTime: FrameTime, randomSeed: 7);
        var output = (HeadlessAudioOutput)AudioSystem.For(host.World).Output;
        var go = host.World.CreateObject("Music");
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<Jukebox>(j => j.MusicClips = clips);
        return (host, output, source);
    }

    [Fact]
    public void A_playlist_of_one_clip_plays_it_again_each_time_it_has_ended()
    {
        var (host, output, source) = Start(Clip("only", 0.25));
        using var _ = host;
        var gaps = 0;
        for (var i = 0; i < 64; i++)
        {
            host.Step();
            if (!source.IsPlaying) gaps++;
        }

        // 64 frames reach 63/64 s: plays at 0, 0.25, 0.5 and 0.75 s, each exactly 16 frames after the one before.
        Assert.Equal([0.0, 0.25, 0.5, 0.75], output.Plays.Select(p => p.Time));
        Assert.All(output.Plays, p => Assert.Equal("only", p.Clip.Name));
        Assert.Equal(0, gaps);
    }

    [Fact]
    public void Pieces_are_picked_at_random_with_repeats_allowed()
    {
        var (host, output, _) = Start(Clip("a", 0.25), Clip("b", 0.5), Clip("c", 0.125));
        using var _ = host;
        host.RunSeconds(30);

        var names = output.Plays.Select(p => p.Clip.Name).ToList();
        Assert.Equal(["a", "b", "c"], names.Distinct().Order());
        // Zipping the list with itself shifted by one gives neighbouring plays; the fixed seed
        // makes the same repeats come up on each run.
        Assert.Contains(names.Zip(names.Skip(1)), pair => pair.First == pair.Second);
        // Each piece must start where the one before ended, so a gap or an overlap of even one
        // frame (0.0156 s) fails.
        for (var i = 1; i < output.Plays.Count; i++)
            Assert.Equal(output.Plays[i - 1].Time + output.Plays[i - 1].Clip.Length, output.Plays[i].Time, 6);
    }

    [Fact]
    public void An_empty_playlist_plays_nothing_and_a_reactivated_jukebox_starts_again()
    {
        var (host, output, _) = Start();
        using (host)
        {
            host.RunFrames(10);
            Assert.Empty(output.Plays);
        }

        // Ten seconds outlast the nine frames run here, so a second play can come only from
        // switching the object back on.
        var (host2, output2, source) = Start(Clip("x", 10));
        using var _ = host2;
        host2.RunFrames(4);
        source.GameObject.SetActive(false);
        host2.RunFrames(4);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        host2.Step();
        Assert.Equal(2, output2.Plays.Count);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_playlist_still_being_made_starts_playing_the_frame_after_it_is_ready()
    {
        using var host = new HeadlessHost(frameTime: FrameTime, randomSeed: 7);
        var output = (HeadlessAudioOutput)AudioSystem.For(host.World).Output;
        var pending = new TaskCompletionSource<IReadOnlyList<AudioClip>>();
        var go = host.World.CreateObject("Music");
        go.AddComponent<AudioSource>();
        go.AddComponent<Jukebox>(j => j.PendingClips = pending.Task);

        host.RunFrames(10);
        Assert.Empty(output.Plays);

        // The task completes between frames; the clip lasts 64 frames, so within the next two it
        // can be started only once.
        pending.SetResult(new[] { Clip("late", 1) });
        host.RunFrames(2);
        Assert.Equal("late", Assert.Single(output.Plays).Clip.Name);
    }

    [Fact]
    public void A_playlist_that_fails_to_come_stays_silent_and_says_why()
    {
        using var host = new HeadlessHost(frameTime: FrameTime, randomSeed: 7);
        var output = (HeadlessAudioOutput)AudioSystem.For(host.World).Output;
        var go = host.World.CreateObject("Music");
        go.AddComponent<AudioSource>();
        go.AddComponent<Jukebox>(j => j.PendingClips = Task.FromException<IReadOnlyList<AudioClip>>(new IOException("disk gone")));

        host.RunFrames(3);
        Assert.Empty(output.Plays);
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("disk gone"));
    }
}
