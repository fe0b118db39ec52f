using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// Builds controls in the look of a theme: each control's behaviour component with the images and labels that make
/// up its look. Menus, the editor and the gallery build through here so they share one style.
/// </summary>
public sealed class UiFactory(World world, UiTheme? theme = null)
{
    /// <summary>The look used.</summary>
    public UiTheme Theme { get; } = theme ?? UiTheme.Default;

    /// <summary>The world objects are created in.</summary>
    public World World { get; } = world;

    private GameObject Object(string name, Transform? parent, out UiElement element)
    {
        var go = new GameObject(World, name, parent);
        element = go.AddComponent<UiElement>();
        return go;
    }

    /// <summary>A root canvas with the theme.</summary>
    public UiCanvas Canvas(string name = "Canvas")
    {
        var go = Object(name, null, out _);
        return go.AddComponent<UiCanvas>(c => c.Theme = Theme);
    }

    /// <summary>An empty element to place and lay out others in.</summary>
    public UiElement Container(Transform parent, string name = "Container")
    {
        Object(name, parent, out var e);
        return e;
    }

    /// <summary>A rounded panel with an opacity and input flags, filling its parent.</summary>
    public UiPanel Panel(Transform parent, string name = "Panel", Color? color = null)
    {
        var go = Object(name, parent, out var e);
        e.Stretch();
        go.AddComponent<Image>(i => { i.Color = color ?? Theme.Panel; i.OutlineColor = Theme.Border; });
        return go.AddComponent<UiPanel>();
    }

