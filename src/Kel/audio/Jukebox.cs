using System.Collections;
using Kel.Engine;

namespace Kel;

/// <summary>Background music: an endless playlist that picks a random piece, plays it to its end, and picks again.</summary>
public sealed class Jukebox : Component
{
    private AudioClip[] _musicClips = [];
    private AudioSource? _audioSource;

    /// <summary>The playlist; set by the scene before the jukebox becomes active.</summary>
    public IReadOnlyList<AudioClip> MusicClips
    {
        get => _musicClips;
        set => _musicClips = value?.ToArray() ?? [];
    }

    /// <summary>The source that plays the music: the one on the same object unless the scene gives another.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    /// <inheritdoc/>
    protected override void Awake() => _audioSource ??= GetComponent<AudioSource>();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // Deactivating the object ends its routines, so the playlist starts again whenever it comes back.
        if (_musicClips.Length > 0 && _audioSource is not null) StartRoutine(PlayForever());
    }

    private IEnumerator PlayForever()
    {
        while (true)
        {
            var clip = _musicClips[World.Random.Range(0, _musicClips.Length)];
            _audioSource!.Clip = clip;
            _audioSource.Play();
            yield return new WaitForSeconds(clip.Length);
        }
    }
}
