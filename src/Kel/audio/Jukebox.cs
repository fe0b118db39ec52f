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

    /// <summary>
    /// A playlist still being made (read or synthesised elsewhere); the jukebox starts playing once it is ready and
    /// then takes it as <see cref="MusicClips"/>. A playlist that fails to come stays silent, with a warning.
    /// </summary>
    public Task<IReadOnlyList<AudioClip>>? PendingClips { get; set; }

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
        if (_audioSource is null) return;
        if (PendingClips is not null) StartRoutine(WaitThenPlay(PendingClips));
        else if (_musicClips.Length > 0) StartRoutine(PlayForever());
    }

    private IEnumerator WaitThenPlay(Task<IReadOnlyList<AudioClip>> pending)
    {
        while (!pending.IsCompleted) yield return null;
        PendingClips = null;
        if (pending.IsCompletedSuccessfully) MusicClips = pending.Result;
        else World.Log.Warning($"The music could not be made: {pending.Exception?.GetBaseException().Message}");
        if (_musicClips.Length == 0) yield break;
        var forever = PlayForever();
        while (forever.MoveNext()) yield return forever.Current;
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
