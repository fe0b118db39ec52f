/*
 * Lays out the editor's interface: side panel, top bar, block-kind buttons, block list, status bar
 * and two overlays. BuildParts calls the builders here one after another and passes what one makes
 * to the next, such as the EditorSave of the top bar to the unsaved-changes question. The builders
 * create controls, attach the components that work on them and return what later steps need,
 * partly as small records. The overlays connect their own buttons, while those of the side panel
 * and top bar are returned without listeners. The positions share the size constants below, so the
 * panels, the bars and the space between them move together.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel;

public sealed partial class EditorSceneBuilder
{
    // The screen is laid out on the whole of the canvas's reference area.
    private const float Width = UiCanvas.DefaultReferenceWidth;
    private const float Height = UiCanvas.DefaultReferenceHeight;
    private const float SideWidth = 300;
    private const float ListWidth = 250;
    private const float StatusHeight = 40;
    private const float KindSize = 60;
    // Three rows of a list (its scroll bar shows when there are more), so that the message under the level buttons
    // keeps room for the longest of its texts in every language.
    private const float ListHeight = 104;
    /// <summary>
    /// The last component is the opacity: at 0.6 the editor stays faintly visible behind an open
    /// overlay.
    /// </summary>
    private static readonly Color Dim = new(0.04f, 0.05f, 0.07f, 0.6f);

    /// <summary>The side panel's parts.</summary>
    public sealed record SidePanel(EditorLevelGroup Groups, EditorLoadLevelGroup LoadGroup, EditorLevels Levels, Label GroupText,
        Label LevelText, EditorMessage Message, RadioGroup GroupButtons, Button NewGroup, Button OpenFolder, Button LoadGroupButton,
        Button NewLevel, Button LoadLevelButton);

    /// <summary>The status bar's parts.</summary>
    public sealed record StatusBar(CellPosition Cell, CellContent Content, BlockCount Count, Label Solvability);

    /// <summary>The top bar's buttons and the save indicator.</summary>
    public sealed record TopBar(Button Menu, Button Undo, Button Redo, EditorSave Save, Image Indicator, Button Play);

    /// <summary>
    /// A size of zero or less means the theme's small font size, and no colour means the muted text
    /// colour. The preferred height is 1.3 times the font size, so a size of 20 reserves 26 units
    /// in the column.
    /// </summary>
    private static Label Caption(UiFactory ui, Transform parent, string id, float size = 0, Color? color = null)
    {
        var label = ui.Label(parent, Text(id), size > 0 ? size : ui.Theme.SmallFontSize, UiAlignment.Left, color ?? ui.Theme.TextMuted);
        label.Element.PreferredHeight = (size > 0 ? size : ui.Theme.SmallFontSize) * 1.3f;
        return label;
    }

    /// <summary>A caption and under it, in bold, the name open now, or while none is, muted words saying so.</summary>
    private static Label CaptionedName(UiFactory ui, Transform parent, string captionId, string placeholderId)
    {
        Caption(ui, parent, captionId);
        // The name and the placeholder are both stretched over this one row, so switching between
        // them does not move anything below it.
        var row = ui.Container(parent, captionId + " Name");
        row.PreferredHeight = 26;
        var name = ui.Label(row.Transform, "", ui.Theme.FontSize, UiAlignment.Left);
        name.Font = new Font(ui.Theme.Font.Family, bold: true);
        name.Element.Stretch();
        var placeholder = ui.Label(row.Transform, "", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
        placeholder.Element.Stretch();
        // The component watches over the placeholder and is given the name label to go by, so code
        // that opens or closes something has to set only the name.
        placeholder.GameObject.AddComponent<EditorNamePlaceholder>(p =>
        {
            p.NameLabel = name;
            p.Placeholder = Text(placeholderId);
        });
        // Only the name label is returned. BuildSidePanel hands it to the components that show or
        // read the open name.
        return name;
    }

    /// <summary>
    /// The id serves twice: as the key of the text and as the object's name.
    /// </summary>
    private static Button SmallButton(UiFactory ui, Transform parent, string id, float height = 34)
    {
        var button = ui.Button(parent, Text(id), id);
        button.Element.PreferredHeight = height;
        // With no preferred width and equal flexible widths, the buttons of a row share its width
        // evenly, whatever the length of their texts in the current language.
        button.Element.PreferredWidth = 0;
        button.Element.FlexibleWidth = 1;
        button.GameObject.GetComponentInChildren<Label>()!.FontSize = ui.Theme.SmallFontSize;
        return button;
    }

    /// <summary>
    /// Makes an empty row; the caller adds the buttons as children. When a row is taller than the
    /// default, the same height must also be passed to SmallButton, as the two overlays do with 40.
    /// </summary>
    private static UiElement ButtonRow(UiFactory ui, Transform parent, string name, float height = 34)
    {
        var row = ui.Container(parent, name);
        row.PreferredHeight = height;
        ui.Row(row).Spacing = 6;
        return row;
    }

    /// <summary>A template of the buttons in the group and level lists: one row, the name on it.</summary>
    private static ObjectTemplate ListButton(UiFactory ui, string name) => new(name, go =>
    {
        var e = go.AddComponent<UiElement>();
        e.PreferredHeight = 30;
        // The width is 300 - 40 = 260 units, narrower than the side panel to leave room for its
        // padding and the scroll bar.
        e.SizeDelta = new Vector2(SideWidth - 40, 30);
        var bg = go.AddComponent<Image>();
        var button = go.AddComponent<Button>(b => b.Colors = ui.Theme.ButtonColors);
        // The button tints its target graphic, so the background has to be assigned for the state
        // colours to show.
        button.TargetGraphic = bg;
        var label = ui.Label(go.Transform, "", ui.Theme.SmallFontSize, UiAlignment.Left);
        label.Element.Stretch(10, 0, 10, 0);
        // The label covers the button, so it lets the pointer through to the background below it.
        label.RaycastTarget = false;
    });

    /// <summary>A list of buttons that scrolls, with a radio group on its content; the content is returned.</summary>
    private static (Transform Content, RadioGroup Radio) ButtonList(UiFactory ui, Transform parent, string name, float height)
    {
        // Returns the scroll view's content rather than the view itself, because the list buttons
        // must be added there in order to scroll. The radio group sits on the same object.
        var scroll = ui.ScrollView(parent, horizontal: false, vertical: true, name);
        scroll.GetComponent<UiElement>()!.PreferredHeight = height;
        var content = scroll.Content!;
        var radio = content.GameObject.AddComponent<RadioGroup>(r =>
        {
            r.unselectedColor = ui.Theme.Control;
            r.selectedColor = ui.Theme.Accent;
        });
        return (content.Transform, radio);
    }

    /// <summary>
    /// The column stacks the children in the order they are created, so moving a block of code here
    /// moves it on the screen. The components come after the controls, since their callbacks need
    /// the finished labels and lists.
    /// </summary>
    private static SidePanel BuildSidePanel(UiFactory ui, Transform canvas, GridMap gridMap)
    {
        var card = ui.Panel(canvas, "Side Panel");
        var e = card.GameObject.GetComponent<UiElement>()!;
        e.Place(0, 0, SideWidth, Height - StatusHeight);
        ui.Column(e, 12).Spacing = 6;

        var title = ui.Label(card.Transform, Text("LevelEditor"), ui.Theme.TitleFontSize - 4, UiAlignment.Left, ui.Theme.Accent);
        title.Font = new Font(ui.Theme.Font.Family, bold: true);
        title.Element.PreferredHeight = 36;

        var groupText = CaptionedName(ui, card.Transform, "LevelGroup", "EditorNoGroupOpen");
        var (groupContent, groupRadio) = ButtonList(ui, card.Transform, "Level Group List", ListHeight);
        var groupRow = ButtonRow(ui, card.Transform, "Group Buttons");
        var newGroup = SmallButton(ui, groupRow.Transform, "NewGroup");
        var openFolder = SmallButton(ui, groupRow.Transform, "OpenFolder");
        var loadGroup = SmallButton(ui, card.Transform, "LoadGroup");

        var levelText = CaptionedName(ui, card.Transform, "Level", "EditorNoLevelOpen");
        // The level list gets a radio group as well, but no component here needs a reference to
        // it, so it is dropped.
        var (levelContent, _) = ButtonList(ui, card.Transform, "Level List", ListHeight);
        var levelRow = ButtonRow(ui, card.Transform, "Level Buttons");
        var newLevel = SmallButton(ui, levelRow.Transform, "NewLevel");
        var loadLevel = SmallButton(ui, levelRow.Transform, "LoadLevel");

        // The message takes the rest of the panel and starts right under the buttons, however many lines it wraps to.
        var message = ui.Label(card.Transform, "", ui.Theme.SmallFontSize - 1, UiAlignment.TopLeft, ui.Theme.Focus);
        message.Wrap = true;
        message.Element.PreferredHeight = 0;
        message.Element.FlexibleHeight = 1;
        // The three components below share this one message line, so a newer message takes the
        // place of an older one, whichever of them wrote it.
        var messageLine = message.GameObject.AddComponent<EditorMessage>();

        // The same group label goes to three components under three field names: _text here,
        // _levelGroupText in EditorLevels and _levelGrouptext in EditorLoadLevelGroup. Text
        // written by one is what the others see.
        var groups = card.GameObject.AddComponent<EditorLevelGroup>(g =>
        {
            g.Container = groupContent;
            g.ButtonTemplate = ListButton(ui, "Level Group Button");
            g._text = groupText;
            g.Message = messageLine;
        });
        var levels = card.GameObject.AddComponent<EditorLevels>(l =>
        {
            l.Container = levelContent;
            l.ButtonTemplate = ListButton(ui, "Level Button");
            l._map = gridMap;
            l._levelGroupText = groupText;
            l._levelText = levelText;
            l.Message = messageLine;
        });
        // Created after EditorLevels because it holds a reference to it. It also takes the group
        // list's radio group, which marks the group that is chosen.
        var load = card.GameObject.AddComponent<EditorLoadLevelGroup>(g =>
        {
            g._levelGrouptext = groupText;
            g._radioGroup = groupRadio;
            g._editorLevels = levels;
            g.Message = messageLine;
        });
        // The buttons leave without listeners; whoever takes the record has to connect them.
        return new SidePanel(groups, load, levels, groupText, levelText, messageLine, groupRadio, newGroup, openFolder, loadGroup,
            newLevel, loadLevel);
    }

    private static TopBar BuildTopBar(UiFactory ui, Transform canvas)
    {
        var bar = ui.Container(canvas, "Top Bar");
        // The bar fills the gap between the side panel and the block list with 12 units free on
        // both sides, hence the 24. It ends at 10 + 44 = 54, just above the layer editor button
        // that BuildParts places at 62.
        bar.Place(SideWidth + 12, 10, Width - SideWidth - ListWidth - 24, 44);
        ui.Row(bar).Spacing = 8;
        Button Top(string id, float width)
        {
            var b = ui.Button(bar.Transform, Text(id), id);
            b.Element.PreferredWidth = width;
            b.Element.PreferredHeight = 44;
            return b;
        }
        var menu = Top("BackToMenu", 170);
        // Wide enough for the longest of the three languages' words ("Rückgängig", "Wiederholen").
        var undo = Top("Undo", 124);
        var redo = Top("Redo", 124);
        // There is no edit to undo or redo at the start. BuildParts hands both buttons to
        // EditorUndo.
        undo.Interactable = false;
        redo.Interactable = false;
        var save = Top("Save", 110);
        var indicator = ui.Image(bar.Transform, Color.White, "Save Indicator");
        indicator.Element.PreferredWidth = 18;
        indicator.Element.PreferredHeight = 44;
        // Half the width of 18, which gives the indicator fully round ends.
        indicator.CornerRadius = 9;
        indicator.RaycastTarget = false;
        var play = Top("Play", 110);
        // Play stands out by using shades of the accent colour instead of the theme's button
        // colours; disabled, it looks like other controls.
        play.Colors = new ColorBlock(ui.Theme.Accent, ui.Theme.Accent * 1.1f, ui.Theme.Accent * 0.8f, ui.Theme.Accent * 1.1f,
            ui.Theme.ControlDisabled, 1f, 0.1f);
        var saver = save.GameObject.AddComponent<EditorSave>(s => s._panel = indicator);
        // Called once the indicator is assigned, so that the editor opens in the saved state and
        // the indicator can show it.
        saver.MarkSaved();
        return new TopBar(menu, undo, redo, saver, indicator, play);
    }

    /// <summary>
    /// Centres the row over the grid, between the two side panels and not on the screen. The array
    /// needs at least one icon.
    /// </summary>
    private static RadioGroup BuildKindButtons(UiFactory ui, Transform canvas, Texture[] icons)
    {
        var count = icons.Length;
        // The width counts the buttons and the gaps between them: five icons take 5 * 60 + 4 * 8 =
        // 332 units. The 8 must equal the row's Spacing below, or the row is no longer centred.
        var width = count * KindSize + (count - 1) * 8;
        var row = ui.Container(canvas, "Block Kinds");
        var middle = SideWidth + (Width - SideWidth - ListWidth) / 2;
        // The row's lower edge lies 12 units above the status bar.
        row.Place(middle - width / 2, Height - StatusHeight - KindSize - 12, width, KindSize);
        ui.Row(row).Spacing = 8;
        return SceneParts.KindButtons(ui, row, icons, KindSize);
    }

    /// <summary>
    /// Uses the same icon array as the block-kind buttons, so a kind has the same picture in both
    /// places. The returned EditorLayers sits on the tree's own object.
    /// </summary>
    private static EditorLayers BuildBlockList(UiFactory ui, Transform canvas, Texture[] icons)
    {
        var card = ui.Panel(canvas, "Block List Panel");
        var e = card.GameObject.GetComponent<UiElement>()!;
        e.Place(Width - ListWidth, 0, ListWidth, Height - StatusHeight);
        ui.Column(e, 12).Spacing = 6;
        var heading = ui.Label(card.Transform, Text("EditorBlockList"), ui.Theme.FontSize, UiAlignment.Left, ui.Theme.Accent);
        heading.Font = new Font(ui.Theme.Font.Family, bold: true);
        heading.Element.PreferredHeight = 28;
        var hint = ui.Label(card.Transform, Text("EditorBlockListHint"), ui.Theme.SmallFontSize - 3, UiAlignment.Left, ui.Theme.TextMuted);
        hint.Wrap = true;
        hint.Element.PreferredHeight = 40;
        var tree = ui.TreeView(card.Transform, "Block Tree");
        tree.SelectionMode = TreeSelectionMode.Multiple;
        tree.RowHeight = 26;
        // The tree lies inside a scroll view, and it is that view which the card's column lays
        // out. The heights are therefore set on the view: no preferred height and a flexible one,
        // so it takes what the heading and hint leave.
        var scroll = tree.GameObject.GetComponentInParent<ScrollView>()!;
        scroll.GetComponent<UiElement>()!.FlexibleHeight = 1;
        scroll.GetComponent<UiElement>()!.PreferredHeight = 0;
        return tree.GameObject.AddComponent<EditorLayers>(l => l._icons = icons);
    }

    /// <summary>
    /// The bar itself comes from SceneParts; this gives its parts names in a record. BuildParts
    /// later adds the live solvability check to the object of the Solvability label.
    /// </summary>
    private static StatusBar BuildStatusBar(UiFactory ui, Transform canvas)
    {
        var (cell, content, count, solvability) = SceneParts.EditorStatusBar(ui, canvas, new Vector2(Width, Height), StatusHeight, "Solvability", null);
        return new StatusBar(cell, content, count, solvability);
    }

    /// <summary>
    /// Gives back two objects with different uses: controls go on the card, while the component
    /// that opens and closes the overlay goes on the panel around it.
    /// </summary>
    private static (UiPanel Panel, Transform Card) Overlay(UiFactory ui, Transform parent, string name, string title, float width, float height)
    {
        var overlay = SceneParts.DimmedOverlay(ui, parent, name, Dim);
        return (overlay, SceneParts.TitledCard(ui, overlay.Transform, name, title, width, height, ui.Theme.FontSize + 4, wrapTitle: true));
    }

    private static FadePanelAddString BuildNameEntry(UiFactory ui, Transform canvas)
    {
        var (panel, card) = Overlay(ui, canvas, "Name Entry", Text("EditorEnterName"), 460, 230);
        var field = ui.InputField(card, Text("EditorNameHint"), "Name Field");
        // Names typed here are limited to 64 characters.
        field.CharacterLimit = 64;
        var row = ButtonRow(ui, card, "Name Buttons", 40);
        var cancel = SmallButton(ui, row.Transform, "Cancel", 40);
        var ok = SmallButton(ui, row.Transform, "Create", 40);
        // The component sits on the overlay's panel, above the card's controls in the tree.
        // BuildParts depends on this: it keeps keyboard navigation for controls below this
        // component's transform and turns it off for the rest of the canvas.
        var entry = panel.GameObject.AddComponent<FadePanelAddString>(f =>
        {
            f.Panel = panel;
            f.TextField = field;
        });
        // Create confirms the name through FadeOutMenu, while Cancel goes through its own method.
        // The two must not be swapped, although both belong to leaving the overlay.
        ok.OnClick.AddListener(entry.FadeOutMenu);
        cancel.OnClick.AddListener(entry.Cancel);
        return entry;
    }

    /// <summary>
    /// Needs the EditorSave of the top bar, so BuildTopBar has to run first. Other code asks
    /// through the guard's Confirm, passing the action to carry out, as the layer editor button
    /// does.
    /// </summary>
    private static UnsavedChangesGuard BuildGuard(UiFactory ui, Transform canvas, EditorSave save)
    {
        var (panel, card) = Overlay(ui, canvas, "Unsaved Question", Text("EditorUnsavedQuestion"), 560, 190);
        var row = ButtonRow(ui, card, "Unsaved Buttons", 40);
        var keep = SmallButton(ui, row.Transform, "Save", 40);
        var drop = SmallButton(ui, row.Transform, "EditorDiscard", 40);
        var cancel = SmallButton(ui, row.Transform, "Cancel", 40);
        var guard = panel.GameObject.AddComponent<UnsavedChangesGuard>(g =>
        {
            g.Save = save;
            g.Panel = panel;
            // The default answer is the one that saves, so a hasty confirmation does not throw
            // work away.
            g.DefaultButton = keep;
        });
        // The three answers map to three methods: save and go on, go on without saving, or stay.
        // As with the name entry, the component sits on the panel, which keeps these buttons
        // reachable by keyboard.
        keep.OnClick.AddListener(guard.SaveAndContinue);
        drop.OnClick.AddListener(guard.Discard);
        cancel.OnClick.AddListener(guard.Cancel);
        return guard;
    }
}
