/*
 * Assembles the settings overlay out of a dimmed backdrop, a centred card, a column of tabs, six
 * pages and a footer. The page methods make their page through Page, fill it with localised
 * controls and hand those to one settings component on the page object. Tabs and pages are tied
 * only by position: RadioGroup reports an index and SettingsPanel receives it. Save runs
 * SaveSettingsUI and then, if the language changed, asks the caller to make the scene again.
 */
using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class MainMenuSceneBuilder
{
    /// <summary>
    /// Size of the card in canvas units; the tabs, the pages and the footer are placed from these
    /// two values, so they follow when the card is resized.
    /// </summary>
    private const float SettingsWidth = 960;
    private const float SettingsHeight = 600;
    /// <summary>
    /// The right edge of the tab column, counted from the card's left edge. The margin of 24 is
    /// inside it, so the buttons are 226 wide.
    /// </summary>
    private const float TabWidth = 250;

    /// <summary>The ids of the tabs, in page order.</summary>
    public static readonly IReadOnlyList<string> SettingsTabIds = new[] { "Graphics", "Audio", "Controls", "Gameplay", "Interface", "Accessibility" };

    /// <summary>The settings panel over the menu: tabs on the left, the six pages, and save and close below.</summary>
    private static SettingsOverlay BuildSettings(UiFactory ui, Transform canvas, SceneLoadedController controller) =>
        BuildSettings(ui, canvas, index => controller.DoLoadScene(index));

    /// <summary>
    /// The settings panel over any scene; a saved change of language makes the scene again through
    /// <paramref name="reloadScene"/> (with the scene's index), or waits for the next scene when it is null.
    /// </summary>
    internal static SettingsOverlay BuildSettings(UiFactory ui, Transform canvas, Action<int>? reloadScene)
    {
        var theme = ui.Theme;
        var root = ui.Container(canvas, "Settings");
        root.Stretch();
        ui.Image(root.Transform, new Color(0, 0, 0, 0.62f), "Dim").Element.Stretch();
        var cardPanel = ui.Panel(root.Transform, "Settings Card");
        var card = cardPanel.GameObject.GetComponent<UiElement>()!;
        card.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(SettingsWidth, SettingsHeight));

        var title = Localized(ui, card.Transform, "Settings", theme.TitleFontSize, title: true);
        title.Element.Place(24, 18, 600, 40);

        var tabs = ui.Container(card.Transform, "Tabs");
        // Leaves 76 above for the title and 88 below for the footer: 600 - 76 - 88 = 436 high, so
        // the column ends at 512, above the hint at 524.
        tabs.Place(24, 76, TabWidth - 24, SettingsHeight - 76 - 88);
        ui.Column(tabs, 0).Spacing = 6;
        var tabButtons = new List<Button>();
        foreach (var id in SettingsTabIds)
        {
            // The button starts with an empty text, and Localize then fills the label the factory
            // made inside it. Save and Close are made the same way.
            var tab = ui.Button(tabs.Transform, "", id + " Tab");
            // The same colour as the group's unselected colour below, so a tab looks unselected
            // until the group has picked one.
            tab.Colors = tab.Colors with { NormalColor = theme.Control };
            var label = tab.GameObject.GetComponentInChildren<Label>()!;
            label.Alignment = UiAlignment.Left;
            Localize(label, id);
            tabButtons.Add(tab);
        }

        var pagesElement = ui.Container(card.Transform, "Pages");
        // Starts 16 to the right of the tabs, at 266, and is 960 - 250 - 16 - 24 = 670 wide, which
        // ends at 936 and keeps the margin of 24.
        pagesElement.Place(TabWidth + 16, 76, SettingsWidth - TabWidth - 16 - 24, SettingsHeight - 76 - 88);
        var settingsPanel = pagesElement.GameObject.AddComponent<SettingsPanel>();
        var pages = pagesElement.Transform;
        // These calls must stay in the order of SettingsTabIds, since only an index passes from
        // tab to page: index 3 is Gameplay in both. A new page needs its id and its call at the
        // same position.
        BuildGraphicsPage(ui, pages);
        BuildAudioPage(ui, pages);
        BuildControlsPage(ui, pages);
        BuildGameplayPage(ui, pages);
        BuildInterfacePage(ui, pages);
        BuildAccessibilityPage(ui, pages);

        // The tab group wakes after the pages, so its first report shows the first page once they have hidden.
        tabs.GameObject.AddComponent<RadioGroup>(g =>
        {
            g.selectedColor = theme.Accent;
            g.unselectedColor = theme.Control;
            g.onIndexChanged.AddListener(settingsPanel.OnIndexChange);
        });

        // This label has two uses: it opens with the hint, and SaveSettingsUI below gets it as the
        // label for the saved and not-saved messages.
        var hint = Localized(ui, card.Transform, "SettingsHint", theme.SmallFontSize, UiAlignment.Left, theme.TextMuted);
        hint.Wrap = true;
        // The width is what the two buttons leave: 960 - 24 - 320 - 24 - 24 = 568, so the hint
        // ends at 592 and Save begins at 604.
        hint.Element.Place(24, SettingsHeight - 76, SettingsWidth - 24 - 2 * 160 - 2 * 12 - 24, 56);
        var save = ui.Button(card.Transform, "", "Save");
        // Both buttons end 24 above the card's lower edge whatever ControlHeight is, because their
        // height is taken off y again. Save covers 604 to 764 across and Close 776 to 936.
        save.Element.Place(SettingsWidth - 24 - 2 * 160 - 12, SettingsHeight - 24 - theme.ControlHeight - 8, 160, theme.ControlHeight + 8);
        Localize(save.GameObject.GetComponentInChildren<Label>()!, "Save");
        save.Colors = new ColorBlock(theme.Accent, Shade(theme.Accent, 1.12f), Shade(theme.Accent, 0.8f), Shade(theme.Accent, 1.12f), theme.ControlDisabled, 1f, 0.1f);
        var close = ui.Button(card.Transform, "", "Close");
        close.Element.Place(SettingsWidth - 24 - 160, SettingsHeight - 24 - theme.ControlHeight - 8, 160, theme.ControlHeight + 8);
        Localize(close.GameObject.GetComponentInChildren<Label>()!, "Close");

        var saver = card.GameObject.AddComponent<SaveSettingsUI>(u =>
        {
            u.StatusLabel = hint;
            u.SavedTextId = "SettingsSaved";
            u.NotSavedTextId = "SettingsNotSaved";
        });
        var overlay = root.GameObject.AddComponent<SettingsOverlay>(o => o.FirstSelected = tabButtons[0].GameObject);
        save.OnClick.AddListener(() =>
        {
            // Read before saving, because the save can change it and the comparison below needs
            // the old value.
            var before = GameSettings.Instance.Language;
            saver.SaveSettings();
            // Texts are filled when a screen is made: a new language shows once the menu is made again.
            var scene = ui.World.Scenes.ActiveScene;
            // A save that keeps the language leaves the scene alone, and so does a scene with a
            // negative index. With a null reloadScene the save is still done and only the reload
            // is left out.
            if (GameSettings.Instance.Language != before && scene.Index >= 0) reloadScene?.Invoke(scene.Index);
        });
        close.OnClick.AddListener(overlay.Close);
        return overlay;
    }

    /// <summary>The colour lighter (above 1) or darker (below 1), keeping its opacity.</summary>
    private static Color Shade(Color c, float f) => new(MathF.Min(1, c.R * f), MathF.Min(1, c.G * f), MathF.Min(1, c.B * f), c.A);

    /// <summary>
    /// The pages are stretched over the same area and lie on top of each other, so only one may
    /// show at a time. Rows put under the returned transform are stacked by its column.
    /// </summary>
    private static Transform Page(UiFactory ui, Transform pages, string name)
    {
        var page = ui.Container(pages, name);
        page.Stretch();
        ui.Column(page, 4).Spacing = 10;
        return page.Transform;
    }

    private static Toggle LocalizedToggle(UiFactory ui, Transform page, string id)
    {
        var toggle = ui.Toggle(page, "");
        toggle.GameObject.Name = id;
        Localize(toggle.GameObject.GetComponentInChildren<Label>()!, id);
        return toggle;
    }

    /// <summary>
    /// The height of 22 is only a default: a caller may set another on the returned label, as the
    /// Graphics page does for its advanced heading.
    /// </summary>
    private static Label Caption(UiFactory ui, Transform page, string id)
    {
        var label = Localized(ui, page, id, ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
        label.Element.PreferredHeight = 22;
        return label;
    }

    private static void BuildGraphicsPage(UiFactory ui, Transform pages)
    {
        var page = Page(ui, pages, "Graphics Page");
        var fullscreen = LocalizedToggle(ui, page, "Fullscreen");
        Caption(ui, page, "VSync");
        var vsync = ui.Dropdown(page, Array.Empty<string>(), "VSync Dropdown");
        // What only matters when something looks wrong sits apart, with what it does.
        var advanced = Caption(ui, page, "AdvancedSettings");
        // 40 instead of Caption's 22, with the text at the bottom, leaves 18 units of empty space
        // above the heading and so sets it apart from the dropdown.
        advanced.Element.PreferredHeight = 40;
        advanced.Alignment = UiAlignment.BottomLeft;
        var merge = LocalizedToggle(ui, page, "OptimizeDrawCalls");
        var mergeHint = Localized(ui, page, "OptimizeDrawCallsHint", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
        mergeHint.Wrap = true;
        page.GameObject.AddComponent<GraphicsSettings>(p =>
        {
            p.FullscreenToggle = fullscreen;
            p.OptimizeDrawCalls = merge;
            p.VsyncDropdown = vsync;
        });
    }

    private static void BuildAudioPage(UiFactory ui, Transform pages)
    {
        var page = Page(ui, pages, "Audio Page");
        // Adds a caption and its slider under one id, so the order of the four calls below is the
        // order of the rows.
        Slider Volume(string id)
        {
            Caption(ui, page, id);
            var slider = ui.Slider(page, 0, 1, 1, id);
            return slider;
        }
        var main = Volume("MasterVolume");
        var music = Volume("MusicVolume");
        var sfx = Volume("SFXVolume");
        var uiVolume = Volume("UIVolume");
        page.GameObject.AddComponent<AudioSettingsOptions>(p =>
        {
            p.MainSlider = main;
            p.MusicSlider = music;
            p.SfxSlider = sfx;
            p.UiSlider = uiVolume;
        });
    }

    private static void BuildGameplayPage(UiFactory ui, Transform pages)
    {
        var page = Page(ui, pages, "Gameplay Page");
        var shake = LocalizedToggle(ui, page, "CameraShake");
        page.GameObject.AddComponent<GameplaySettings>(p => p.CameraShakeToggle = shake);
    }

    private static void BuildInterfacePage(UiFactory ui, Transform pages)
    {
        var page = Page(ui, pages, "Interface Page");
        var steps = LocalizedToggle(ui, page, "ShowSteps");
        var moves = LocalizedToggle(ui, page, "ShowMoves");
        var time = LocalizedToggle(ui, page, "ShowTime");
        var goals = LocalizedToggle(ui, page, "ShowGoals");
        Caption(ui, page, "LanguageLabel");
        // Without a Localization instance the list comes from GameLanguages.All. Only the names go
        // into the dropdown, in list order.
        var languages = Localization.Instance?.Languages ?? GameLanguages.All;
        var language = ui.Dropdown(page, languages.Select(l => l.Name), "Language Dropdown");
        page.GameObject.AddComponent<UISettings>(p =>
        {
            p.StepsToggle = steps;
            p.MovesToggle = moves;
            p.TimeToggle = time;
            p.GoalsToggle = goals;
            p.LanguageDropdown = language;
        });
    }

    private static void BuildAccessibilityPage(UiFactory ui, Transform pages)
    {
        var page = Page(ui, pages, "Accessibility Page");
        var symbols = LocalizedToggle(ui, page, "ShowBlockSymbols");
        var hint = Localized(ui, page, "SymbolsHint", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
        hint.Wrap = true;
        page.GameObject.AddComponent<AccessibilitySettings>(p => p.AccessibilityToggle = symbols);
    }
}
