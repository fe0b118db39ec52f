namespace Kel.Engine;

/// <summary>A channel of the mixer: sources output to it, and it feeds its parent at its own volume.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    /// <summary>The group's name ("Master", "Music", "SFX", "UI").</summary>
    public string Name { get; }

    /// <summary>The group this one feeds, or null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in decibels; at or below −80 dB it is silent.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The linear gain of this group and every group it feeds, multiplied.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= Decibels.ToLinear(g.VolumeDb);
            return gain;
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
