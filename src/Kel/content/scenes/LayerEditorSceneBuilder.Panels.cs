/*
 * Lays out the fixed interface of the layer editor: the top bar, the column of block kinds, the
 * status bar and the send panel. BuildParts calls these builders and passes the controls they
 * return to the scene's components. The top bar has to exist before the send panel, because
 * BuildSendPanel takes its group field as an input. The top bar's buttons and fields leave here
 * without listeners and are wired in Connect, while the send panel adds its component and wires
 * its own controls. Sizes are in units of the canvas's reference area.
 */
using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.LevelEditor;

namespace Kel;

public sealed partial class LayerEditorSceneBuilder
{
    // The screen is laid out on the whole of the canvas's reference area.
    private const float Width = UiCanvas.DefaultReferenceWidth;
    private const float Height = UiCanvas.DefaultReferenceHeight;
    private const float TopHeight = 56;
    private const float StatusHeight = 40;
    /// <summary>
    /// Both the width of the kinds column and the size of its buttons, so the column always fits
    /// them.
    /// </summary>
    private const float KindSize = 56;

    /// <summary>The top bar: the two name fields with their completion and the buttons.</summary>
    public sealed record TopBar(InputField GroupField, AutoComplete GroupCompletion, InputField LevelField, AutoComplete LevelCompletion,
        Button Load, Button Save, Button Clear, Button Play, Button Send, Button Menu, Button LevelEditor, Label SavedMark);

    /// <summary>The status bar: the picked cell, what it holds, the block count and the editor's messages.</summary>
    public sealed record StatusBar(CellPosition Cell, CellContent Content, BlockCount Count, Label Message);

    /// <summary>The send panel's parts.</summary>
    public sealed record SendPanel(SendLevelGroup Component, UiPanel Panel, InputField Email, InputField Message, Button Send, Button Back,
        Slider Progress, Label Status, Label Levels, Label Name, Label Creator, Label Version, Label Count);

    private static TopBar BuildTopBar(UiFactory ui, Transform canvas)
    {
        var bar = ui.Panel(canvas, "Top Bar");
        var e = bar.GameObject.GetComponent<UiElement>()!;
        e.Place(0, 0, Width, TopHeight);
        bar.GameObject.GetComponent<Image>()!.CornerRadius = 0;
        // The padding of 8 above and below leaves 56 - 16 = 40 units of height for the controls.
        ui.Row(e, 0).Padding = new UiPadding(10, 8, 10, 8);
        e.GetComponent<HorizontalLayoutGroup>()!.Spacing = 8;

        (InputField, AutoComplete) Field(string id, float width)
        {
            var caption = ui.Label(bar.Transform, Text(id), ui.Theme.SmallFontSize, UiAlignment.Right, ui.Theme.TextMuted);
            caption.Element.PreferredWidth = 88;
            var field = ui.InputField(bar.Transform, "", id + " Field");
            field.Element.PreferredWidth = width;
            // The completion is a component on the field's own object, and both are returned
            // because Connect uses the field and EditorFillAutoComplete the completion.
            return (field, field.GameObject.AddComponent<AutoComplete>());
        }
        Button Action(string id, float width = 76)
        {
            var button = ui.Button(bar.Transform, Text(id), id);
            button.Element.PreferredWidth = width;
            return button;
        }

        // The order of these calls is the order on the bar. The preferred widths add up to 1068,
        // the 11 gaps of 8 to 88 and the side padding to 20, so the bar needs 1176 units; check
        // this sum against Width before widening or adding a control.
        var (group, groupCompletion) = Field("LevelGroup", 170);
        var (level, levelCompletion) = Field("Level", 150);
        var load = Action("Load");
        var save = Action("Save");
        // Starts empty and later switches between "" and "*". The fixed width of 12 keeps the
        // buttons to its right from shifting when the mark appears.
        var saved = ui.Label(bar.Transform, "", ui.Theme.FontSize, UiAlignment.Left, ui.Theme.Accent);
        saved.Element.PreferredWidth = 12;
        var clear = Action("Clear");
        var play = Action("Play");
        var send = Action("Send");
        var menu = Action("BackToMenu2", 70);
        var editor = Action("LevelEditor", 110);
        // Seven buttons follow each other in this record, so the compiler would not notice two of
        // them swapped. The saved mark goes last, although it stands between Save and Clear on the
        // bar.
        return new TopBar(group, groupCompletion, level, levelCompletion, load, save, clear, play, send, menu, editor, saved);
    }

    private static RadioGroup BuildKindButtons(UiFactory ui, Transform canvas)
    {
        var icons = BlockIcons.Render(BlockTemplates.All, 44);
        var count = icons.Length;
        // There is one gap fewer than there are buttons: six kinds would give 6 * 56 + 5 * 8 =
        // 376. The 8 has to match the column's spacing below.
        var height = count * KindSize + (count - 1) * 8;
        var column = ui.Container(canvas, "Block Kinds");
        column.Place(12, TopHeight + 16, KindSize, height);
        ui.Column(column).Spacing = 8;
        return SceneParts.KindButtons(ui, column, icons, KindSize);
    }

    private static StatusBar BuildStatusBar(UiFactory ui, Transform canvas)
    {
        var (cell, content, count, message) = SceneParts.EditorStatusBar(ui, canvas, new Vector2(Width, Height), StatusHeight, "Message", ui.Theme.Accent);
        // The named record lets BuildParts give the cell, content and count to the controller and
        // the message label to the menu.
        return new StatusBar(cell, content, count, message);
    }

