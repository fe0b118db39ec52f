/*
 * Fills a world with a showcase of themed interface controls. Build lays a title, a status line
 * and a row of three columns over a backdrop canvas; for each column, Card makes the panel and
 * BuildButtons, BuildInputs or BuildLists fills it through the card's transform. The status label
 * is the one control shared across these steps: it is made before the first card because the sound
 * toggle's listener writes to it. Starting values are set here in code, and two listeners, on the
 * toggle and the slider, keep their labels in step afterwards.
 */
using System.Globalization;
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// A developer scene that shows every interface control in the game's theme, in each of its states, so the look
/// can be judged at a glance or in a screenshot.
/// </summary>
public sealed class GallerySceneBuilder : ISceneBuilder
{
    /// <inheritdoc/>
    public string Name => "gallery";

    /// <inheritdoc/>
    public void Build(World world)
    {
        var ui = new UiFactory(world);
        var theme = ui.Theme;
        var canvas = SceneParts.BackdropCanvas(ui, "Gallery Canvas");

        var title = ui.Label(canvas.Transform, "Interface gallery", theme.TitleFontSize);
        // The anchors span the parent's width, so SizeDelta.X is a correction to that width and
        // not a width of its own: -64 with an offset of 32 leaves 32 units free on both sides.
        // Both anchors have Y at 0, so the height of 40 is absolute.
        title.Element.AnchorMin = Vector2.Zero;
        title.Element.AnchorMax = new Vector2(1, 0);
        title.Element.Pivot = Vector2.Zero;
        title.Element.Position = new Vector2(32, 20);
        title.Element.SizeDelta = new Vector2(-64, 40);
        title.Font = new Font(theme.Font.Family, bold: true);

        var status = ui.Label(canvas.Transform, "Sound effects: on", theme.SmallFontSize, UiAlignment.Right, theme.TextMuted);
        status.Element.AnchorMin = Vector2.Zero;
        status.Element.AnchorMax = new Vector2(1, 0);
        status.Element.Pivot = Vector2.Zero;
        // This strip (28 to 58) lies over the title's (20 to 60); only the right alignment keeps
        // the two texts apart, so a long status would run into the title.
        status.Element.Position = new Vector2(32, 28);
        status.Element.SizeDelta = new Vector2(-64, 30);

        var columns = ui.Container(canvas.Transform, "Columns");
        // The title ends at 20 + 40 = 60, so an inset of 76 leaves 16 units between it and the
        // cards.
        columns.Stretch(24, 76, 24, 24);
        ui.Row(columns).Spacing = 20;

        var first = Card(ui, columns.Transform, "Buttons and toggles");
        BuildButtons(ui, first, status, world);
        var second = Card(ui, columns.Transform, "Fields and choices");
        BuildInputs(ui, second);
        var third = Card(ui, columns.Transform, "Lists");
        BuildLists(ui, third);
    }

    private static Transform Card(UiFactory ui, Transform parent, string heading)
    {
        var card = ui.Panel(parent, heading);
        var e = card.GameObject.GetComponent<UiElement>()!;
        // With no preferred width and equal flexible shares, the cards split the row evenly
        // whatever they hold; a preferred width taken from the contents would make the columns
        // uneven.
        e.FlexibleWidth = 1;
        e.PreferredWidth = 0;
        var column = ui.Column(e, ui.Theme.Padding + 4);
        column.Spacing = ui.Theme.Spacing + 2;
        ui.Label(card.Transform, heading, ui.Theme.FontSize + 2, UiAlignment.Left, ui.Theme.Accent);
        return card.Transform;
    }

    private static void Caption(UiFactory ui, Transform parent, string text) =>
        ui.Label(parent, text, ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);

