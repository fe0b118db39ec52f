namespace Kel.Engine;

/// <summary>
/// The mixer: the groups Master, Music, SFX and UI (the last three feed Master) and one exposed volume parameter
/// per group, "Master_Volume", "Music_Volume", "SFX_Volume" and "UI_Volume", in decibels.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    /// <summary>A mixer with its four groups at 0 dB.</summary>
    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null);
        Music = new AudioMixerGroup("Music", Master);
        Sfx = new AudioMixerGroup("SFX", Master);
        Ui = new AudioMixerGroup("UI", Master);
        Groups = [Master, Music, Sfx, Ui];
        foreach (var group in Groups)
        {
            _parameters.Add(group.Name + "_Volume", group);
            _values.Add(group.Name + "_Volume", 0f);
        }
    }

    /// <summary>The group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>The music group.</summary>
    public AudioMixerGroup Music { get; }

    /// <summary>The sound-effect group.</summary>
    public AudioMixerGroup Sfx { get; }

    /// <summary>The interface-sound group.</summary>
    public AudioMixerGroup Ui { get; }

    /// <summary>All groups, master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups { get; }

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>The group called <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in Groups)
            if (group.Name == name) return group;
        return null;
    }

    /// <summary>Sets the exposed parameter <paramref name="name"/> to <paramref name="db"/> decibels; false if there is no such parameter.</summary>
    public bool SetFloat(string name, float db)
    {
        if (!_parameters.TryGetValue(name, out var group)) return false;
        _values[name] = db;
        group.VolumeDb = db;
        return true;
    }

    /// <summary>The value last set for the exposed parameter <paramref name="name"/>; false if there is no such parameter.</summary>
    public bool GetFloat(string name, out float db) => _values.TryGetValue(name, out db);
}
