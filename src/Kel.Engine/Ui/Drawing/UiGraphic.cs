namespace Kel.Engine.Ui;

/// <summary>
/// A visible part of an interface object: a colour, a tint that controls blend for their states, and whether the
/// pointer can hit it.
/// </summary>
public abstract class UiGraphic : Component, IUiDrawable
{
    /// <summary>The graphic's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The state colour a control has put on this graphic (white when none).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer stops on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour drawn: own colour times tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>The element on the same object.</summary>
    public UiElement Element => GetComponent<UiElement>() ?? GameObject.AddComponent<UiElement>();

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (GetComponent<UiElement>() is null) GameObject.AddComponent<UiElement>();
    }

    /// <inheritdoc/>
    public abstract void Draw(UiDrawContext context);
}
