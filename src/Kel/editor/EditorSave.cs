using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The save button and the saved/unsaved indicator. Red with the button usable after any change of the grid; green
/// with the button disabled after a save. A failed save stays red and says why.
/// </summary>
public sealed class EditorSave : Component
{
    /// <summary>The indicator's colour while everything is saved.</summary>
    public const string SavedColor = "#66FF6A";

    /// <summary>The indicator's colour while the grid holds changes not yet saved.</summary>
    public const string UnsavedColor = "#FF667C";

    private Button? _button;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The current level group label.</summary>
    public Label? _levelGroupText { get; set; }

    /// <summary>The current level label.</summary>
    public Label? _levelText { get; set; }

    /// <summary>The edited grid.</summary>
    public GridMap? _map { get; set; }

    /// <summary>The indicator whose colour shows the state.</summary>
    public Image? _panel { get; set; }

    /// <summary>Where failures are told.</summary>
    public EditorMessage? Message { get; set; }
#pragma warning restore IDE1006

    /// <summary>Whether the grid holds changes that no save has written: leaving them asks first.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>The save button on this object.</summary>
    public Button? Button => _button ??= GetComponent<Button>();

    /// <summary>Raised after each successful save.</summary>
    public event Action? Saved;

    /// <inheritdoc/>
    protected override void Awake() => _button = GetComponent<Button>();

    /// <summary>Any block added or removed in the editor: the grid is now unsaved.</summary>
    public void OnBlocksChanged(GridMap map, Block? block, bool added, GridCell cell)
    {
        HasUnsavedChanges = true;
        ShowUnsaved();
    }

    /// <summary>The save button.</summary>
    public void OnPerformSave() => Save();

    /// <summary>Writes the grid to the current level of the current group; false, with the reason shown, when it could not.</summary>
    public bool Save()
    {
        var group = _levelGroupText?.Text ?? "";
        var level = _levelText?.Text ?? "";
        if (_map is null || group.Length == 0 || level.Length == 0)
        {
            Message?.Show(group.Length == 0 ? "EditorChooseGroup" : "EditorChooseLevel");
            return false;
        }
        try
        {
            GridMapUtility.SaveMap(group, level, _map);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ShowUnsaved();
            Message?.Show("EditorSaveFailed", e.Message);
            return false;
        }
        HasUnsavedChanges = false;
        if (_panel is not null) _panel.Color = Html(SavedColor);
        if (Button is not null) Button.Interactable = false;
        Message?.Show("EditorSaved", level);
        Saved?.Invoke();
        return true;
    }

    /// <summary>The grid now matches its file (a level was just loaded): nothing to save.</summary>
    public void MarkSaved()
    {
        HasUnsavedChanges = false;
        if (_panel is not null) _panel.Color = Html(SavedColor);
        if (Button is not null) Button.Interactable = false;
    }

    /// <summary>A level that has no file yet: saving writes it, but leaving loses nothing.</summary>
    public void MarkNotWritten()
    {
        HasUnsavedChanges = false;
        ShowUnsaved();
    }

    private static Color Html(string text) => Color.TryParseHtml(text, out var c) ? c : Color.White;

    private void ShowUnsaved()
    {
        if (_panel is not null) _panel.Color = Html(UnsavedColor);
        if (Button is not null) Button.Interactable = true;
    }
}
