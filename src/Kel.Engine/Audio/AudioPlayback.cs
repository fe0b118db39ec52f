using System.Numerics;

namespace Kel.Engine;

/// <summary>One sound that a source started: what, where, when and how loud, as the output saw it.</summary>
/// <param name="Time">Game time of the play, in seconds.</param>
/// <param name="Source">The source that played it.</param>
/// <param name="Clip">The clip.</param>
/// <param name="Group">The mixer group the source outputs to.</param>
/// <param name="Gain">Linear gain at the start: source volume × one-shot scale × group chain × distance attenuation.</param>
/// <param name="Position">World position of the source.</param>
/// <param name="Spatial">Whether the source is positioned relative to the listener.</param>
/// <param name="Attenuation">Distance attenuation, 1 for sources that are not spatial.</param>
/// <param name="Pan">Stereo position from −1 (left) to 1 (right).</param>
/// <param name="OneShot">Played with <see cref="AudioSource.PlayOneShot"/>.</param>
public readonly record struct AudioPlayback(
    double Time,
    AudioSource Source,
    AudioClip Clip,
    AudioMixerGroup Group,
    float Gain,
    Vector3 Position,
    bool Spatial,
    float Attenuation,
    float Pan,
    bool OneShot)
{
    /// <summary>The gain in decibels (−∞ for silence).</summary>
    public float GainDb => Decibels.FromLinear(Gain);
}
