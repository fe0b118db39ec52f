using Kel.Engine;

namespace Kel;

/// <summary>The sound feedback of the player group: a sound for every roll and one for a roll that cannot be made.</summary>
public sealed class PlayerAudio : Component
{
    private AudioClip? _moveAudio;
    private AudioClip? _cantMoveAudio;
    private AudioSource? _audio;

    /// <summary>The sound of a roll.</summary>
    public AudioClip? MoveAudio
    {
        get => _moveAudio;
        set => _moveAudio = value;
    }

    /// <summary>The sound of a roll that cannot be made.</summary>
    public AudioClip? CantMoveAudio
    {
        get => _cantMoveAudio;
        set => _cantMoveAudio = value;
    }

    /// <summary>The source on the same object that plays both sounds, taken when the component is created.</summary>
    public AudioSource? Source => _audio;

    /// <summary>Plays the roll sound once.</summary>
    public void OnMove()
    {
        if (_audio is null || _moveAudio is null) return;
        _audio.PlayOneShot(_moveAudio);
    }

    /// <summary>Plays the refusal sound once, unless the source is still playing a sound.</summary>
    public void OnCantMove()
    {
        // A key held against a wall asks every frame; one refusal at a time is heard, not a buzz.
        if (_audio is null || _cantMoveAudio is null || _audio.IsPlaying) return;
        _audio.PlayOneShot(_cantMoveAudio);
    }

    /// <inheritdoc/>
    protected override void Awake() => _audio ??= GetComponent<AudioSource>();
}
