/*
 * Copies four volumes between the shared GameSettings instance and the page's sliders:
 * ShowSettings fills the sliders from the settings, and OnSaveSetting assigns the slider values
 * back.
 */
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
    protected override void ShowSettings()
    {
        var settings = GameSettings.Instance;
        // Uses the setter without notification, so filling the page is not reported as a change
        // made by the player.
        MainSlider?.SetValueWithoutNotify(settings.MasterVolume);
        MusicSlider?.SetValueWithoutNotify(settings.MusicVolume);
        SfxSlider?.SetValueWithoutNotify(settings.SFXVolume);
        UiSlider?.SetValueWithoutNotify(settings.UIVolume);
    }

    /// <inheritdoc/>
    public override void OnSaveSetting()
    {
        var settings = GameSettings.Instance;
        // A slider that is null leaves its stored volume as it was; otherwise the value is
        // assigned unscaled, so 0.5 on the slider is passed on as 0.5.
        if (MainSlider is not null) settings.MasterVolume = MainSlider.Value;
        if (MusicSlider is not null) settings.MusicVolume = MusicSlider.Value;
        if (SfxSlider is not null) settings.SFXVolume = SfxSlider.Value;
        if (UiSlider is not null) settings.UIVolume = UiSlider.Value;
    }
}
