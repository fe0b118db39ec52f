using Kel.Engine.Ui;

namespace Kel;

/// <summary>The audio page: the four linear volumes.</summary>
public sealed class AudioSettingsOptions : SettingOptions
{
    /// <summary>Master volume.</summary>
    public Slider? MainSlider { get; set; }

    /// <summary>Music volume.</summary>
    public Slider? MusicSlider { get; set; }

    /// <summary>Sound-effect volume.</summary>
    public Slider? SfxSlider { get; set; }

    /// <summary>Interface sound volume.</summary>
    public Slider? UiSlider { get; set; }

    /// <inheritdoc/>
    protected override IEnumerable<SettingControl> Controls() =>
    [
        SettingControl.Of(MainSlider, s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        SettingControl.Of(MusicSlider, s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        SettingControl.Of(SfxSlider, s => s.SFXVolume, (s, v) => s.SFXVolume = v),
        SettingControl.Of(UiSlider, s => s.UIVolume, (s, v) => s.UIVolume = v),
    ];
}
