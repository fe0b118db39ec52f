using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// The root of an interface: lays out, draws and hit-tests the objects below it. Its canvas units are those of a
/// reference resolution scaled to the window, so a layout made for 1280×720 keeps its proportions on larger and
/// narrower windows.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The width layouts are made for unless a canvas says otherwise.</summary>
    public const float DefaultReferenceWidth = 1280;

    /// <summary>The height layouts are made for unless a canvas says otherwise.</summary>
    public const float DefaultReferenceHeight = 720;

    private UiLayout? _layout;

    /// <summary>Width the layout is made for.</summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set => UiLayoutChanges.Set(ref _referenceWidth, value);
    }

    private float _referenceWidth = DefaultReferenceWidth;

    /// <summary>Height the layout is made for.</summary>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => UiLayoutChanges.Set(ref _referenceHeight, value);
    }

    private float _referenceHeight = DefaultReferenceHeight;

    /// <summary>How the scale follows the window; the default keeps the whole reference area on screen.</summary>
    public UiScaleMode ScaleMode
    {
        get => _scaleMode;
        set => UiLayoutChanges.Set(ref _scaleMode, value);
    }

    private UiScaleMode _scaleMode = UiScaleMode.Expand;

    /// <summary>With <see cref="UiScaleMode.MatchWidthOrHeight"/>: 0 scales by the width ratio, 1 by the height ratio, in between a blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => UiLayoutChanges.Set(ref _matchWidthOrHeight, value);
    }

    private float _matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in ascending order, later ones on top; equal orders keep the hierarchy order.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => UiLayoutChanges.Set(ref _sortOrder, value);
    }

    private int _sortOrder;

    /// <summary>The look of the controls of this canvas.</summary>
    public UiTheme Theme
    {
        get => _theme;
        set { _theme = value; UiLayoutChanges.Note(); }
    }

    private UiTheme _theme = UiTheme.Default;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's own element (whole screen).</summary>
    public UiElement Element => GetComponent<UiElement>() ?? GameObject.AddComponent<UiElement>();

    /// <summary>Size of the canvas in canvas units, from the last layout.</summary>
    public Vector2 Size => Element.Rect.Size;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (GetComponent<UiElement>() is null) GameObject.AddComponent<UiElement>();
        UiEventSystem.For(World);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => UiEventSystem.For(World).CanvasEnabled(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => UiEventSystem.For(World).CanvasDisabled(this);

    /// <summary>The scale for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0) return 1f;
        if (ScaleMode == UiScaleMode.Expand) return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        var logW = MathF.Log2(screenWidth / ReferenceWidth);
        var logH = MathF.Log2(screenHeight / ReferenceHeight);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>A canvas rectangle in screen pixels.</summary>
    public Rect ToScreen(Rect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>A screen point in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>The size of one line of text in canvas units, as the backend will draw it.</summary>
    public Vector2 MeasureText(string text, float size, Font? font)
    {
        if (World.Services.Find<IDraw2D>() is { } draw) return draw.MeasureText(text, size * Scale, font) / Scale;
        return new Vector2(text.Length * size * 0.55f, size);
    }

    /// <summary>The size of one line of text held in a buffer, in canvas units, as the backend will draw it.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, Font? font)
    {
        if (World.Services.Find<IDraw2D>() is { } draw) return draw.MeasureText(text, size * Scale, font) / Scale;
        return new Vector2(text.Length * size * 0.55f, size);
    }

    /// <summary>Lays the canvas out for a screen; true when some element got another rectangle than the last time.</summary>
    internal bool Layout((int Width, int Height) screen)
    {
        Scale = ScaleFor(screen.Width, screen.Height);
        var root = Element;
        _layout ??= new UiLayout(this);
        _layout.Run(root, new Rect(0, 0, screen.Width / Scale, screen.Height / Scale));
        return _layout.Moved;
    }
}
