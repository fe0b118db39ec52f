namespace Kel.Engine.Ui;

/// <summary>
/// The colours of a control's states, multiplied by <see cref="ColorMultiplier"/>, and the time a change of state
/// takes to blend from one colour to the next.
/// </summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    /// <summary>White at rest, lighter greys for the other states: for controls whose graphic carries its own colour.</summary>
    public static ColorBlock DefaultBlock => new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
