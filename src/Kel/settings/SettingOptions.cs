using Kel.Engine;

namespace Kel;

/// <summary>
/// One page of the settings panel: it shows the current values of its settings in its controls when its object is
/// created and copies them back into the settings record when the user saves.
/// </summary>
public abstract class SettingOptions : Component
{
    /// <summary>Whether the page has put the current settings into its controls (only then may it write them back).</summary>
    public bool ShowsSettings { get; private set; }

    /// <summary>The page's controls, each with the setting it edits, in the order they are shown and saved.</summary>
    protected abstract IEnumerable<SettingControl> Controls();

    /// <summary>Copies the page's control values into <see cref="GameSettings"/>.</summary>
    public void OnSaveSetting()
    {
        var settings = GameSettings.Instance;
        foreach (var control in Controls()) control.Save(settings);
    }

    /// <summary>Puts the current settings into the page's controls.</summary>
    protected virtual void ShowSettings()
    {
        var settings = GameSettings.Instance;
        foreach (var control in Controls()) control.Show(settings);
    }

    /// <summary>Whether the page stays visible after showing its values (only the first page does).</summary>
    protected virtual bool StaysVisible => false;

    /// <inheritdoc/>
    protected override void Awake()
    {
        ShowSettings();
        ShowsSettings = true;
        if (!StaysVisible) GameObject.SetActive(false);
    }
}
