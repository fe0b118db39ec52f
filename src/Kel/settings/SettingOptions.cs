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

    /// <summary>Copies the page's control values into <see cref="GameSettings"/>.</summary>
    public abstract void OnSaveSetting();

    /// <summary>Puts the current settings into the page's controls.</summary>
    protected abstract void ShowSettings();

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