    private static void BuildButtons(UiFactory ui, Transform card, Label status, World world)
    {
        Caption(ui, card, "Buttons: normal, focused, disabled");
        var row = ui.Container(card, "Button Row");
        row.PreferredHeight = ui.Theme.ControlHeight;
        ui.Row(row);
        var play = ui.Button(row.Transform, "Play");
        var focused = ui.Button(row.Transform, "Focused");
        var disabled = ui.Button(row.Transform, "Disabled");
        // The same zero preferred width and equal share as for the cards, so the length of a
        // caption does not change a button's size.
        foreach (var b in new[] { play, focused, disabled })
        {
            b.Element.PreferredWidth = 0;
            b.Element.FlexibleWidth = 1;
        }
        disabled.Interactable = false;
        // The focused look comes from a real selection in the world's event system, not from a
        // flag on the button, so it goes when something else is selected.
        UiEventSystem.For(world).SetSelectedGameObject(focused.GameObject);

        Caption(ui, card, "Toggles");
        var sound = ui.Toggle(card, "Sound effects", isOn: true);
        // The listener is attached after the toggle got its starting value, so it does not write
        // the first status; the text given in Build has to agree with isOn here.
        sound.OnValueChanged.AddListener(on =>
        {
            status.Text = on ? "Sound effects: on" : "Sound effects: off";
            world.Log.Info("gallery: " + status.Text);
        });
        ui.Toggle(card, "Camera shake");

        Caption(ui, card, "Slider");
        // The 75 in this text and the slider's 0.75 are written separately and must be changed
        // together, as the label is only rewritten when the slider moves.
        var volume = ui.Label(card, "Music volume 75 %");
        var slider = ui.Slider(card, 0, 1, 0.75f);
        // The slider runs from 0 to 1, so the value is scaled to per cent and rounded to a whole
        // number: 0.333 shows as "Music volume 33 %".
        slider.OnValueChanged.AddListener(v =>
            volume.Text = string.Format(CultureInfo.InvariantCulture, "Music volume {0:0} %", v * 100));

        Caption(ui, card, "Panels: faded, and locked");
        var faded = ui.Panel(card, "Faded Panel", ui.Theme.Control);
        faded.Alpha = 0.5f;
        var fadedElement = faded.GameObject.GetComponent<UiElement>()!;
        // The extra 16 is the column's padding of 8 above and 8 below, which leaves exactly one
        // control height for the button.
        fadedElement.PreferredHeight = ui.Theme.ControlHeight + 16;
        ui.Column(fadedElement, 8);
        ui.Button(faded.Transform, "Behind a faded panel");
        var locked = ui.Panel(card, "Locked Panel", ui.Theme.Control);
        // The lock is set on the panel and the button's own Interactable is left alone, to show
        // what a control takes over from its panel.
        locked.Interactable = false;
        var lockedElement = locked.GameObject.GetComponent<UiElement>()!;
        lockedElement.PreferredHeight = ui.Theme.ControlHeight + 16;
        ui.Column(lockedElement, 8);
        ui.Button(locked.Transform, "Under a locked panel");
    }

    private static void BuildInputs(UiFactory ui, Transform card)
    {
        Caption(ui, card, "Text fields: filled and empty");
        var name = ui.InputField(card, "Level group name");
        // Sets the sample text without raising the change event, as this is a starting value and
        // not an edit.
        name.SetTextWithoutNotify("green hills");
        ui.InputField(card, "Your e-mail address");

        Caption(ui, card, "Drop-down lists");
        var vsync = ui.Dropdown(card, new[] { "Don't sync", "Every refresh", "Every second refresh" });
        // The value is an index that starts at 0, so 1 picks "Every refresh".
        vsync.SetValueWithoutNotify(1);
        ui.Dropdown(card, new[] { "English", "Deutsch", "Français", "Español" });

        Caption(ui, card, "Wrapped text");
        var text = ui.Label(card,
            "Roll the player block over its edges onto every goal. Duplicators and destroyers take away the blocks that touch them.",
            ui.Theme.SmallFontSize + 1, UiAlignment.TopLeft, ui.Theme.Text);
        text.Wrap = true;

        Caption(ui, card, "Horizontal scroll view");
        var chips = ui.ScrollView(card, horizontal: true, vertical: false, "Chips");
        chips.GameObject.GetComponent<UiElement>()!.PreferredHeight = ui.Theme.ControlHeight + 12;
        // Six chips of 130 units need 780 before any spacing, so the row overflows, and can be
        // scrolled, wherever the card is narrower than that.
        foreach (var chip in new[] { "Ground", "Player", "Goal", "Destroyer", "Built block", "Duplicator" })
            ui.Button(chips.Content!.Transform, chip).Element.PreferredWidth = 130;
    }

    private static void BuildLists(UiFactory ui, Transform card)
    {
        Caption(ui, card, "Scroll view (wheel or drag)");
        var list = ui.ScrollView(card, name: "Level List");
        var listElement = list.GameObject.GetComponent<UiElement>()!;
        // The list asks for no height of its own and takes a flexible share, as the tree below
        // does; the two split what the captions leave, and fourteen buttons scroll instead of
        // stretching the card.
        listElement.PreferredHeight = 0;
        listElement.FlexibleHeight = 1;
        for (var i = 1; i <= 14; i++)
            ui.Button(list.Content!.Transform, string.Format(CultureInfo.InvariantCulture, "Level {0:00}", i));

        Caption(ui, card, "Tree view (multi-select)");
        var tree = ui.TreeView(card, "Layers");
        // The tree sits inside a scroll view, so the height has to be set on that outer element,
        // which is the one the card's column lays out.
        var treeScroll = tree.GameObject.GetComponentInParent<ScrollView>()!;
        var treeElement = treeScroll.GameObject.GetComponent<UiElement>()!;
        treeElement.PreferredHeight = 0;
        treeElement.FlexibleHeight = 1;
        foreach (var (y, blocks) in new[] { (0, new[] { "Ground", "Ground", "Goal" }), (1, new[] { "Player", "Duplicator" }), (2, new[] { "Destroyer" }) })
        {
            // Layers 0 and 1 start open and layer 2 closed, so both looks of a parent node are
            // visible.
            var layer = new TreeNode(y.ToString(CultureInfo.InvariantCulture), tag: y) { IsExpanded = y < 2 };
            foreach (var b in blocks) layer.Children.Add(new TreeNode(b, tag: b));
            tree.Nodes.Add(layer);
            tree.SelectNode(layer);
        }
        // Picks the "Goal" of layer 0, so a child is selected as well as the layers. Layer 0 must
        // keep at least three blocks, or this index is out of range.
        tree.SelectNode(tree.Nodes[0].Children[2]);
    }
}
