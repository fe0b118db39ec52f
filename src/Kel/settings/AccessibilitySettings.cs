using Kel.Engine.Ui;

namespace Kel;

/// <summary>The accessibility page: the symbols that tell block kinds apart without colour.</summary>
public sealed class AccessibilitySettings : SettingOptions
{
    /// <summary>Block symbols on or off.</summary>
    public Toggle? AccessibilityToggle { get; set; }

    /// <inheritdoc/>
    protected override void ShowSettings() => AccessibilityToggle?.SetIsOnWithoutNotify(GameSettings.Instance.ShowBlockSymbols);

    /// <inheritdoc/>
    public override void OnSaveSetting()
    {
        if (AccessibilityToggle is not null) GameSettings.Instance.ShowBlockSymbols = AccessibilityToggle.IsOn;
    }
}
