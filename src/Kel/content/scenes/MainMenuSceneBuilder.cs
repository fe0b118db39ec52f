/*
 * Builds the menu scene by placing cards and buttons in the canvas's reference area and then
 * wiring them together. Build makes the screen, the scene controller and the SaveSettings
 * component first, then the two sliders with their selections and the preview, and only then adds
 * the listeners between them. A group change passes through the group selection, the level
 * selection, the preview and the play button in that order. The buttons for play, downloads and
 * the editors save through the shared SaveSettings before they load their scene. The static
 * helpers further down make the sliders, rows and localised labels.
 */
using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The main menu: the level group and level sliders with the group's information and the level's record, a
/// picture of the selected level, the play button, the settings panel and quit. Every text comes from the
/// localisation. A scene fader covers the menu while it opens and before the next scene loads.
/// </summary>
public sealed partial class MainMenuSceneBuilder : ISceneBuilder
{
    // The screen is laid out on the whole of the canvas's reference area.
    private const float Width = UiCanvas.DefaultReferenceWidth;
    private const float Height = UiCanvas.DefaultReferenceHeight;
    private const float Margin = 32;
    private const float LeftWidth = 560;
    private const float CardPadding = 16;
    /// <summary>
    /// The inner width of a left card, 560 - 2 * 16 = 528. An option of this width just fills the
    /// slider's view, so no neighbour shows at its edge.
    /// </summary>
    private const float OptionWidth = LeftWidth - 2 * CardPadding;
    private const float HeaderButtonWidth = 190;
    /// <summary>
    /// Shown in an InfoRow until a component writes a real value into its label.
    /// </summary>
    private const string NoValue = "–";

    /// <inheritdoc/>
    public string Name => "menu";

