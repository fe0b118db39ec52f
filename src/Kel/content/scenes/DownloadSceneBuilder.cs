/*
 * Builds the screen on which level groups are fetched from the server, in two cards side by side.
 * Build makes the menu screen and the fader first, then the group card with its slider, then the
 * action card, which needs the fader. The two cards do not know each other: Build joins them by
 * adding a handler of both to the slider's index event. The helpers only lay out controls and hand
 * them to the components LevelGroupDownloadSelection and LevelDownloadActionPanel, which hold the
 * behaviour. Button sounds and the first focus come last, because they need the finished controls.
 */
using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.MainMenuSceneBuilder;

namespace Kel;

/// <summary>
/// The download scene: the level server's groups as cards in a slider, with the play, download and delete buttons of
/// the selected card, a progress bar while a group downloads and what the last action came to. A loading cover
/// hides the cards until the list has arrived; the back button returns to the main menu.
/// </summary>
public sealed class DownloadSceneBuilder : ISceneBuilder
{
    // The screen is laid out on the whole of the canvas's reference area.
    private const float Width = UiCanvas.DefaultReferenceWidth;
    private const float Height = UiCanvas.DefaultReferenceHeight;
    private const float Margin = 32;
    private const float LeftWidth = 560;
    private const float CardTop = 116;
    private const float CardHeight = 400;
    private const float Padding = 16;
    private const float ButtonWidth = 300;

    /// <inheritdoc/>
    public string Name => "download";

    /// <inheritdoc/>
    public void Build(World world)
    {
        var (ui, canvas, screen) = SceneParts.MenuScreen(world, "Download");
        var theme = ui.Theme;
        // The fader is made before the cards because its panel goes to the action card, while its
        // controller serves the back button.
        var controller = SceneParts.Fader(ui, blocksInputWhileOpening: true);
        var fader = controller.Panel;

        var title = Localized(ui, screen.Transform, "GetLevels", theme.TitleFontSize + 10, title: true);
        title.Element.Place(Margin, 22, 700, 48);
        var back = HeaderButton(ui, screen.Transform, "Back", Width - Margin - 190);
        back.OnClick.AddListener(() => controller.DoLoadScene(SceneCatalog.MenuScene));

        var selection = BuildGroupCard(ui, screen.Transform, out var slider);
        var actions = BuildActionCard(ui, screen.Transform, fader);
        // One event feeds both handlers, so the group shown and the group the buttons act on
        // follow the same index. A third part that depends on the selected group should listen
        // here too.
        slider.onIndexChanged.AddListener(selection.OnLevelGroupChanged);
        slider.onIndexChanged.AddListener(actions.OnLevelGroupChanged);

        // This comes after both cards are built, so that their buttons already hang under the
        // canvas when it is handed over.
        GameSounds.AddButtonSounds(canvas.GameObject);
        // DownloadButton is set in the AddComponent callback of BuildActionCard, which is why it
        // can be taken as not null here.
        UiEventSystem.For(world).SetSelectedGameObject(actions.DownloadButton!.GameObject);
    }

    /// <summary>
    /// Returns the component that runs the list and gives the slider out separately, because Build
    /// has to listen to it.
    /// </summary>
    private static LevelGroupDownloadSelection BuildGroupCard(UiFactory ui, Transform screen, out SelectionSlider slider)
    {
        var theme = ui.Theme;
        var panel = ui.Panel(screen, "Server Group Card");
        var card = panel.GameObject.GetComponent<UiElement>()!;
        card.Place(Margin, CardTop, LeftWidth, CardHeight);
        var column = ui.Container(card.Transform, "Column");
        column.Stretch(Padding, Padding, Padding, Padding);
        column.GameObject.AddComponent<VerticalLayoutGroup>(g => g.Spacing = 6);
        var heading = Localized(ui, column.Transform, "ServerGroups", theme.SmallFontSize, UiAlignment.Left, theme.Accent);
        heading.Element.PreferredHeight = 22;
        slider = BuildSlider(ui, column.Transform, "Server Group Slider", 120);

        // The callback builds the rows of one card. Its three value labels are stored on
        // LevelGroupDownloadInfoUI, so whoever fills a card needs that component and not the
        // layout of the rows.
        var template = new ObjectTemplate("Server Group Card", go =>
        {
            var rows = OptionColumn(ui, go);
            var info = go.AddComponent<LevelGroupDownloadInfoUI>();
            info.CreatorLabel = InfoRow(ui, rows, "Creator");
            info.VersionLabel = InfoRow(ui, rows, "Version");
            info.LevelCountLabel = InfoRow(ui, rows, "NumberOfLevels");
        });

        // Said in place of the cards when there are none: no server, an empty list, or a failed request.
        var message = ui.Label(card.Transform, "", theme.FontSize, UiAlignment.Center, theme.TextMuted);
        message.GameObject.Name = "Server Message";
        // The message spans 560 - 2 * 16 = 528 units and ends at 130 + 120 = 250, which leaves 20
        // units above the retry button at 270.
        message.Element.Place(Padding, 130, LeftWidth - 2 * Padding, 120);
        message.Wrap = true;
        message.GameObject.SetActive(false);
        var retry = ui.Button(card.Transform, "", "Retry List");
        retry.Element.Place((LeftWidth - 220) / 2, 270, 220, theme.ControlHeight);
        // The button is created without text and its inner label is localized afterwards. This
        // relies on the factory putting a Label below the button.
        Localize(retry.GameObject.GetComponentInChildren<Label>()!, "TryAgain");

        // The cover is created after the column, the message and the retry button and stretched
        // over the card, so that it can lie over them while the list loads.
        var overlay = ui.Panel(card.Transform, "Loading Overlay", theme.Panel);
        overlay.GameObject.GetComponent<UiElement>()!.Stretch();
        var loading = Localized(ui, overlay.Transform, "Loading", theme.FontSize + 2, UiAlignment.Center, theme.TextMuted);
        loading.Element.Stretch();

        // A lambda cannot capture an out parameter, so the callback below uses this local copy of
        // the reference.
        var slot = slider;
        return slider.GameObject.AddComponent<LevelGroupDownloadSelection>(s =>
        {
            s.CardTemplate = template;
            s.ContentTransform = slot.ContentTransform;
            s.Slider = slot;
            s.LoadingOverlay = overlay;
            s.MessageLabel = message;
            s.RetryButton = retry;
        });
    }

