using Kel.Engine;

namespace Kel;

/// <summary>
/// The one audio manager of the run: sets the mixer's four volumes from the settings and plays the positional
/// sounds of the duplicator and destroyer blocks. A later copy removes its own object when it is created.
/// </summary>
public sealed class AudioManager : Component
{
    private AudioMixer? _audioMixer;
    private AudioSource? _duplicator;
    private AudioSource? _destroyer;

    /// <summary>The first audio manager created, while it lives.</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>The mixer whose volume parameters are set; the world's own unless the scene gives another before creation.</summary>
    public AudioMixer? AudioMixer
    {
        get => _audioMixer;
        set => _audioMixer = value;
    }

    /// <summary>The duplicator's source: the first child of the child object "SFX".</summary>
    public AudioSource? DuplicatorSource => _duplicator;

    /// <summary>The destroyer's source: the second child of "SFX".</summary>
    public AudioSource? DestroyerSource => _destroyer;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && Instance != this)
        {
            // Switched off at once so that nothing under the copy (its jukebox, its sources) runs until it is gone.
            GameObject.SetActive(false);
            GameObject.Destroy();
            return;
        }
        _audioMixer ??= AudioSystem.For(World).Mixer;
        var sfx = FindChild("SFX");
        if (sfx is not null)
        {
            if (sfx.ChildCount > 0) _duplicator = sfx.GetChild(0).GameObject.GetComponent<AudioSource>();
            if (sfx.ChildCount > 1) _destroyer = sfx.GetChild(1).GameObject.GetComponent<AudioSource>();
        }
        Instance = this;
        GameSettings.VolumesApplied += SetVolume;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        GameSettings.VolumesApplied -= SetVolume;
        Instance = null;
    }

    /// <summary>Sets "Master_Volume", "Music_Volume", "SFX_Volume" and "UI_Volume" to 20 × log10 of the settings' linear volumes.</summary>
    public void SetVolume()
    {
        if (_audioMixer is null) return;
        var settings = GameSettings.Instance;
        _audioMixer.SetFloat("Master_Volume", ToDecibels(settings.MasterVolume));
        _audioMixer.SetFloat("Music_Volume", ToDecibels(settings.MusicVolume));
        _audioMixer.SetFloat("SFX_Volume", ToDecibels(settings.SFXVolume));
        _audioMixer.SetFloat("UI_Volume", ToDecibels(settings.UIVolume));
    }

    /// <summary>Moves the duplicator's source to <paramref name="position"/> and plays it from the start.</summary>
    public void PlayDuplicatorSound(GridCell position) => PlayAt(_duplicator, position);

    /// <summary>Moves the destroyer's source to <paramref name="position"/> and plays it from the start.</summary>
    public void PlayDestroyerSound(GridCell position) => PlayAt(_destroyer, position);

    // No clamp and no special case: 0 gives −∞ dB, which the mixer takes as silence.
    private static float ToDecibels(float volume) => 20f * MathF.Log10(volume);

    private static void PlayAt(AudioSource? source, GridCell position)
    {
        if (source is null || source.IsDestroyed) return;
        source.Transform.Position = position.ToVector3();
        source.Play();
    }

    private Transform? FindChild(string name)
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }
}
