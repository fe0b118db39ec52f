using System.Collections;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The save button's action: every settings page, shown or hidden, writes its values; then the file is written and
/// applied, and the panel's status line says for a moment whether it was saved.
/// </summary>
public sealed class SaveSettingsUI : Component
{
    /// <summary>How long the status line shows the outcome before it shows its own text again.</summary>
    public const float StatusSeconds = 4f;

    private Routine? _status;
    private string? _restText;

    /// <summary>The line that shows the outcome of a save (the panel's hint line); set by the scene (may be absent).</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>The text id of "the settings were saved".</summary>
    public string SavedTextId { get; set; } = "SettingsSaved";

    /// <summary>The text id of "the settings could not be saved".</summary>
    public string NotSavedTextId { get; set; } = "SettingsNotSaved";

    /// <summary>Copies every page into the settings, writes <c>settings.cfg</c> and applies them; false when the file could not be written.</summary>
    public bool SaveSettings()
    {
        foreach (var page in World.FindObjectsOfType<SettingOptions>(includeInactive: true))
        {
            // A page that never showed the settings holds blank controls; writing them would wipe the user's values.
            if (page.ShowsSettings) page.OnSaveSetting();
        }
        var saved = GameSettings.SaveSettings();
        GameSettings.Instance.ApplySettings();
        ShowStatus(saved);
        return saved;
    }

    private void ShowStatus(bool saved)
    {
        if (StatusLabel is null) return;
        if (_status is not null) StopRoutine(_status);
        else _restText = StatusLabel.Text;
        StatusLabel.Text = saved
            ? Text(SavedTextId, "Settings saved.")
            : Text(NotSavedTextId, "The settings could not be saved: the data folder is read-only or full.");
        _status = StartRoutine(RestoreStatus());
    }

    private IEnumerator RestoreStatus()
    {
        yield return new WaitForSeconds(StatusSeconds);
        if (StatusLabel is not null && _restText is not null) StatusLabel.Text = _restText;
        _status = null;
    }

    private static string Text(string id, string english) =>
        Localization.Instance is { } l && l.GetText(id, out var text) && text.Length > 0 ? text : english;
}
