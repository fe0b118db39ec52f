using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Opens and closes the settings panel over the menu. While it is open the menu behind takes no input, so keyboard
/// and gamepad navigation stay inside the panel; cancel closes it. It starts closed, after its pages have read the
/// settings.
/// </summary>
public sealed class SettingsOverlay : Component, ICancelHandler
{
    /// <summary>The menu behind, locked while the panel is open.</summary>
    public UiPanel? Behind { get; set; }

    /// <summary>The control selected when the panel opens.</summary>
    public GameObject? FirstSelected { get; set; }

    /// <summary>The control selected again when the panel closes.</summary>
    public GameObject? ReturnSelected { get; set; }

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <inheritdoc/>
    protected override void Awake()
    {
        GameObject.SetActive(false);
    }

    /// <summary>Shows the panel and locks the menu behind it.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        if (Behind is not null) Behind.Interactable = false;
        if (FirstSelected is not null) UiEventSystem.For(World).SetSelectedGameObject(FirstSelected);
    }

    /// <summary>Hides the panel and gives the menu its input back.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        GameObject.SetActive(false);
        if (Behind is not null) Behind.Interactable = true;
        if (ReturnSelected is not null) UiEventSystem.For(World).SetSelectedGameObject(ReturnSelected);
    }

    /// <inheritdoc/>
    public void OnCancel(UiEventSystem eventSystem) => Close();

    /// <inheritdoc/>
    protected override void Update()
    {
        // After a tab click nothing is selected, so cancel reaches no control; the panel still closes on it.
        var events = UiEventSystem.For(World);
        if (events.SelectedObject is null && events.Input is { CancelPressed: true }) Close();
    }
}
