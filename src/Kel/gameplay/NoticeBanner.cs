using System.Collections;
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// A banner along the top of every scene that shows the run's notices one after another, each for
/// <see cref="ShowSeconds"/> seconds or until it is clicked. It only informs: it never takes the keyboard or stops play.
/// </summary>
public sealed class NoticeBanner : Component
{
    /// <summary>How long one notice stays.</summary>
    public const float ShowSeconds = 8f;

    private const float FadeSeconds = 0.25f;

    private UiPanel? _panel;
    private Label? _text;
    private bool _showing;
    private float _hideAt;

    /// <summary>The notice on show, or null.</summary>
    public PlayerNotice? Showing { get; private set; }

    /// <summary>Makes the program-wide banner: its own canvas above every scene's, kept across scene loads.</summary>
    public static NoticeBanner Create(World world)
    {
        var ui = new UiFactory(world);
        var canvas = ui.Canvas("Notice Canvas");
        canvas.SortOrder = 1000;
        canvas.GameObject.AddComponent<DontDestroyObjectOnLoad>();
        var panel = ui.Panel(canvas.Transform, "Notice", new Color(0.55f, 0.16f, 0.1f, 0.96f));
        panel.GameObject.GetComponent<UiElement>()!.AnchorAt(new Vector2(0.5f, 0f), new Vector2(760, 84), new Vector2(0, 14));
        ui.Column(panel.GameObject.GetComponent<UiElement>()!, 14);
        panel.Alpha = 0f;
        panel.Interactable = false;
        panel.BlocksInput = false;
        var text = ui.Label(panel.Transform, "", ui.Theme.FontSize, UiAlignment.Center, Color.White);
        text.Wrap = true;
        var button = panel.GameObject.AddComponent<Button>();
        var banner = canvas.GameObject.AddComponent<NoticeBanner>(b =>
        {
            b._panel = panel;
            b._text = text;
        });
        button.OnClick.AddListener(banner.Dismiss);
        return banner;
    }

    /// <summary>The text shown for <paramref name="notice"/> in the current language.</summary>
    public static string TextOf(PlayerNotice notice) => notice switch
    {
        PlayerNotice.SettingsNotSaved => Localized("NoticeSettingsNotSaved",
            "Your settings could not be saved: the data folder is read-only or full. They hold until you quit."),
        PlayerNotice.RecordsNotSaved => Localized("NoticeRecordsNotSaved",
            "Your results could not be saved: the data folder is read-only or full. You can keep playing, but they are not kept."),
        PlayerNotice.ControlsIgnored => Localized("NoticeControlsIgnored",
            "Some of your chosen controls could not be read, so those are back to the game's own. The old file was kept as controls.txt.damaged."),
        _ => Localized("NoticeSettingsReset",
            "Your settings file was damaged, so the game started with default settings. The old file was kept as settings.cfg.damaged."),
    };

    private static string Localized(string id, string english) =>
        Localization.Instance is { } l && l.GetText(id, out var text) && text.Length > 0 ? text : english;

    /// <summary>Hides the notice on show; the next one waiting follows.</summary>
    public void Dismiss() => _hideAt = Time.Time;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_panel is null || _text is null) return;
        if (_showing)
        {
            if (Time.Time < _hideAt) return;
            _showing = false;
            StartRoutine(Fade(0f, () => Showing = null));
            return;
        }
        if (Showing is not null || !PlayerNotices.For(World).TryTake(out var next)) return;
        Showing = next;
        _text.Text = TextOf(next);
        _showing = true;
        _hideAt = Time.Time + ShowSeconds;
        _panel.Interactable = true;
        StartRoutine(Fade(1f, null));
    }

    private IEnumerator Fade(float target, Action? done)
    {
        yield return PanelFade.Run(_panel!, target, FadeSeconds, Time);
        _panel!.Interactable = target > 0.5f;
        done?.Invoke();
    }
}
