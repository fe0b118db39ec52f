namespace Kel.Engine;

/// <summary>Where a world's sound goes: a device, or a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Told whenever a source starts a sound.</summary>
    void OnPlay(in AudioPlayback playback);

    /// <summary>Called once a frame with the mixer and the number of output frames the last frame's game time covers.</summary>
    void Update(SoftwareMixer mixer, int gameFrames);
}
