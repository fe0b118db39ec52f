using Kel.Engine.Ui;

namespace Kel;

/// <summary>The graphics page: full screen, merged block meshes and vertical sync.</summary>
public sealed class GraphicsSettings : SettingOptions
{
    /// <summary>The vertical-sync menu's text ids, in the order of the setting's values 0, 1, 2.</summary>
    public static readonly string[] VSyncTextIds = { "DontSync", "SyncEvery", "SyncSecond" };

    /// <summary>Full screen on or off.</summary>
    public Toggle? FullscreenToggle { get; set; }

    /// <summary>Merged meshes (fewer draw calls) on or off.</summary>
    public Toggle? OptimizeDrawCalls { get; set; }

    /// <summary>The vertical-sync menu.</summary>
    public Dropdown? VsyncDropdown { get; set; }

    /// <inheritdoc/>
    protected override bool StaysVisible => true;

    /// <inheritdoc/>
    protected override IEnumerable<SettingControl> Controls() =>
    [
        SettingControl.Of(FullscreenToggle, s => s.Fullscreen, (s, on) => s.Fullscreen = on),
        SettingControl.Of(OptimizeDrawCalls, s => s.MergeMeshes, (s, on) => s.MergeMeshes = on),
        SettingControl.Of(VsyncDropdown, s => s.VSync, (s, v) => s.VSync = v),
    ];

    /// <inheritdoc/>
    protected override void ShowSettings()
    {
        // The menu's options, in the current language, come before the stored choice is put into it.
        var language = Localization.Instance?.CurrentLanguage;
        VsyncDropdown?.AddOptions(VSyncTextIds.Select(id => language is not null && language.GetText(id, out var t) ? t : ""));
        base.ShowSettings();
        VsyncDropdown?.RefreshShownValue();
    }
}
