namespace Kel.Engine;

/// <summary>
/// Plays clips at its object's world position into a mixer group. Its playing state follows the game clock: a clip
/// plays for its length of game time from the frame it was started, whatever the output does.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for a few overlapping one-shots from the start, so the first sound of a play grows nothing.
    private readonly List<(Voice? Voice, double End)> _oneShots = new(4);
    private AudioClip? _clip;
    private Voice? _voice;
    private double _startTime;
    private bool _playing;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Linear volume from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>The mixer group the source outputs to; null means the master group.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Whether the sound is attenuated and panned relative to the listener.</summary>
    public bool Spatial { get; set; }

    /// <summary>Up to this distance a spatial sound is at full volume; beyond it the volume falls as min ÷ distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Whether the clip or a one-shot is still playing at the current game time.</summary>
    public bool IsPlaying => MainPlaying || OneShotPlaying;

    /// <summary>Seconds of game time into the clip that <see cref="Play"/> started; 0 when it is not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!MainPlaying || _clip is null) return 0f;
            var t = Now - _startTime;
            return (float)(Loop && _clip.LengthAsDouble > 0 ? t % _clip.LengthAsDouble : t);
        }
    }

    private double Now => World.Clock.TimeAsDouble;

    private bool MainPlaying =>
        _playing && _clip is not null && (Loop || Now + World.WaitTolerance < _startTime + _clip.LengthAsDouble);

    private bool OneShotPlaying
    {
        get
        {
            foreach (var (_, end) in _oneShots)
                if (Now + World.WaitTolerance < end) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, cutting off the play before it; nothing when there is no clip or the source is inactive.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        StopMain();
        var system = AudioSystem.For(World);
        _voice = system.Renderer.Start(this, _clip, 1f, oneShot: false);
        _startTime = Now;
        _playing = true;
        system.NotifyPlay(this, _clip, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var system = AudioSystem.For(World);
        DropEndedOneShots();
        _oneShots.Add((system.Renderer.Start(this, clip, scale, oneShot: true), Now + clip.LengthAsDouble));
        system.NotifyPlay(this, clip, scale, oneShot: true);
    }

    /// <summary>Lets go of a voice the mixer has finished with; the play's end by game time is kept.</summary>
    internal void Forget(Voice voice)
    {
        if (_voice == voice) _voice = null;
        for (var i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Voice == voice) _oneShots[i] = (null, _oneShots[i].End);
    }

    // A loop rather than RemoveAll with a lambda: that would make a delegate on every sound played.
    private void DropEndedOneShots()
    {
        var now = Now + World.WaitTolerance;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
            if (now < _oneShots[i].End) _oneShots[kept++] = _oneShots[i];
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var (voice, _) in _oneShots) SoftwareMixer.Release(voice);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        SoftwareMixer.Release(_voice);
        _voice = null;
        _playing = false;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();
}
