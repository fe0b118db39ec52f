namespace Kel.Engine;

/// <summary>Lighting that belongs to the whole world rather than to one object.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The solid cells lit surfaces take cast shadows and contact shade from; null for none.</summary>
    public ShadowVolume? Shadows { get; set; }

    /// <summary>The render settings of <paramref name="world"/>, created on first use.</summary>
    public static RenderSettings Of(World world)
    {
        var settings = world.Services.Find<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            world.Services.Set(settings);
        }
        return settings;
    }
}