    private static SendPanel BuildSendPanel(UiFactory ui, Transform canvas, InputField groupField)
    {
        var theme = ui.Theme;
        var panel = ui.Panel(canvas, "Send Panel");
        var e = panel.GameObject.GetComponent<UiElement>()!;
        e.AnchorAt(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(640, 600));
        // Of the 600 units, the padding takes 36, the 13 gaps 78 and the parts with a fixed number
        // for their height 372. That leaves 114 for the two input fields and the button row, so
        // anything added here must fit in it or the panel must grow.
        ui.Column(e, 18).Spacing = 6;
        // The panel starts hidden but stays active. All three settings are needed: with the alpha
        // alone, an unseen panel would still take clicks meant for the editor under it.
        panel.Alpha = 0f;
        panel.Interactable = false;
        panel.BlocksInput = false;

        var title = ui.Label(panel.Transform, Text("SendLevelGroup"), theme.TitleFontSize - 4, UiAlignment.Left, theme.Accent);
        title.Element.PreferredHeight = 34;
        // Adds a caption and value line to the panel and returns only the value label, which shows
        // a dash until the component writes to it. The lines appear in the order of the calls.
        Label Row(string id)
        {
            var row = ui.Container(panel.Transform, id + " Row");
            row.PreferredHeight = 24;
            ui.Row(row, 0).Spacing = 8;
            var caption = ui.Label(row.Transform, Text(id), theme.SmallFontSize, UiAlignment.Left, theme.TextMuted);
            caption.Element.PreferredWidth = 150;
            var value = ui.Label(row.Transform, "–", theme.SmallFontSize);
            value.Element.FlexibleWidth = 1;
            return value;
        }
        var name = Row("LevelGroup");
        var creator = Row("Creator");
        var version = Row("Version");
        var count = Row("NumberOfLevels");
        var levelsCaption = ui.Label(panel.Transform, Text("SendLevelsCheck"), theme.SmallFontSize, UiAlignment.Left, theme.TextMuted);
        levelsCaption.Element.PreferredHeight = 24;
        var levels = ui.Label(panel.Transform, "", theme.SmallFontSize - 1, UiAlignment.TopLeft);
        levels.Wrap = true;
        // A fixed height, so that a long list of levels does not push the fields and buttons below
        // it down.
        levels.Element.PreferredHeight = 116;
        levels.GameObject.Name = "Levels";

        var emailCaption = ui.Label(panel.Transform, Text("SendEmail"), theme.SmallFontSize, UiAlignment.Left, theme.TextMuted);
        emailCaption.Element.PreferredHeight = 20;
        var email = ui.InputField(panel.Transform, "name@example.org", "Email Field");
        var messageCaption = ui.Label(panel.Transform, Text("SendMessage"), theme.SmallFontSize, UiAlignment.Left, theme.TextMuted);
        messageCaption.Element.PreferredHeight = 20;
        var message = ui.InputField(panel.Transform, "", "Message Field");

        var progress = ui.Slider(panel.Transform, 0f, 1f, 0f, "Send Progress");
        progress.Interactable = false;
        // This must be set here, because the loop in BuildParts that turns navigation off skips
        // the controls under the send panel.
        progress.Navigable = false;
        // It only shows; it is never used, so it is not drawn fainter like a control that is switched off.
        progress.DimWhenDisabled = false;
        progress.Element.PreferredHeight = 18;
        // A bar that only shows how far the upload is: no handle to suggest it can be dragged.
        progress.Handle?.GameObject.SetActive(false);
        if (progress.Track is { } track)
        {
            // A bar thick enough to read at a glance, its filled part in the accent colour on a darker track.
            track.SizeDelta = new System.Numerics.Vector2(track.SizeDelta.X, 12);
            track.GetComponent<Image>()!.Color = theme.Control;
        }
        var status = ui.Label(panel.Transform, "", theme.SmallFontSize, UiAlignment.Left, theme.Accent);
        status.Wrap = true;
        status.Element.PreferredHeight = 44;
        status.GameObject.Name = "Send Status";

        var buttons = ui.Container(panel.Transform, "Send Buttons");
        buttons.PreferredHeight = theme.ControlHeight;
        ui.Row(buttons, 0).Spacing = 12;
        var send = ui.Button(buttons.Transform, Text("Send"), "Send");
        send.Element.PreferredWidth = 160;
        send.Interactable = false;
        var back = ui.Button(buttons.Transform, Text("Back"), "Back");
        back.Element.PreferredWidth = 160;

        // The group comes in twice: _levelGroupText is the top bar's input field, and
        // _levelGroupValue is the label on this panel.
        var component = panel.GameObject.AddComponent<SendLevelGroup>(s =>
        {
            s._levelGroupText = groupField;
            s._levelGroupValue = name;
            s._levelCountValue = count;
            s._levelGroupCreator = creator;
            s._levelLevelGroupVersion = version;
            s._email = email;
            s._message = message;
            s._sendButton = send;
            s._backButton = back;
            s.ProgressBar = progress;
            s.StatusLabel = status;
            s.LevelsLabel = levels;
        });
        // The same handler serves both events, so the address is looked at on each change as well
        // as when editing ends.
        email.OnEndEdit.AddListener(component.OnEmailEditDone);
        email.OnValueChanged.AddListener(component.OnEmailEditDone);
        send.OnClick.AddListener(component.OnSend);
        back.OnClick.AddListener(component.OnBack);
        // The last six arguments are all labels, so a mistake in their order would compile and
        // show values in the wrong lines.
        return new SendPanel(component, panel, email, message, send, back, progress, status, levels, name, creator, version, count);
    }
}
