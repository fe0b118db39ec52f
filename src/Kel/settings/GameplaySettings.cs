using Kel.Engine.Ui;

namespace Kel;

/// <summary>The gameplay page: camera shake.</summary>
public sealed class GameplaySettings : SettingOptions
{
    /// <summary>Camera shake on or off.</summary>
    public Toggle? CameraShakeToggle { get; set; }

    /// <inheritdoc/>
    protected override void ShowSettings() => CameraShakeToggle?.SetIsOnWithoutNotify(GameSettings.Instance.ShakeCamera);

    /// <inheritdoc/>
    public override void OnSaveSetting()
    {
        if (CameraShakeToggle is not null) GameSettings.Instance.ShakeCamera = CameraShakeToggle.IsOn;
    }
}
