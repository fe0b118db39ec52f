using Kel.Engine.Ui;

namespace Kel;

/// <summary>The gameplay page: camera shake.</summary>
public sealed class GameplaySettings : SettingOptions
{
    /// <summary>Camera shake on or off.</summary>
    public Toggle? CameraShakeToggle { get; set; }

    /// <inheritdoc/>
    protected override IEnumerable<SettingControl> Controls() =>
        [SettingControl.Of(CameraShakeToggle, s => s.ShakeCamera, (s, on) => s.ShakeCamera = on)];
}
