using Kel.Engine.Ui;

namespace Kel;

/// <summary>The interface page: which counters show during play, and the language.</summary>
public sealed class UISettings : SettingOptions
{
    /// <summary>Show the step counter.</summary>
    public Toggle? StepsToggle { get; set; }

    /// <summary>Show the move counter.</summary>
    public Toggle? MovesToggle { get; set; }

    /// <summary>Show the play time.</summary>
    public Toggle? TimeToggle { get; set; }

    /// <summary>Show the goal counter.</summary>
    public Toggle? GoalsToggle { get; set; }

    /// <summary>The language menu: one option per language, in the localisation's order.</summary>
    public Dropdown? LanguageDropdown { get; set; }

    /// <inheritdoc/>
    protected override IEnumerable<SettingControl> Controls() =>
    [
        SettingControl.Of(StepsToggle, s => s.ShowStepsUI, (s, on) => s.ShowStepsUI = on),
        SettingControl.Of(MovesToggle, s => s.ShowMovesUI, (s, on) => s.ShowMovesUI = on),
        SettingControl.Of(TimeToggle, s => s.ShowTimeUI, (s, on) => s.ShowTimeUI = on),
        SettingControl.Of(GoalsToggle, s => s.ShowGoalsUI, (s, on) => s.ShowGoalsUI = on),
        // The chosen language goes to the localisation, which stores its index in the settings itself.
        SettingControl.Of(LanguageDropdown, s => s.Language, (_, index) =>
        {
            if (Localization.Instance is { } localization) localization.CurrentLanguageIndex = index;
        }),
    ];
}
