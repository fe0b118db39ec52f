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
    protected override void ShowSettings()
    {
        var settings = GameSettings.Instance;
        StepsToggle?.SetIsOnWithoutNotify(settings.ShowStepsUI);
        MovesToggle?.SetIsOnWithoutNotify(settings.ShowMovesUI);
        TimeToggle?.SetIsOnWithoutNotify(settings.ShowTimeUI);
        GoalsToggle?.SetIsOnWithoutNotify(settings.ShowGoalsUI);
        LanguageDropdown?.SetValueWithoutNotify(settings.Language);
    }

    /// <inheritdoc/>
    public override void OnSaveSetting()
    {
        var settings = GameSettings.Instance;
        if (StepsToggle is not null) settings.ShowStepsUI = StepsToggle.IsOn;
        if (MovesToggle is not null) settings.ShowMovesUI = MovesToggle.IsOn;
        if (TimeToggle is not null) settings.ShowTimeUI = TimeToggle.IsOn;
        if (GoalsToggle is not null) settings.ShowGoalsUI = GoalsToggle.IsOn;
        if (LanguageDropdown is not null && Localization.Instance is { } localization)
            localization.CurrentLanguageIndex = LanguageDropdown.Value;
    }
}
