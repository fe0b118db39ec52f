using Kel.Engine.Ui;

namespace Kel;

/// <summary>The controls page: whether camera look is inverted.</summary>
public sealed class ControlsSettings : SettingOptions
{
    /// <summary>On: look input is flipped (-1).</summary>
    public Toggle? FlipCameraToggle { get; set; }

    /// <inheritdoc/>
    protected override void ShowSettings() => FlipCameraToggle?.SetIsOnWithoutNotify(GameSettings.Instance.CameraInvertLook < 0);

    /// <inheritdoc/>
    public override void OnSaveSetting()
    {
        if (FlipCameraToggle is not null) GameSettings.Instance.CameraInvertLook = FlipCameraToggle.IsOn ? -1.0f : 1.0f;
    }
}
