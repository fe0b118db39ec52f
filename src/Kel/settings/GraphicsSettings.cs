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
    protected override void ShowSettings()
    {
        var settings = GameSettings.Instance;
        FullscreenToggle?.SetIsOnWithoutNotify(settings.Fullscreen);
        OptimizeDrawCalls?.SetIsOnWithoutNotify(settings.MergeMeshes);
        if (VsyncDropdown is null) return;
        var language = Localization.Instance?.CurrentLanguage;
        VsyncDropdown.AddOptions(VSyncTextIds.Select(id => language is not null && language.GetText(id, out var t) ? t : ""));
        VsyncDropdown.SetValueWithoutNotify(settings.VSync);
        VsyncDropdown.RefreshShownValue();
    }

    /// <inheritdoc/>
    public override void OnSaveSetting()
    {
        var settings = GameSettings.Instance;
        if (FullscreenToggle is not null) settings.Fullscreen = FullscreenToggle.IsOn;
        if (OptimizeDrawCalls is not null) settings.MergeMeshes = OptimizeDrawCalls.IsOn;
        if (VsyncDropdown is not null) settings.VSync = VsyncDropdown.Value;
    }
}
