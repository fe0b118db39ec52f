/*
 * Adds undo, restart and hint to the play scene, both as buttons on the screen and as input
 * actions. BuildTools comes first: it puts the undo and hint components on the movement's object
 * and lays out their buttons and the hint line. ConnectTools follows once the controller and the
 * result panel exist, binds the actions, and keeps the counters and the result panel in step after
 * an undo.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class PlaySceneBuilder
{
    /// <summary>The play's helpers: undo, restart, and the buttons that reach them on the screen.</summary>
    private sealed record PlayTools(PlayUndo Undo, PlayHint Hint, Button UndoButton, Button RestartButton, Button HintButton);

    private static PlayTools BuildTools(UiFactory ui, UiElement hud, Movement movement, SnapOrbitCamera orbit, PlayerGroupTarget target)
    {
        // Created before the hint component, which is given a reference to it.
        var undo = movement.GameObject.AddComponent<PlayUndo>(u =>
        {
            u.Movement = movement;
            u.Camera = orbit;
            u.Target = target;
        });
        var row = ui.Container(hud.Transform, "Play Tools");
        // Three buttons of 150 and two gaps of 8 make 466. The anchor is the lower left corner, so
        // the negative offset lifts the row 24 off the bottom edge.
        row.AnchorAt(new Vector2(0, 1), new Vector2(3 * 150 + 2 * 8, ui.Theme.ControlHeight), new Vector2(24, -24));
        ui.Row(row).Spacing = 8;
        var undoButton = ui.Button(row.Transform, Text("Undo"), "Undo");
        var restartButton = ui.Button(row.Transform, Text("Restart"), "Restart Level");
        var hintButton = ui.Button(row.Transform, Text("Hint"), "Hint");
        // Same corner as the buttons, raised further by their height and a gap of 8, so the line
        // sits just above them.
        var line = LineCard(ui, hud, "Hint Line", new Vector2(0, 1), new Vector2(24, -24 - ui.Theme.ControlHeight - 8));
        var hint = movement.GameObject.AddComponent<PlayHint>(h =>
        {
            h.Undo = undo;
            h.Camera = orbit;
            h.Line = line;
            h.ThinkingText = Text("HintThinking");
            h.RollText = Text("HintRoll");
            h.TurnFirstText = Text("HintTurnFirst");
            h.LostText = Text("HintLost");
            h.UnknownText = Text("HintTooLarge");
            h.Movement = movement;
        });
        foreach (var b in new[] { undoButton, restartButton, hintButton })
        {
            // Has to match the 150 in the row's width above.
            b.Element.PreferredWidth = 150;
            // The rolling keys double as the interface's navigation keys: reaching these by them would stop play.
            b.Navigable = false;
        }
        Sounds(undoButton, restartButton, hintButton);
        undoButton.OnClick.AddListener(() => undo.Undo());
        hintButton.OnClick.AddListener(() => hint.Request());
        return new PlayTools(undo, hint, undoButton, restartButton, hintButton);
    }

    /// <summary>
    /// The counters are meant to be the ones BuildHud collected; the blocks on the result panel
    /// refresh when that panel opens.
    /// </summary>
    private static void ConnectTools(PlayTools tools, GameSceneLoadedController controller, ResultPanel result, IReadOnlyList<IStatBlock> counters)
    {
        var world = controller.World;
        var actions = GameInput.For(world);
        var helpers = PlayToolsInput.For(world);
        // The bindings live on the controller's object and lead to the same undo, hint and restart
        // as the buttons on the screen.
        controller.GameObject.AddComponent<ActionBinding>(b =>
        {
            b.Action = helpers.Undo;
            b.Performed = tools.Undo.OnUndo;
        });
        controller.GameObject.AddComponent<ActionBinding>(b =>
        {
            b.Action = helpers.Hint;
            b.Performed = tools.Hint.OnHint;
        });
        controller.GameObject.AddComponent<ActionBinding>(b =>
        {
            b.Action = actions.Player.Restart;
            b.Performed = controller.RestartLevel;
        });
        tools.RestartButton.OnClick.AddListener(() => controller.RestartLevel());
        result.UndoLast.OnClick.AddListener(() => tools.Undo.Undo());
        // Counters otherwise follow only rolls and connections, so an undo has to refresh them
        // itself. Listening to the event covers the key and the button alike. The test of IsFading
        // beside the alpha catches a result panel that has begun to open but is still fully
        // transparent.
        tools.Undo.Undone += () =>
        {
            // The live clock keeps its own time; the rest show the restored counters.
            foreach (var counter in counters)
                if (counter is not StatBlockTime) counter.UpdateStatBlock();
            // Back in play after a loss: the lost card gives way to the level.
            if (result.Panel.Panel.Alpha > 0f || result.Panel.IsFading) result.Panel.FadeToDisabled();
        };
    }

    /// <summary>A line of text on a small card of its own, readable over the sky and the level alike.</summary>
    private static Label LineCard(UiFactory ui, UiElement hud, string name, Vector2 anchor, Vector2 offset)
    {
        var card = ui.Panel(hud.Transform, name);
        // The card is 900 wide, so taking input would block the pointer over a broad strip of the
        // level.
        card.BlocksInput = false;
        var element = card.GameObject.GetComponent<UiElement>()!;
        element.AnchorAt(anchor, new Vector2(900, 40), offset);
        var line = ui.Label(card.Transform, "", ui.Theme.FontSize, UiAlignment.Center, ui.Theme.Text);
        line.Element.Stretch(12, 4, 12, 4);
        return line;
    }
}
