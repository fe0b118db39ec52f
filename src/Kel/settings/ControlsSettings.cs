using Kel.Engine.Ui;

namespace Kel;

/// <summary>The controls page: whether camera look is inverted.</summary>
public sealed class ControlsSettings : SettingOptions
{
    /// <summary>On: look input is flipped (-1).</summary>
    public Toggle? FlipCameraToggle { get; set; }

    /// <inheritdoc/>
    protected override IEnumerable<SettingControl> Controls() =>
        [SettingControl.Of(FlipCameraToggle, s => s.CameraInvertLook < 0, (s, on) => s.CameraInvertLook = on ? -1.0f : 1.0f)];
}
