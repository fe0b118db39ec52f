using Kel.Engine;

namespace Kel;

/// <summary>The save button's action: every settings page, shown or hidden, writes its values; then the file is written and applied.</summary>
public sealed class SaveSettingsUI : Component
{
    /// <summary>Copies every page into the settings, writes <c>settings.cfg</c> and applies vertical sync and volumes.</summary>
    public void SaveSettings()
    {
        foreach (var page in World.FindObjectsOfType<SettingOptions>(includeInactive: true))
        {
            // A page that never showed the settings holds blank controls; writing them would wipe the user's values.
            if (page.ShowsSettings) page.OnSaveSetting();
        }
        GameSettings.SaveSettings();
        GameSettings.Instance.ApplySettings();
    }
}
