using Kel.Engine;

namespace Kel;

/// <summary>Builds the program-wide sound objects: the audio manager with its "SFX" sources and the jukebox.</summary>
public static class AudioObjects
{
    /// <summary>Name of the audio manager's root object.</summary>
    public const string ManagerName = "AudioManager";

    /// <summary>
    /// Creates the audio manager object, kept across scene loads: children "SFX" (with "Duplicator" and "Destroyer",
    /// spatial sources in the SFX group) and "Music" (the jukebox with the game's pieces in the Music group).
    /// If an audio manager already lives, the new object removes itself at the end of the frame. The jukebox plays
    /// <paramref name="music"/> once it is ready; without it, the pieces synthesised in memory, ready at once.
    /// </summary>
    public static GameObject CreateAudioManager(World world, Task<IReadOnlyList<AudioClip>>? music = null)
    {
        var mixer = AudioSystem.For(world).Mixer;
        using (world.BeginConstruction())
        {
            var root = world.CreateObject(ManagerName);
            root.AddComponent<AudioManager>();
            var sfx = world.CreateObject("SFX", root.Transform);
            AddEffectSource(world.CreateObject("Duplicator", sfx.Transform), GameSounds.Duplicator, mixer.Sfx);
            AddEffectSource(world.CreateObject("Destroyer", sfx.Transform), GameSounds.Destroyer, mixer.Sfx);
            var jukebox = world.CreateObject("Music", root.Transform);
            jukebox.AddComponent<AudioSource>(s => s.OutputGroup = mixer.Music);
            var pieces = music ?? Task.FromResult(GameSounds.Music);
            jukebox.AddComponent<Jukebox>(j => j.PendingClips = pieces);
            world.DontDestroyOnLoad(root);
            return root;
        }
    }

    /// <summary>Adds a spatial source in <paramref name="group"/> playing <paramref name="clip"/> to <paramref name="target"/>.</summary>
    public static AudioSource AddEffectSource(GameObject target, AudioClip clip, AudioMixerGroup group) =>
        target.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.OutputGroup = group;
            s.Spatial = true;
            // Blocks stay within a few cells of the camera; past that, sounds fade gently rather than vanish.
            s.MinDistance = 5f;
        });

    /// <summary>Adds a source in the UI group for interface sounds to <paramref name="target"/>.</summary>
    public static AudioSource AddInterfaceSource(GameObject target) =>
        target.AddComponent<AudioSource>(s => s.OutputGroup = AudioSystem.For(target.World).Mixer.Ui);
}