    /// <inheritdoc/>
    public void Build(World world)
    {
        var (ui, canvas, menu) = SceneParts.MenuScreen(world, "Menu");
        var theme = ui.Theme;
        var menuPanel = menu.GameObject.AddComponent<UiPanel>();

        var controller = SceneParts.Fader(ui, blocksInputWhileOpening: true);
        var records = menu.GameObject.AddComponent<SaveSettings>();

        BuildHeader(ui, menu.Transform);
        var (groupSlider, groupSelection) = BuildGroupCard(ui, menu.Transform);
        var (levelSlider, levelSelection) = BuildLevelCard(ui, menu.Transform);
        var preview = BuildPreview(ui, menu.Transform);

        // Offered in the empty group card when the level folder has no group left.
        var restore = ui.Button(menu.Transform, "", "RestoreLevels");
        // The parent is the menu and not the group card, so the card's column does not move the
        // button. It is centred over the card at 32 + (560 - 360) / 2 = 132, and its lower edge at
        // 116 + 236 - 16 - 24 = 312 is 40 above the card's.
        restore.Element.Place(Margin + (LeftWidth - 360) / 2, 116 + 236 - CardPadding - 24 - theme.ControlHeight, 360, theme.ControlHeight);
        Localize(restore.GameObject.GetComponentInChildren<Label>()!, "RestoreLevels");

        var play = ui.Button(menu.Transform, "", "Play");
        play.Element.Place(Width - Margin - 300, Height - Margin - 64, 300, 64);
        Localize(play.GameObject.GetComponentInChildren<Label>()!, "Play", theme.TitleFontSize - 4, title: true);
        play.Colors = new ColorBlock(theme.Accent, Shade(theme.Accent, 1.12f), Shade(theme.Accent, 0.8f), Shade(theme.Accent, 1.12f),
            theme.ControlDisabled, 1f, 0.1f);
        // Off until one of the slider listeners below finds a level to play.
        play.Interactable = false;
        play.OnClick.AddListener(() =>
        {
            // A missing manager and a manager without a current level both end here, before
            // anything is saved or loaded.
            if (GameManager.Instance is not { CurrentLevel: not null }) return;
            records.PerformSaveSettings();
            // A play chosen here is not the editor's: its way back to the editor stays hidden.
            GameManager.Instance.CameFromEditor = false;
            controller.DoLoadScene(SceneCatalog.PlayScene);
        });

        // The order matters: the group selection sets the current group before the level list reads records by it.
        groupSlider.onIndexChanged.AddListener(groupSelection.OnLevelGroupChanged);
        groupSlider.onIndexChanged.AddListener(levelSelection.OnLevelGroupChanged);
        // Must be added after the level selection's listener, because OptionCount has to be that
        // of the new group when it is read here. A group without levels gives 0 and turns the play
        // button off.
        groupSlider.onIndexChanged.AddListener((i, o) =>
        {
            preview.OnLevelGroupChanged(i, o, levelSlider);
            play.Interactable = levelSlider.OptionCount > 0;
        });
        levelSlider.onIndexChanged.AddListener(levelSelection.OnLevelChanged);
        levelSlider.onIndexChanged.AddListener(preview.OnLevelChanged);
        levelSlider.onIndexChanged.AddListener((_, _) => play.Interactable = true);

        // Header buttons are counted from the right edge: number n starts at Width - Margin - n *
        // 190 - (n - 1) * 16. Quit is first, Settings second, the level editor third and GetLevels
        // fourth, so the order on screen is not the order of creation.
        var settingsButton = HeaderButton(ui, menu.Transform, "Settings", Width - Margin - 2 * HeaderButtonWidth - 16);
        var getLevels = HeaderButton(ui, menu.Transform, "GetLevels", Width - Margin - 4 * HeaderButtonWidth - 3 * 16);
        getLevels.OnClick.AddListener(() =>
        {
            records.PerformSaveSettings();
            controller.DoLoadScene(SceneCatalog.DownloadScene);
        });
        var quit = HeaderButton(ui, menu.Transform, "Quit", Width - Margin - HeaderButtonWidth);
        var editor = HeaderButton(ui, menu.Transform, "LevelEditor", Width - Margin - 3 * HeaderButtonWidth - 2 * 16);
        editor.OnClick.AddListener(() =>
        {
            records.PerformSaveSettings();
            controller.DoLoadScene(SceneCatalog.EditorScene);
        });
        // The older layer editor, with the send panel, sits beside the play button: the header is full.
        var layerEditor = HeaderButton(ui, menu.Transform, "LayerEditor", Width - Margin - 300 - 16 - HeaderButtonWidth);
        // HeaderButton has put the button in the header row, so a second Place moves it down. Its
        // right edge is 16 left of the play button, and both end at Height - Margin.
        layerEditor.Element.Place(Width - Margin - 300 - 16 - HeaderButtonWidth, Height - Margin - theme.ControlHeight, HeaderButtonWidth, theme.ControlHeight);
        layerEditor.OnClick.AddListener(() =>
        {
            records.PerformSaveSettings();
            controller.DoLoadScene(SceneCatalog.LayerEditorScene);
        });
        // Reopening loads the menu scene again, so that Build runs afresh with new sliders and
        // selections.
        menu.GameObject.AddComponent<RestoreBuiltInLevels>(r =>
        {
            r.Button = restore;
            r.Reopen = () => controller.DoLoadScene(SceneCatalog.MenuScene);
        });
        quit.GameObject.AddComponent<QuitButton>();
        quit.OnClick.AddListener(records.PerformSaveSettings);

        // Its parent is the canvas and not the menu, so the overlay is no part of the panel it is
        // told lies behind it. It has to exist before AddButtonSounds below, or its buttons would
        // be passed over.
        var overlay = BuildSettings(ui, canvas.Transform, controller);
        overlay.Behind = menuPanel;
        overlay.ReturnSelected = settingsButton.GameObject;
        settingsButton.OnClick.AddListener(overlay.Open);

        // Every button of the menu and its settings sounds on hover and click.
        GameSounds.AddButtonSounds(canvas.GameObject);

        // Play is selected while it is still not interactable; the slider listeners switch it on
        // afterwards.
        UiEventSystem.For(world).SetSelectedGameObject(play.GameObject);
    }


