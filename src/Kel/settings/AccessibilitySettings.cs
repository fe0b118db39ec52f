using Kel.Engine.Ui;

namespace Kel;

/// <summary>The accessibility page: the symbols that tell block kinds apart without colour.</summary>
public sealed class AccessibilitySettings : SettingOptions
{
    /// <summary>Block symbols on or off.</summary>
    public Toggle? AccessibilityToggle { get; set; }

    /// <inheritdoc/>
    protected override IEnumerable<SettingControl> Controls() =>
        [SettingControl.Of(AccessibilityToggle, s => s.ShowBlockSymbols, (s, on) => s.ShowBlockSymbols = on)];
}
