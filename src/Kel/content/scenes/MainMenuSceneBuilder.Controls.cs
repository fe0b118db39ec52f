/*
 * Builds the menu page on which controls are rebound. BuildControlsPage stacks the camera toggle,
 * a hint, column headings, a scrolled list and a footer, and puts one ControlsRebindPage on the
 * page object. BuildControlRow then makes each line of the list and returns a ControlRowView,
 * which is collected in that component's Rows. Input goes the other way through listeners: a slot
 * button calls Choose on its own ControlSlotButton, while the reset buttons call the page
 * component. The headings and the lines use the same width constants and gaps, which is what keeps
 * the columns aligned.
 */
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class MainMenuSceneBuilder
{
    private const float RowNameWidth = 222;
    private const float KeySlotWidth = 96;
    private const float PadSlotWidth = 172;
    private const float RowResetWidth = 36;
    private const float SlotHeight = 34;

    /// <summary>
    /// The controls page: the camera-flip toggle, then every row of <see cref="ControlRows"/> with its keys and its
    /// gamepad control in a scrolled list under section headings, and a button that gives every row its defaults.
    /// </summary>
    private static void BuildControlsPage(UiFactory ui, Transform pages)
    {
        var theme = ui.Theme;
        var page = Page(ui, pages, "Controls Page");
        page.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 6;
        var flip = LocalizedToggle(ui, page, "FlipCamera");
        flip.Element.PreferredHeight = 32;
        var hint = ui.Label(page, "", theme.SmallFontSize - 2, UiAlignment.TopLeft, theme.TextMuted);
        hint.GameObject.Name = "Rebind Hint";
        hint.Wrap = true;
        // Three lines: the longer languages need them, and a hint that grew would push the list down.
        hint.Element.PreferredHeight = 52;

        var header = ui.Container(page, "Rebind Header");
        header.PreferredHeight = 20;
        ui.Row(header).Spacing = 6;
        // An empty cell that only holds the width of the name column, so the next headings start
        // above the slots.
        HeaderCell(ui, header.Transform, "", RowNameWidth);
        // Spans all the key slots and the gaps between them: two slots would give 2 * 96 + 6 =
        // 198. The 6 has to match the spacing of the header and of the rows.
        HeaderCell(ui, header.Transform, "RebindKeys", ControlRows.KeyboardSlots * KeySlotWidth + (ControlRows.KeyboardSlots - 1) * 6);
        HeaderCell(ui, header.Transform, "RebindGamepad", PadSlotWidth);

        var scroll = ui.ScrollView(page, horizontal: false, vertical: true, "Rebind List");
        // A row is 34 + 8 = 42 units high, so about six fit before headings and gaps are counted;
        // the others are reached by scrolling.
        scroll.GameObject.GetComponent<UiElement>()!.PreferredHeight = 262;
        var content = scroll.Content!.Transform;
        // Has to exist before the rows are built, as their slot and reset buttons keep a reference
        // to it.
        var rebind = page.GameObject.AddComponent<ControlsRebindPage>(p => p.HintLabel = hint);
        foreach (var section in ControlRows.Sections)
        {
            var heading = Localized(ui, content, section, theme.SmallFontSize, UiAlignment.BottomLeft, theme.Accent);
            heading.Font = new Font(theme.Font.Family, bold: true);
            heading.Element.PreferredHeight = 28;
            // Rows keep their order from ControlRows.All within each section. A row whose section
            // is not listed in ControlRows.Sections would get no line and no entry in Rows.
            foreach (var row in ControlRows.All.Where(r => r.Section == section)) rebind.Rows.Add(BuildControlRow(ui, content, rebind, row));
        }

        var footer = ui.Container(page, "Rebind Footer");
        footer.PreferredHeight = theme.ControlHeight - 4;
        ui.Row(footer).Spacing = 12;
        var note = Localized(ui, footer.Transform, "RebindPointerNote", theme.SmallFontSize - 3, UiAlignment.Left, theme.TextMuted);
        note.Wrap = true;
        // The note takes the width left beside the button and wraps within it, so a long
        // translation does not squeeze the button.
        note.Element.PreferredWidth = 0;
        note.Element.FlexibleWidth = 1;
        var resetAll = ui.Button(footer.Transform, "", "Reset All Controls");
        resetAll.Element.PreferredWidth = 240;
        resetAll.Element.PreferredHeight = theme.ControlHeight - 4;
        // The button is created without text, and its inner label is then tied to the text id.
        Localize(resetAll.GameObject.GetComponentInChildren<Label>()!, "RebindResetAll", theme.SmallFontSize);
        resetAll.OnClick.AddListener(rebind.ResetAll);

        page.GameObject.AddComponent<ControlsSettings>(p => p.FlipCameraToggle = flip);
    }

    private static void HeaderCell(UiFactory ui, Transform parent, string id, float width)
    {
        // An empty id has no text to look up, so it gets a plain label instead of a localized one.
        var label = id.Length > 0
            ? Localized(ui, parent, id, ui.Theme.SmallFontSize - 2, UiAlignment.Left, ui.Theme.TextMuted)
            : ui.Label(parent, "", ui.Theme.SmallFontSize - 2);
        label.Element.PreferredWidth = width;
    }

    private static ControlRowView BuildControlRow(UiFactory ui, Transform content, ControlsRebindPage page, ControlRow row)
    {
        var theme = ui.Theme;
        var line = ui.Container(content, "Row " + row.Key);
        line.PreferredHeight = SlotHeight + 8;
        ui.Row(line).Spacing = 6;
        var names = ui.Container(line.Transform, "Name");
        names.PreferredWidth = RowNameWidth;
        var nameColumn = ui.Column(names, 0);
        // Without spacing, the name (22) and the clash note (18) take 40 of the row's 42 units, so
        // there is little room for larger heights.
        nameColumn.Spacing = 0;
        nameColumn.ChildAlignment = UiAlignment.Left;
        // A long list of clashes is cut at the slots rather than written over them.
        names.ClipChildren = true;
        var name = Localized(ui, names.Transform, row.TextId, theme.SmallFontSize, UiAlignment.Left);
        name.Element.PreferredHeight = 22;
        var note = ui.Label(names.Transform, "", theme.SmallFontSize - 4, UiAlignment.TopLeft, ControlsRebindPage.ConflictColor);
        note.GameObject.Name = "Conflict";
        note.Element.PreferredHeight = 18;
        var slots = new List<ControlSlotButton>();
        // Keyboard before gamepad, to match the order of the headings.
        foreach (var device in new[] { ControlDevice.Keyboard, ControlDevice.Gamepad })
        {
            // The header leaves room for ControlRows.KeyboardSlots keys and one gamepad slot, so a
            // change in these counts has to be made there too.
            for (var slot = 0; slot < ControlBindings.SlotCount(device); slot++)
            {
                // Slots count from 0 but the object names from 1: "Key 1", "Key 2", "Pad 1".
                var button = ui.Button(line.Transform, "", $"{(device == ControlDevice.Keyboard ? "Key" : "Pad")} {slot + 1}");
                button.Element.PreferredWidth = device == ControlDevice.Keyboard ? KeySlotWidth : PadSlotWidth;
                button.Element.PreferredHeight = SlotHeight;
                var caption = button.GameObject.GetComponentInChildren<Label>()!;
                // Two short lines where a gamepad control's name is long ("Right shoulder button").
                caption.FontSize = theme.SmallFontSize - 3;
                caption.Wrap = true;
                caption.Element.Stretch(4, 0, 4, 0);
                // A for loop has one variable for all its rounds, so a lambda that captured slot
                // and ran later would see its final value; this copy belongs to one round.
                var current = slot;
                var slotButton = button.GameObject.AddComponent<ControlSlotButton>(s =>
                {
                    s.Page = page;
                    s.Row = row;
                    s.Device = device;
                    s.Slot = current;
                    s.Caption = caption;
                });
                button.OnClick.AddListener(slotButton.Choose);
                slots.Add(slotButton);
            }
        }
        var reset = ui.Button(line.Transform, "\u21BA", "Reset Row");
        reset.Element.PreferredWidth = RowResetWidth;
        reset.Element.PreferredHeight = SlotHeight;
        // Resets this row only, where the footer's button resets them all.
        reset.OnClick.AddListener(() => page.ResetRow(row));
        // Gives the page component the parts of the line it may need to update; the slots go in
        // keyboard first, then gamepad.
        var view = new ControlRowView { Row = row, Name = name, Note = note, Reset = reset };
        view.Slots.AddRange(slots);
        return view;
    }
}