    private static void BuildHeader(UiFactory ui, Transform menu)
    {
        var theme = ui.Theme;
        var title = Localized(ui, menu, "GameTitle", theme.TitleFontSize + 10, title: true);
        title.Element.Place(Margin, 22, 390, 48);
        var subtitle = Localized(ui, menu, "MenuSubtitle", theme.FontSize, UiAlignment.Left, theme.TextMuted);
        subtitle.Element.Place(Margin, 72, 600, 26);

        // Says when built-in levels are missing because the first start could not install them.
        var notice = ui.Label(menu, "", theme.SmallFontSize, UiAlignment.Right, theme.Focus);
        // The subtitle ends at 32 + 600 = 632 and the notice starts at 648, which leaves 16
        // between them. The width takes it up to the right margin.
        notice.Element.Place(Margin + 616, 70, Width - 2 * Margin - 616, 44);
        notice.Wrap = true;
        notice.GameObject.AddComponent<InstallNotice>(n => n.Label = notice);
    }

    /// <summary>
    /// Only x is the caller's choice: y, width and height are fixed here so that the row lines up.
    /// The id serves as the object's name and as the id of its text.
    /// </summary>
    internal static Button HeaderButton(UiFactory ui, Transform menu, string id, float x)
    {
        var button = ui.Button(menu, "", id);
        button.Element.Place(x, 28, HeaderButtonWidth, ui.Theme.ControlHeight);
        Localize(button.GameObject.GetComponentInChildren<Label>()!, id);
        return button;
    }

    /// <summary>
    /// The column lays out what is put under the returned element, with 16 of padding and 6 between
    /// rows, so callers set preferred heights and not positions.
    /// </summary>
    private static UiElement Card(UiFactory ui, Transform parent, string name, float x, float y, float w, float h)
    {
        var panel = ui.Panel(parent, name);
        var e = panel.GameObject.GetComponent<UiElement>()!;
        e.Place(x, y, w, h);
        ui.Column(e, CardPadding).Spacing = 6;
        return e;
    }

    private (SelectionSlider, LevelGroupSelection) BuildGroupCard(UiFactory ui, Transform menu)
    {
        // Inside the padding 236 - 32 = 204 is left. The heading takes 22, the gap 6 and the
        // slider ControlHeight + 126, so the card holds them while ControlHeight is at most 50.
        var card = Card(ui, menu, "Level Group Card", Margin, 116, LeftWidth, 236);
        var heading = Localized(ui, card.Transform, "LevelGroup", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.Accent);
        heading.Element.PreferredHeight = 22;
        // Three rows of 26 with two gaps of 2 need 82 of the 96, and the rest is for the option's
        // padding. A fourth row would not fit.
        var slider = BuildSlider(ui, card.Transform, "Level Group Slider", 96);
        var template = new ObjectTemplate("Level Group Option", go =>
        {
            var rows = OptionColumn(ui, go);
            var info = go.AddComponent<LevelGroupInfoUI>();
            info.CreatorValueLabel = InfoRow(ui, rows, "Creator");
            info.VersionValueLabel = InfoRow(ui, rows, "Version");
            info.NumberOfLevelsValueLabel = InfoRow(ui, rows, "NumberOfLevels");
        });
        var selection = slider.GameObject.AddComponent<LevelGroupSelection>(s =>
        {
            s.EntryTemplate = template;
            s.ContentTransform = slider.ContentTransform;
        });
        return (slider, selection);
    }

