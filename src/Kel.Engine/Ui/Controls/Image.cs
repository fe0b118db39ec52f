namespace Kel.Engine.Ui;

/// <summary>A filled, optionally rounded and outlined rectangle, or a texture (stretched, or kept in proportion as an icon).</summary>
public sealed class Image : UiGraphic
{
    /// <summary>The texture drawn, or null for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Keeps the texture's proportions, centred in the rectangle (for icons).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner rounding in canvas units; negative takes the theme's.</summary>
    public float CornerRadius { get; set; } = -1f;

    /// <summary>Colour of an outline, or transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width of the outline in canvas units.</summary>
    public float OutlineThickness { get; set; } = 1f;

    /// <inheritdoc/>
    public override void Draw(UiDrawContext context)
    {
        var rect = Element.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var radius = CornerRadius < 0 ? context.Theme.CornerRadius : CornerRadius;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (Texture is { } tex)
        {
            if (PreserveAspect)
            {
                var s = MathF.Min(rect.Width / tex.Width, rect.Height / tex.Height);
                var w = tex.Width * s;
                var h = tex.Height * s;
                rect = new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
            }
            context.Texture(tex, rect, DrawColor);
        }
        else
        {
            context.FillRect(rect, DrawColor, radius);
        }
        if (OutlineColor.A > 0) context.Outline(rect, OutlineColor * Tint, OutlineThickness, radius);
    }
}
