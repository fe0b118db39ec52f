namespace Kel.Engine;

/// <summary>
/// The sound of one world: its mixer, the listener, the software mixer that renders the playing sources, and the
/// output it feeds once a frame. Created on first use; the output is silent and recording until a backend sets its own.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<AudioListener> _listeners = new();
    private double _renderedUntil;
    private double _pendingFrames;

    private AudioSystem(World world)
    {
        _world = world;
        Renderer = new SoftwareMixer(this);
        Output = new HeadlessAudioOutput();
        _renderedUntil = world.Clock.TimeAsDouble;
    }

    /// <summary>The audio system of <paramref name="world"/>, created and registered on first use.</summary>
    public static AudioSystem For(World world)
    {
        var system = world.Services.Find<AudioSystem>();
        if (system is not null) return system;
        system = new AudioSystem(world);
        world.Services.Set(system);
        world.AddSystem(FramePhase.PollDevices, system);
        return system;
    }

    /// <summary>The mixer with the four groups and their exposed volume parameters.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The software mixer that renders the playing sources.</summary>
    public SoftwareMixer Renderer { get; }

    /// <summary>Where the sound goes; a <see cref="HeadlessAudioOutput"/> until a backend replaces it.</summary>
    public IAudioOutput Output { get; set; }

    /// <summary>The listener spatial sources are heard from: the first active one, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <inheritdoc/>
    public void Run(World world)
    {
        // The game time since the last frame becomes that many output frames; the fraction carries over so long
        // runs render exactly the game time that passed.
        var now = world.Clock.TimeAsDouble;
        _pendingFrames += Math.Max(0, now - _renderedUntil) * SoftwareMixer.SampleRate;
        _renderedUntil = now;
        var frames = (int)Math.Floor(_pendingFrames + 1e-6);
        _pendingFrames -= frames;
        Output.Update(Renderer, frames);
    }

    internal void NotifyPlay(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var position = source.Transform.Position;
        Spatialise(source, out var attenuation, out var pan);
        var gain = source.Volume * volumeScale * GroupOf(source).EffectiveGain * attenuation;
        Output.OnPlay(new AudioPlayback(_world.Clock.TimeAsDouble, source, clip, GroupOf(source), gain, position,
            source.Spatial, attenuation, pan, oneShot));
    }

    internal AudioMixerGroup GroupOf(AudioSource source) => source.OutputGroup ?? Mixer.Master;

    internal void ComputeGains(AudioSource source, float volumeScale, out float left, out float right)
    {
        Spatialise(source, out var attenuation, out var pan);
        var gain = source.Volume * volumeScale * GroupOf(source).EffectiveGain * attenuation;
        PanGains(pan, out var l, out var r);
        left = gain * l;
        right = gain * r;
    }

    /// <summary>Left and right gains for a stereo position from −1 to 1; the centre is full on both sides.</summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        // The far ear keeps about a third at the extremes, so a sound to one side does not vanish from one headphone.
        var p = Math.Clamp(pan, -1f, 1f) * 0.8f;
        left = p <= 0 ? 1f : MathF.Cos(p * MathF.PI / 2);
        right = p >= 0 ? 1f : MathF.Cos(-p * MathF.PI / 2);
    }

    private void Spatialise(AudioSource source, out float attenuation, out float pan)
    {
        attenuation = 1f;
        pan = 0f;
        // Without a listener a spatial source is heard as if it were at the listener, rather than not at all.
        if (!source.Spatial || Listener is not { } listener) return;
        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var min = MathF.Max(source.MinDistance, 1e-3f);
        var max = MathF.Max(source.MaxDistance, min);
        attenuation = min / Math.Clamp(distance, min, max);
        if (distance < 1e-5f) return;
        var local = listener.Transform.InverseTransformDirection(offset);
        pan = Math.Clamp(local.X / distance, -1f, 1f);
    }
}
