using Kel.Engine;

namespace Kel;

/// <summary>
/// Shows or hides its object on phones, tablets and in a browser build, as <see cref="_visibilityForMobile"/> says;
/// elsewhere the object stays as the scene made it.
/// </summary>
public sealed class SetVisibilityForMobile : Component
{
    /// <summary>The platform name a browser build reports.</summary>
    public const string BrowserPlatformName = "Browser";

    /// <summary>Whether the object is shown on a phone, tablet or browser; set before the object is created.</summary>
    public bool _visibilityForMobile { get; set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (World.Services.Find<IPlatformServices>() is not { } platform) return;
        var touchFirst = platform.IsMobile || string.Equals(platform.PlatformName, BrowserPlatformName, StringComparison.OrdinalIgnoreCase);
        if (touchFirst) GameObject.SetActive(_visibilityForMobile);
    }
}
