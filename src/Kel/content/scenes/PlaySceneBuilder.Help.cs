/*
 * Gives the play scene its controls help and its short line of keys, both written from the
 * actions' bindings and not from fixed key names. HelpActions picks the actions, ControlNames
 * turns each into control names for one scheme, and BuildControlsHelp sets them out in a column
 * per scheme. BasicKeysLine narrows the same names down to short keys. ConnectHelp needs both the
 * finished help and the pause menu, so it comes after them.
 */
using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class PlaySceneBuilder
{
    /// <summary>The play actions the help lists, in its order: the map's own, then the helpers.</summary>
    internal static IEnumerable<InputAction> HelpActions(World world)
    {
        var player = GameInput.For(world).Player;
        var tools = PlayToolsInput.For(world);
        return new[] { player.Move, player.MoveDrag, player.Look, player.LookDrag, player.Zoom, tools.Undo, player.Restart, tools.Hint, player.IngameMenu, tools.Help };
    }

    /// <summary>
    /// A scheme other than the two named here gets the touch title, so a new one in
    /// ControlNames.Schemes needs its own case.
    /// </summary>
    private static string SchemeTitle(string scheme) => scheme switch
    {
        "Keyboard&Mouse" => Text("SchemeKeyboardMouse"),
        "Gamepad" => Text("SchemeGamepad"),
        _ => Text("SchemeTouch"),
    };

    private static ControlsHelp BuildControlsHelp(UiFactory ui, Transform canvas)
    {
        var (panel, card) = Overlay(ui, canvas, "Controls Help", Text("Controls"), 1040, 600);
        var columns = ui.Container(card, "Schemes");
        columns.PreferredHeight = 430;
        ui.Row(columns).Spacing = 16;
        // Made into a list once, since the loop below goes through it again for each scheme.
        var actions = HelpActions(ui.World).ToList();
        foreach (var scheme in ControlNames.Schemes)
        {
            var column = ui.Container(columns.Transform, scheme);
            // No preferred width and equal flexible widths share the row evenly, however long the
            // texts are.
            column.PreferredWidth = 0;
            column.FlexibleWidth = 1;
            ui.Column(column, 0).Spacing = 4;
            var heading = ui.Label(column.Transform, SchemeTitle(scheme), ui.Theme.FontSize, UiAlignment.Left, ui.Theme.Accent);
            heading.Font = new Font(ui.Theme.Font.Family, bold: true);
            foreach (var action in actions)
            {
                var controls = ControlNames.ControlsOf(action, scheme, Text);
                // An action without a control in this scheme is left out together with its
                // caption, so the columns can differ in length.
                if (controls.Count == 0) continue;
                // The text id comes from the action's name: an action named Undo needs the text
                // ActUndo.
                ui.Label(column.Transform, Text("Act" + action.Name), ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
                var line = ui.Label(column.Transform, string.Join(", ", controls), ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.Text);
                line.Wrap = true;
            }
        }
        var lead = ui.Label(card, Text("LeadMarkHelp"), ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.Text);
        lead.Wrap = true;
        var close = ui.Button(card, Text("Close"));
        Sounds(close);
        var help = panel.GameObject.AddComponent<ControlsHelp>(h =>
        {
            h.Panel = panel;
            h.CloseButton = close;
        });
        close.OnClick.AddListener(help.Close);
        return help;
    }

    /// <summary>The short line of the basic keys shown on the first level of the first group, from the keyboard bindings.</summary>
    internal static string BasicKeysLine(World world)
    {
        var player = GameInput.For(world).Player;
        var tools = PlayToolsInput.For(world);
        // Keys only (short names), letters before arrows: "W S A D ↑ ↓ ← →".
        string Keys(InputAction action) => string.Join(" ", ControlNames.ControlsOf(action, "Keyboard&Mouse", Text)
            .Where(n => n.Length <= 3).OrderBy(n => char.IsLetterOrDigit(n[0]) ? 0 : 1));
        // The text's placeholders 0 to 4 are move, look, undo, hint and help. Keys drops names
        // longer than three characters, such as Space, and its sort is stable: ↑, W, S becomes W S
        // ↑.
        return string.Format(CultureInfo.InvariantCulture, Text("BasicKeys"), Keys(player.Move), Keys(player.Look), Keys(tools.Undo),
            Keys(tools.Hint), Keys(tools.Help));
    }

    private static void AddBasicKeys(UiFactory ui, UiElement hud)
    {
        var manager = GameManager.Instance;
        var folders = LevelGroupUtility.GetLevelGroupFolders();
        // Count is tested before folders[0], which would throw on an empty list.
        if (manager is null || manager.CurrentLevelIndex != 0 || folders.Count == 0 || folders[0] != manager.CurrentLevelGroup) return;
        var line = LineCard(ui, hud, "Basic Keys", new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 104));
        line.Text = BasicKeysLine(ui.World);
    }

    /// <summary>
    /// The help opens in two ways: by the Help action, and by the pause menu's Controls button,
    /// which passes its own object to Open.
    /// </summary>
    private static void ConnectHelp(ControlsHelp help, PauseMenu pause)
    {
        var helpers = PlayToolsInput.For(help.World);
        help.GameObject.AddComponent<ActionBinding>(b =>
        {
            b.Action = helpers.Help;
            b.Performed = help.OnHelp;
        });
        pause.Controls.OnClick.AddListener(() => help.Open(pause.Controls.GameObject));
    }
}