    private (SelectionSlider, LevelSelection) BuildLevelCard(UiFactory ui, Transform menu)
    {
        // Starts 16 below the group card, which ends at 116 + 236 = 352, and reaches down to the
        // lower margin.
        var card = Card(ui, menu, "Level Card", Margin, 368, LeftWidth, Height - Margin - 368);
        var heading = Localized(ui, card.Transform, "Level", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.Accent);
        heading.Element.PreferredHeight = 22;
        // The record heading of 22, five rows of 26 and five gaps of 2 need 162 of the 190. One
        // more row takes 28, which would leave nothing for the padding.
        var slider = BuildSlider(ui, card.Transform, "Level Slider", 190);
        var template = new ObjectTemplate("Level Option", go =>
        {
            var rows = OptionColumn(ui, go);
            var record = Localized(ui, rows, "YourRecord", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
            record.Element.PreferredHeight = 22;
            var info = go.AddComponent<LevelInfoUI>();
            info.MarkLabel = MarkRow(ui, record);
            // One label has to show different texts, so they are handed over as finished strings
            // and not through LocalizeText. They are in the language in use when the option is
            // built.
            info.SolvedText = PlaySceneBuilder.Text("Solved");
            info.InParText = PlaySceneBuilder.Text("BestInPar");
            info.EarlierVersionText = PlaySceneBuilder.Text("EarlierVersion");
            info.TimesPlayedValueLabel = InfoRow(ui, rows, "TimesPlayed");
            info.LatestStepsValueLabel = InfoRow(ui, rows, "Steps");
            info.LatestMovesValueLabel = InfoRow(ui, rows, "Moves");
            info.LatestTimeValueLabel = InfoRow(ui, rows, "Time");
            info.ParValueLabel = InfoRow(ui, rows, "Par");
        });
        var selection = slider.GameObject.AddComponent<LevelSelection>(s =>
        {
            s.EntryTemplate = template;
            s.ContentTransform = slider.ContentTransform;
            s.OptionValueLabel = slider.SelectedOptionLabel;
        });
        return (slider, selection);
    }

    /// <summary>A slider row (previous, the option's text, next), the position under it, and the view of the options.</summary>
    internal static SelectionSlider BuildSlider(UiFactory ui, Transform card, string name, float viewHeight)
    {
        var theme = ui.Theme;
        var root = ui.Container(card, name);
        // The sum of the parts below: the control row, the number line of 20 and the view, with 10
        // for the two gaps of 4, so 2 are spare. A view of 96 gives ControlHeight + 126. Keep it
        // in step with those parts, as the card's column works from this height.
        root.PreferredHeight = theme.ControlHeight + 4 + 20 + 6 + viewHeight;
        root.GameObject.AddComponent<VerticalLayoutGroup>(g => g.Spacing = 4);

        var row = ui.Container(root.Transform, "Row");
        row.PreferredHeight = theme.ControlHeight;
        ui.Row(row).Spacing = 8;
        var previous = ui.Button(row.Transform, "\u25C0", "Previous");
        previous.Element.PreferredWidth = 52;
        previous.Interactable = false;
        var label = ui.Label(row.Transform, "", theme.FontSize + 2, UiAlignment.Center);
        // With no preferred width and all the flexible width, the label gets what the two buttons
        // leave, so a long level name does not push them aside.
        label.Element.PreferredWidth = 0;
        label.Element.FlexibleWidth = 1;
        label.Font = new Font(theme.Font.Family, bold: true);
        var next = ui.Button(row.Transform, "\u25B6", "Next");
        next.Element.PreferredWidth = 52;
        next.Interactable = false;

        // Until the options arrive the slider shows itself empty.
        var number = ui.Label(root.Transform, "0 / 0", theme.SmallFontSize, UiAlignment.Center, theme.TextMuted);
        number.Element.PreferredHeight = 20;

        // The view of the options: one option fills it, the others wait beside it out of sight.
        var view = new GameObject(ui.World, "Options", root.Transform);
        var viewElement = view.AddComponent<UiElement>();
        viewElement.PreferredHeight = viewHeight;
        viewElement.ClipChildren = true;
        var content = new GameObject(ui.World, "Content", view.Transform);
        // The content fills the view's height but not its width. The layout group below fits it to
        // the options, so three options of 528 make it at least 1584 wide, and the scroll view has
        // something to move across.
        var contentElement = content.AddComponent<UiElement>().ScrollContent(fillWidth: false, fillHeight: true);
        content.AddComponent<HorizontalLayoutGroup>(g => g.FitContent = true);
        var scroll = view.AddComponent<ScrollView>(s =>
        {
            s.Horizontal = true;
            s.Vertical = false;
            s.Viewport = viewElement;
            s.Content = contentElement;
            s.ShowScrollBars = false;
        });
        return root.GameObject.AddComponent<SelectionSlider>(s =>
        {
            s.ScrollRect = scroll;
            s.ContentTransform = content.Transform;
            s.SelectedOptionLabel = label;
            s.SelectedOptionNumberLabel = number;
            s.PreviousButton = previous;
            s.NextButton = next;
        });
    }

    /// <summary>
    /// The width set here must match the view's, or a step of the slider would show parts of two
    /// options. Callers add their rows under the returned transform.
    /// </summary>
    internal static Transform OptionColumn(UiFactory ui, GameObject option)
    {
        var e = option.AddComponent<UiElement>();
        e.PreferredWidth = OptionWidth;
        option.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 2;
            g.Padding = new UiPadding(8, 4, 8, 4);
        });
        return option.Transform;
    }

    /// <summary>The solved mark, on the right of the record's heading.</summary>
    private static Label MarkRow(UiFactory ui, Label heading)
    {
        // A child of the heading label and stretched over it, so the mark takes no row of its own:
        // the heading is written from the left and the mark from the right of the same line.
        var mark = ui.Label(heading.Transform, "", ui.Theme.SmallFontSize, UiAlignment.Right, ui.Theme.Accent);
        mark.Element.Stretch(0, 0, 0, 0);
        return mark;
    }

    /// <summary>A row of a localised name and a value; the value label is returned.</summary>
    internal static Label InfoRow(UiFactory ui, Transform rows, string id)
    {
        var row = ui.Container(rows, id + " Row");
        row.PreferredHeight = 26;
        ui.Row(row);
        var key = Localized(ui, row.Transform, id, 0, UiAlignment.Left, ui.Theme.TextMuted);
        // A fixed width for the name makes the values of the rows start at the same place; the
        // value takes the rest.
        key.Element.PreferredWidth = 220;
        var value = ui.Label(row.Transform, NoValue);
        value.Element.PreferredWidth = 0;
        value.Element.FlexibleWidth = 1;
        return value;
    }

    private static LevelPreview BuildPreview(UiFactory ui, Transform menu)
    {
        // The left cards end at 32 + 560 = 592, so the preview starts at 616 and runs to the right
        // margin.
        var x = Margin + LeftWidth + 24;
        var w = Width - Margin - x;
        var panel = ui.Panel(menu, "Preview Card");
        var e = panel.GameObject.GetComponent<UiElement>()!;
        // The height leaves 64 for the play button and a gap of 16 above it.
        e.Place(x, 116, w, Height - Margin - 64 - 16 - 116);
        var picture = ui.Image(panel.Transform, Color.White, "Level Picture");
        picture.Element.Stretch(CardPadding, CardPadding, CardPadding, CardPadding);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Hidden at first, so that the message in the same rectangle can be read.
        picture.Enabled = false;
        // Says there is nothing to play until a level's picture replaces it.
        var message = Localized(ui, panel.Transform, "NoLevels", ui.Theme.FontSize, UiAlignment.Center, ui.Theme.TextMuted);
        message.Element.Stretch(CardPadding, CardPadding, CardPadding, CardPadding);
        message.Wrap = true;
        // Drawn at one and a half times the layout size, so it stays sharp on a full-HD screen.
        var height = (int)((e.SizeDelta.Y - 2 * CardPadding) * 1.5f);
        var width = (int)((w - 2 * CardPadding) * 1.5f);
        return panel.GameObject.AddComponent<LevelPreview>(p =>
        {
            p.Picture = picture;
            p.MessageLabel = message;
            p.PictureWidth = width;
            p.PictureHeight = height;
        });
    }

    /// <summary>A label filled from the current language when it first shows.</summary>
    internal static Label Localized(UiFactory ui, Transform parent, string id, float size = 0, UiAlignment alignment = UiAlignment.Left,
        Color? color = null, bool title = false)
    {
        // The label starts empty, and LocalizeText gets the id from which to fill it.
        var label = ui.Label(parent, "", size, alignment, color);
        label.GameObject.AddComponent<LocalizeText>(t =>
        {
            t.Id = id;
            t.IsTitle = title;
        });
        return label;
    }

    /// <summary>
    /// For a label that already exists, such as the one inside a button. A size of 0 or less keeps
    /// the size it has. Call it once for a label, since each call adds another LocalizeText to the
    /// same object.
    /// </summary>
    internal static void Localize(Label label, string id, float size = 0, bool title = false)
    {
        if (size > 0) label.FontSize = size;
        label.GameObject.AddComponent<LocalizeText>(t =>
        {
            t.Id = id;
            t.IsTitle = title;
        });
    }
}
