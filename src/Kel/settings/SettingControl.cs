using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// One control of a settings page and the setting it edits: how the setting's value goes into the control when the
/// page opens, and back into the settings record when the player saves. A page without the control (null) does neither.
/// </summary>
public sealed class SettingControl
{
    private readonly Action<GameSettings> _show;
    private readonly Action<GameSettings> _save;

    private SettingControl(Action<GameSettings> show, Action<GameSettings> save)
    {
        _show = show;
        _save = save;
    }

    /// <summary>A toggle that shows <paramref name="get"/> and saves its state through <paramref name="set"/>.</summary>
    public static SettingControl Of(Toggle? toggle, Func<GameSettings, bool> get, Action<GameSettings, bool> set) =>
        new(s => toggle?.SetIsOnWithoutNotify(get(s)), s => { if (toggle is not null) set(s, toggle.IsOn); });

    /// <summary>A slider that shows <paramref name="get"/> and saves its value through <paramref name="set"/>.</summary>
    public static SettingControl Of(Slider? slider, Func<GameSettings, float> get, Action<GameSettings, float> set) =>
        new(s => slider?.SetValueWithoutNotify(get(s)), s => { if (slider is not null) set(s, slider.Value); });

    /// <summary>A menu that shows option <paramref name="get"/> and saves the chosen one through <paramref name="set"/>.</summary>
    public static SettingControl Of(Dropdown? dropdown, Func<GameSettings, int> get, Action<GameSettings, int> set) =>
        new(s => dropdown?.SetValueWithoutNotify(get(s)), s => { if (dropdown is not null) set(s, dropdown.Value); });

    /// <summary>Puts the setting's value from <paramref name="settings"/> into the control.</summary>
    public void Show(GameSettings settings) => _show(settings);

    /// <summary>Writes the control's value back into <paramref name="settings"/>.</summary>
    public void Save(GameSettings settings) => _save(settings);
}