    /// <summary>A filled rectangle.</summary>
    public Image Image(Transform parent, Color color, string name = "Image")
    {
        var go = Object(name, parent, out _);
        return go.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>A text label; its height follows the text.</summary>
    public Label Label(Transform parent, string text, float size = 0, UiAlignment alignment = UiAlignment.Left, Color? color = null)
    {
        var go = Object("Label", parent, out var e);
        e.SizeDelta = new Vector2(200, (size > 0 ? size : Theme.FontSize) * 1.2f);
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Alignment = alignment;
            l.Color = color ?? Theme.Text;
        });
    }

    /// <summary>A button with a centred caption.</summary>
    public Button Button(Transform parent, string text, string? name = null)
    {
        var go = Object(name ?? text, parent, out var e);
        e.SizeDelta = new Vector2(160, Theme.ControlHeight);
        e.PreferredHeight = Theme.ControlHeight;
        var bg = go.AddComponent<Image>();
        var button = go.AddComponent<Button>(b => b.Colors = Theme.ButtonColors);
        button.TargetGraphic = bg;
        var label = Label(go.Transform, text, 0, UiAlignment.Center);
        label.Element.Stretch(Theme.Padding, 0, Theme.Padding, 0);
        return button;
    }

    // A control's own object: 240 wide, and as high as a control both alone and in a layout.
    private GameObject ControlObject(string name, Transform parent, out UiElement element)
    {
        var go = Object(name, parent, out element);
        element.SizeDelta = new Vector2(240, Theme.ControlHeight);
        element.PreferredHeight = Theme.ControlHeight;
        return go;
    }

    /// <summary>A check box with a caption; the whole row takes the click.</summary>
    public Toggle Toggle(Transform parent, string text, bool isOn = false)
    {
        var go = ControlObject(text, parent, out _);
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        var boxSize = Theme.ControlHeight * 0.6f;
        var box = Object("Box", go.Transform, out var boxElement);
        boxElement.AnchorAt(new Vector2(0, 0.5f), new Vector2(boxSize, boxSize));
        var boxImage = box.AddComponent<Image>(i => { i.OutlineColor = Theme.Border; i.CornerRadius = Theme.CornerRadius / 2; });
        var check = Object("Check", box.Transform, out var checkElement);
        checkElement.Stretch(boxSize * 0.22f, boxSize * 0.22f, boxSize * 0.22f, boxSize * 0.22f);
        var checkImage = check.AddComponent<Image>(i => { i.Color = Theme.Accent; i.CornerRadius = 2; i.RaycastTarget = false; });
        var label = Label(go.Transform, text);
        label.Element.Stretch(boxSize + Theme.Spacing + 2, 0, 0, 0);
        var toggle = go.AddComponent<Toggle>(t =>
        {
            t.Colors = Theme.FieldColors;
            t.Checkmark = checkImage;
        });
        toggle.TargetGraphic = boxImage;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, string name = "Slider")
    {
        var go = ControlObject(name, parent, out _);
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        var handleSize = Theme.ControlHeight * 0.5f;
        var track = Object("Track", go.Transform, out var trackElement);
        trackElement.AnchorMin = new Vector2(0, 0.5f);
        trackElement.AnchorMax = new Vector2(1, 0.5f);
        trackElement.Pivot = new Vector2(0, 0.5f);
        trackElement.Position = new Vector2(handleSize / 2, 0);
        trackElement.SizeDelta = new Vector2(-handleSize, 6);
        track.AddComponent<Image>(i => { i.Color = Theme.Field; i.OutlineColor = Theme.Border; i.CornerRadius = 3; i.RaycastTarget = false; });
        var fill = Object("Fill", track.Transform, out var fillElement);
        fill.AddComponent<Image>(i => { i.Color = Theme.Accent; i.CornerRadius = 3; i.RaycastTarget = false; });
        var handle = Object("Handle", track.Transform, out var handleElement);
        handleElement.SizeDelta = new Vector2(handleSize, handleSize);
        var handleImage = handle.AddComponent<Image>(i => { i.Color = Theme.Text; i.CornerRadius = handleSize / 2; i.RaycastTarget = false; });
        var slider = go.AddComponent<Slider>(s =>
        {
            s.Colors = ColorBlock.DefaultBlock;
            s.Fill = fillElement;
            s.Handle = handleElement;
            s.Track = trackElement;
        });
        slider.TargetGraphic = handleImage;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A drop-down list with the given option texts.</summary>
    public Dropdown Dropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var go = ControlObject(name, parent, out _);
        var bg = go.AddComponent<Image>(i => i.OutlineColor = Theme.Border);
        var caption = Label(go.Transform, "");
        caption.Element.Stretch(Theme.Padding, 0, Theme.Padding + 16, 0);
        var dropdown = go.AddComponent<Dropdown>(d =>
        {
            d.Colors = Theme.ButtonColors;
            d.CaptionText = caption;
        });
        dropdown.TargetGraphic = bg;
        dropdown.AddOptions(options);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public InputField InputField(Transform parent, string placeholder = "", string name = "InputField")
    {
        var go = ControlObject(name, parent, out var e);
        e.ClipChildren = true;
        var bg = go.AddComponent<Image>(i => i.OutlineColor = Theme.Border);
        var hint = Label(go.Transform, placeholder, 0, UiAlignment.Left, Theme.TextMuted);
        hint.Element.Stretch(Theme.Padding, 0, Theme.Padding, 0);
        var text = Label(go.Transform, "");
        text.Element.Stretch(Theme.Padding, 0, Theme.Padding, 0);
        var field = go.AddComponent<InputField>(f =>
        {
            f.Colors = Theme.FieldColors;
            f.TextLabel = text;
            f.Placeholder = hint;
        });
        field.TargetGraphic = bg;
        return field;
    }

    /// <summary>A scroll view whose content lines its children up (top to bottom, or left to right when only horizontal).</summary>
    public ScrollView ScrollView(Transform parent, bool horizontal = false, bool vertical = true, string name = "ScrollView")
    {
        var go = Object(name, parent, out var e);
        e.SizeDelta = new Vector2(300, 200);
        go.AddComponent<Image>(i => { i.Color = Theme.Field; i.OutlineColor = Theme.Border; });
        var viewport = Object("Viewport", go.Transform, out var viewportElement);
        viewportElement.Stretch(4, 4, 4, 4);
        viewportElement.ClipChildren = true;
        var content = Object("Content", viewport.Transform, out var contentElement);
        LayoutGroup group;
        if (vertical || !horizontal)
        {
            contentElement.ScrollContent(fillWidth: !horizontal, fillHeight: false);
            group = content.AddComponent<VerticalLayoutGroup>();
        }
        else
        {
            contentElement.ScrollContent(fillWidth: false, fillHeight: true);
            group = content.AddComponent<HorizontalLayoutGroup>();
        }
        group.FitContent = true;
        group.Spacing = 2;
        group.Padding = UiPadding.All(2);
        var scroll = go.AddComponent<ScrollView>(s =>
        {
            s.Horizontal = horizontal;
            s.Vertical = vertical;
            s.Viewport = viewportElement;
            s.Content = contentElement;
        });
        return scroll;
    }

    /// <summary>A tree view inside a vertical scroll view.</summary>
    public TreeView TreeView(Transform parent, string name = "TreeView")
    {
        var scroll = ScrollView(parent, horizontal: false, vertical: true, name);
        var go = Object("Tree", scroll.Content!.Transform, out _);
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        var tree = go.AddComponent<TreeView>(t => t.ShowFocusRing = false);
        return tree;
    }

    /// <summary>A vertical layout group on <paramref name="element"/> with the theme's spacing.</summary>
    public VerticalLayoutGroup Column(UiElement element, float? padding = null)
    {
        return element.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = Theme.Spacing;
            g.Padding = UiPadding.All(padding ?? Theme.Padding);
        });
    }

    /// <summary>A horizontal layout group on <paramref name="element"/> with the theme's spacing.</summary>
    public HorizontalLayoutGroup Row(UiElement element, float? padding = null)
    {
        return element.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = Theme.Spacing;
            g.Padding = UiPadding.All(padding ?? 0);
        });
    }
}