    /// <summary>
    /// Lays out the right-hand card from fixed heights: three buttons, the status text, the
    /// progress bar and the retry button, top to bottom. The fader's panel is passed on to the
    /// component.
    /// </summary>
    private static LevelDownloadActionPanel BuildActionCard(UiFactory ui, Transform screen, UiPanel fader)
    {
        var theme = ui.Theme;
        // The card starts 24 units right of the group card, at 32 + 560 + 24 = 616, and runs to
        // the right margin. The positions below are relative to the card.
        var x = Margin + LeftWidth + 24;
        var w = Width - Margin - x;
        var panel = ui.Panel(screen, "Action Card");
        var card = panel.GameObject.GetComponent<UiElement>()!;
        card.Place(x, CardTop, w, CardHeight);
        var left = (w - ButtonWidth) / 2;

        Button ActionButton(string id, string name, float y)
        {
            var button = ui.Button(card.Transform, "", name);
            button.Element.Place(left, y, ButtonWidth, theme.ControlHeight + 8);
            Localize(button.GameObject.GetComponentInChildren<Label>()!, id, theme.FontSize + 2);
            // The buttons start disabled, as no group is known yet. Nothing in this class enables
            // them; that is left to the component that receives them below.
            button.Interactable = false;
            return button;
        }
        // The buttons stand 60 units apart, at 24, 84 and 144, and the status text starts at 200.
        // A theme whose ControlHeight + 8 exceeds 56 would push the last one into that text.
        var download = ActionButton("Download", "Download", Padding + 8);
        var play = ActionButton("Play", "Play", Padding + 8 + 60);
        var delete = ActionButton("Delete", "Delete", Padding + 8 + 120);

        var status = ui.Label(card.Transform, "", theme.FontSize, UiAlignment.Center);
        status.GameObject.Name = "Download Status";
        status.Element.Place(Padding, 200, w - 2 * Padding, 64);
        status.Wrap = true;

        // The track and the text share this container, so the component can treat the whole
        // progress display as one object.
        var progress = ui.Container(card.Transform, "Download Progress");
        progress.Place(Padding + 16, 276, w - 2 * Padding - 32, 56);
        var track = ui.Image(progress.Transform, theme.Control, "Progress Track");
        track.Element.Place(0, 0, w - 2 * Padding - 32, 18);
        var fill = ui.Image(track.Transform, theme.Accent, "Progress Fill");
        // The anchors span the track's full height but no width, and with a zero SizeDelta the
        // fill has exactly the size between them. It therefore starts empty; an AnchorMax.X of
        // 0.25 would cover a quarter of the track.
        fill.Element.AnchorMin = Vector2.Zero;
        fill.Element.AnchorMax = new Vector2(0, 1);
        fill.Element.Pivot = Vector2.Zero;
        fill.Element.Position = Vector2.Zero;
        fill.Element.SizeDelta = Vector2.Zero;
        var progressLabel = ui.Label(progress.Transform, "", theme.SmallFontSize, UiAlignment.Center, theme.TextMuted);
        progressLabel.GameObject.Name = "Progress Text";
        progressLabel.Element.Place(0, 26, w - 2 * Padding - 32, 24);

        var retry = ui.Button(card.Transform, "", "Retry Download");
        retry.Element.Place((w - 220) / 2, 340, 220, theme.ControlHeight);
        Localize(retry.GameObject.GetComponentInChildren<Label>()!, "TryAgain");

        return card.GameObject.AddComponent<LevelDownloadActionPanel>(a =>
        {
            a.DownloadButton = download;
            a.PlayButton = play;
            a.DeleteButton = delete;
            a.RetryButton = retry;
            a.FadeOverlay = fader;
            a.Progress = progress.GameObject;
            a.ProgressFill = fill.Element;
            a.ProgressLabel = progressLabel;
            a.StatusLabel = status;
        });
    }
}
