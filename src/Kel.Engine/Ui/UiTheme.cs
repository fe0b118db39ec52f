namespace Kel.Engine.Ui;

/// <summary>
/// The look shared by every control: colours, sizes, paddings, font sizes and corner radius. Controls keep only
/// behaviour; the factory and the drawing read their look from here, so menus and editor restyle in one place.
/// </summary>
public sealed class UiTheme
{
    /// <summary>The game's dark, calm default look.</summary>
    public static UiTheme Default { get; } = new();

    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.Black;

    /// <summary>Behind everything (full-screen backdrops).</summary>
    public Color Background { get; init; } = Hex("#12151A");

    /// <summary>Panels and cards.</summary>
    public Color Panel { get; init; } = Hex("#1C2129");

    /// <summary>Edges of panels and fields.</summary>
    public Color Border { get; init; } = Hex("#343C49");

    /// <summary>A control at rest.</summary>
    public Color Control { get; init; } = Hex("#2A313C");

    /// <summary>A control under the pointer or selected.</summary>
    public Color ControlHover { get; init; } = Hex("#364050");

    /// <summary>A control being pressed.</summary>
    public Color ControlPressed { get; init; } = Hex("#20262F");

    /// <summary>A control that cannot be used.</summary>
    public Color ControlDisabled { get; init; } = Hex("#2A313C80");

    /// <summary>The input area of fields, tracks and check boxes.</summary>
    public Color Field { get; init; } = Hex("#161A20");

    /// <summary>Fills, checks and chosen entries.</summary>
    public Color Accent { get; init; } = Hex("#4C9BE0");

    /// <summary>Selected text and chosen rows behind their text.</summary>
    public Color SelectionBackground { get; init; } = Hex("#4C9BE066");

    /// <summary>Body text.</summary>
    public Color Text { get; init; } = Hex("#E4E8EE");

    /// <summary>Secondary text: hints, placeholders, captions.</summary>
    public Color TextMuted { get; init; } = Hex("#8C96A5");

    /// <summary>The ring around the control that keyboard and gamepad act on.</summary>
    public Color Focus { get; init; } = Hex("#F0C04A");

    /// <summary>Width of the focus ring in canvas units.</summary>
    public float FocusThickness { get; init; } = 2f;

    /// <summary>Rounding of panels and controls in canvas units.</summary>
    public float CornerRadius { get; init; } = 6f;

    /// <summary>Space inside panels and controls.</summary>
    public float Padding { get; init; } = 12f;

    /// <summary>Space between neighbouring controls.</summary>
    public float Spacing { get; init; } = 8f;

    /// <summary>Height of one-line controls.</summary>
    public float ControlHeight { get; init; } = 40f;

    /// <summary>Size of body text.</summary>
    public float FontSize { get; init; } = 20f;

    /// <summary>Size of headings.</summary>
    public float TitleFontSize { get; init; } = 30f;

    /// <summary>Size of captions and hints.</summary>
    public float SmallFontSize { get; init; } = 17f;

    /// <summary>The interface font.</summary>
    public Font Font { get; init; } = Font.Default;

    /// <summary>Colours of a button in its five states.</summary>
    public ColorBlock ButtonColors => new(Control, ControlHover, ControlPressed, ControlHover, ControlDisabled, 1f, 0.1f);

    /// <summary>Colours of the input area of fields, check boxes and tracks.</summary>
    public ColorBlock FieldColors => new(Field, Hex("#1E232B"), Hex("#101318"), Hex("#1E232B"), Hex("#161A2080"), 1f, 0.1f);
}
