/*
 * Tests how the volume settings reach the mixer and how the audio manager plays block sounds, on a
 * headless output that records each play and, on request, the mixed samples. The constructor
 * registers two small scenes under the program's start and play scene names, and each builds its
 * own audio manager. Tests load a scene, change the shared settings, have them applied, then read
 * the mixer parameters or the recorded plays. The settings and AudioManager.Instance are static,
 * so the order of loading, applying and destroying matters within a test.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Tests.Audio;

public sealed class AudioManagerTests : RecordsTestBase
{
    private sealed class SceneWithAudio(string name) : ISceneBuilder
    {
        public string Name => name;

        /// <summary>
        /// Creates a manager on every load, which is what gives the second scene a competing copy.
        /// </summary>
        public void Build(World world)
        {
            AudioObjects.CreateAudioManager(world);
            world.CreateObject("Main Camera").AddComponent<AudioListener>();
        }
    }

    private readonly HeadlessAudioOutput _output;
    private readonly AudioMixer _mixer;

    public AudioManagerTests()
    {
        // A 64th of a second is exact in binary, so frame times add up without rounding: 32 frames
        // are exactly half a second.
        Host.FrameTime = 1.0 / 64.0;
        _output = (HeadlessAudioOutput)AudioSystem.For(Host.World).Output;
        _mixer = AudioSystem.For(Host.World).Mixer;
        Host.World.Scenes.Register(SceneCatalog.StartScene, new SceneWithAudio("start"));
        Host.World.Scenes.Register(SceneCatalog.PlayScene, new SceneWithAudio("play"));
        SetVolumes(1f, 1f, 1f, 1f);
    }

    /// <summary>
    /// Changes only the settings. The tests follow it with SetVolume or ApplySettings to carry the
    /// values to the mixer.
    /// </summary>
    private static void SetVolumes(float master, float music, float sfx, float ui)
    {
        var s = GameSettings.Instance;
        (s.MasterVolume, s.MusicVolume, s.SFXVolume, s.UIVolume) = (master, music, sfx, ui);
    }

    /// <summary>
    /// Fails the test if the mixer does not know the name, so a misspelt parameter cannot pass as 0
    /// dB.
    /// </summary>
    private float Parameter(string name)
    {
        Assert.True(_mixer.GetFloat(name, out var db));
        return db;
    }

    /// <summary>
    /// Decibels are 20 · log10(volume): 0.5 gives −6.0206 and 0.0001 gives −80. The last row
    /// separates the two results, since the parameter still reads −80 while the play is heard at
    /// negative infinity.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, 0f)]
    [InlineData(0.5f, -6.0206f, -6.0206f)]
    [InlineData(0.1f, -20f, -20f)]
    [InlineData(0.0001f, -80f, float.NegativeInfinity)] // −80 dB is the mixer's silence
    public void Music_volume_setting_becomes_decibels_on_the_mixer_and_in_what_plays(float volume, float db, float heardDb)
    {
        Host.World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        // Drops the plays made while the scene loaded, so that Single below finds only the piece
        // started after the volume change.
        _output.Clear();
        // The other groups get fixed values: 0.25 becomes −12.0412 dB and 0 becomes negative
        // infinity.
        SetVolumes(1f, volume, 0.25f, 0f);

        AudioManager.Instance!.SetVolume();
        // The next piece the jukebox starts is heard at the new level.
        Host.World.FindObjectOfType<Jukebox>()!.AudioSource!.Play();
        Host.Step();

        Assert.Equal(db, Parameter("Music_Volume"), 3);
        Assert.Equal(-12.0412f, Parameter("SFX_Volume"), 3);
        Assert.Equal(float.NegativeInfinity, Parameter("UI_Volume"));
        Assert.Equal(0f, Parameter("Master_Volume"));
        var music = Assert.Single(_output.Plays, p => p.Group == _mixer.Music);
        Assert.Equal(heardDb, music.GainDb, 3);
    }

    [Fact]
    public void Applying_the_settings_sets_the_mixer_volumes_while_the_audio_manager_lives()
    {
        Host.World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        SetVolumes(0.5f, 1f, 1f, 0.1f);
        GameSettings.Instance.ApplySettings();
        Assert.Equal(-6.0206f, Parameter("Master_Volume"), 3);
        Assert.Equal(-20f, Parameter("UI_Volume"), 3);

        // A removed manager no longer answers: the mixer keeps what it was last given.
        Host.World.Find(AudioObjects.ManagerName)!.Destroy();
        Host.Step();
        // Full volume would read 0 dB if anything still answered, so the unchanged −6.0206 shows
        // that nothing did.
        SetVolumes(1f, 1f, 1f, 1f);
        GameSettings.Instance.ApplySettings();
        Assert.Equal(-6.0206f, Parameter("Master_Volume"), 3);
    }

    [Fact]
    public void A_volume_of_zero_silences_its_group_without_touching_the_others()
    {
        Host.World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        SetVolumes(1f, 0f, 1f, 1f);
        AudioManager.Instance!.SetVolume();
        _output.CaptureSamples = true;
        Host.RunFrames(32);

        // The music is playing but must add exact zeros, not merely quiet samples.
        Assert.All(_output.Captured, s => Assert.Equal(0f, s));
        AudioManager.Instance.PlayDuplicatorSound(GridCell.Zero);
        Host.RunFrames(8);
        // Samples captured earlier were all zero, so a non-zero one must come from the duplicator
        // sound. This also shows that capturing was on.
        Assert.Contains(_output.Captured, s => s != 0f);
    }

    [Fact]
    public void A_second_audio_manager_in_a_newly_loaded_scene_removes_itself_and_the_first_keeps_playing_the_block_sounds()
    {
        Host.World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        var first = AudioManager.Instance!;
        // Kept from before the second load, to prove by identity below that the same source still
        // plays.
        var firstDestroyer = first.DestroyerSource!;
        Host.Step();

        Host.World.Scenes.LoadScene(SceneCatalog.PlayScene);
        Host.Step();
        Host.Step();

        Assert.Same(first, AudioManager.Instance);
        Assert.Single(Host.World.FindObjectsOfType<AudioManager>(includeInactive: true));
        Assert.Single(Host.World.FindObjectsOfType<Jukebox>(includeInactive: true));
        // The record has not been cleared since the first scene loaded, so one music play covers
        // both scenes.
        Assert.Single(_output.Plays, p => p.Group == _mixer.Music); // the copy's jukebox never started

        _output.Clear();
        AudioManager.Instance!.PlayDestroyerSound(new GridCell(2, 0, -3));
        AudioManager.Instance.PlayDuplicatorSound(new GridCell(-1, 4, 0));

        Assert.Collection(_output.Plays,
            p =>
            {
                Assert.Same(firstDestroyer, p.Source);
                Assert.Same(GameSounds.Destroyer, p.Clip);
                Assert.Equal(new Vector3(2, 0, -3), p.Position);
                Assert.Same(_mixer.Sfx, p.Group);
                Assert.True(p.Spatial);
            },
            p =>
            {
                Assert.Same(first.DuplicatorSource, p.Source);
                Assert.Same(GameSounds.Duplicator, p.Clip);
                Assert.Equal(new Vector3(-1, 4, 0), p.Position);
            });
    }

    [Fact]
    public void Playing_again_restarts_the_sound_and_a_manager_without_sfx_children_plays_nothing()
    {
        Host.World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        var manager = AudioManager.Instance!;
        manager.PlayDestroyerSound(GridCell.Zero);
        // Ten frames move playback on by about 0.16 s, so a time of 0 after the second call means
        // a restart.
        Host.RunFrames(10);
        manager.PlayDestroyerSound(GridCell.Right);
        Assert.Equal(0f, manager.DestroyerSource!.PlaybackTime);
        Assert.True(manager.DestroyerSource.IsPlaying);

        Host.World.Find(AudioObjects.ManagerName)!.Destroy();
        Host.Step();
        Assert.Null(AudioManager.Instance);
        // Added directly rather than through CreateAudioManager, so it has no child sources. It
        // becomes the Instance because the first manager is gone.
        var bare = Host.World.CreateObject("bare").AddComponent<AudioManager>();
        Assert.Same(bare, AudioManager.Instance);
        _output.Clear();
        bare.PlayDestroyerSound(GridCell.Zero);
        bare.PlayDuplicatorSound(GridCell.Zero);
        Assert.Empty(_output.Plays);
    }
}
