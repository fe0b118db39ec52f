using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

public sealed partial class PlaySceneBuilder
{
    /// <summary>
    /// Just over half opaque, so the level stays visible behind an open overlay.
    /// </summary>
    private static readonly Color Dim = new(0.04f, 0.05f, 0.07f, 0.55f);

    private sealed record PauseMenu(FadePanelInPlay Panel, Button Resume, Button Restart, Button WatchBest, Button WatchSolution,
        Button Controls, Button Settings, Button Menu);

    private sealed record ResultPanel(FadePanelInPlay Panel, GameObject Won, GameObject Lost, Button PlayAgain, Button Previous,
        Button Next, Button WonMenu, Button TryAgain, Button UndoLast, Button LostMenu, Button WatchBest, Button WatchSolution);

    /// <summary>
    /// Panel is the plain UiPanel here, with no FadePanelInPlay on it; the scene's controller is
    /// given it directly.
    /// </summary>
    private sealed record LoadFailedPanel(UiPanel Panel, Label Detail, Button Menu);

    private static UiElement BuildHud(UiFactory ui, Transform canvas, Movement movement, List<IStatBlock> counters)
    {
        var hud = ui.Container(canvas, "HUD").Stretch();
        var titlesCard = ui.Panel(hud.Transform, "Titles");
        titlesCard.BlocksInput = false;
        var titles = titlesCard.GameObject.GetComponent<UiElement>()!;
        titles.Place(24, 18, 420, 70);
        ui.Column(titles, 10).Spacing = 0;
        var group = ui.Label(titles.Transform, "", ui.Theme.SmallFontSize, UiAlignment.Left, ui.Theme.TextMuted);
        var level = ui.Label(titles.Transform, "", ui.Theme.TitleFontSize);
        level.Font = new Font(ui.Theme.Font.Family, bold: true);
        AddTitles(group, level);

        var row = ui.Container(hud.Transform, "Counters");
        // Room for four cards of 118 and three gaps of 8, 496 in all. A further CounterKind or
        // another card width needs this sum changed too.
        row.AnchorAt(new Vector2(1, 0), new Vector2(4 * 118 + 3 * 8, 70), new Vector2(-24, 18));
        var layout = ui.Row(row);
        layout.Spacing = 8;
        // Cards the player's settings hide drop out of the row, and the rest close up against the right edge.
        layout.ChildAlignment = UiAlignment.TopRight;
        // GetValues returns the kinds in ascending value, so the declaration order of CounterKind
        // is the order of the cards from left to right.
        foreach (var kind in Enum.GetValues<CounterKind>())
            counters.Add(AddCounter(CounterCard(ui, row.Transform, Caption(kind)), kind, movement, isHud: true));

        var editor = ui.Button(hud.Transform, Text("BackToEditor"), "Back To Editor");
        // The titles card ends at 18 + 70 = 88, so starting at 104 leaves a gap of 16 below it.
        editor.Element.Place(24, 104, 200, ui.Theme.ControlHeight);
        // The rolling keys double as the interface's navigation keys: reaching this button by them would stop play.
        editor.Navigable = false;
        Sounds(editor);
        // The controller does not exist yet at this point; the click handler looks it up only when
        // the button is pressed.
        AddBackToEditor(editor);
        return hud;
    }

    /// <summary>
    /// A new kind needs its own arm in both Caption and AddCounter, since their default arms would
    /// treat it as Goals.
    /// </summary>
    private enum CounterKind { Steps, Moves, Time, Goals }

    private static string Caption(CounterKind kind) => kind switch
    {
        CounterKind.Steps => Text("Steps"),
        CounterKind.Moves => Text("Moves"),
        CounterKind.Time => Text("Time"),
        _ => Text("Goals"),
    };

    /// <summary>A small card with a caption over a value; the card is the value's parent, which a counter's setting may hide.</summary>
    private static Label CounterCard(UiFactory ui, Transform parent, string caption, float width = 118)
    {
        // The object's name is built from the translated caption, so it changes with the language
        // and is no fixed key for finding the card.
        var card = ui.Panel(parent, caption + " Card");
        var element = card.GameObject.GetComponent<UiElement>()!;
        element.PreferredWidth = width;
        card.BlocksInput = false;
        var column = ui.Column(element, 8);
        column.Spacing = 0;
        ui.Label(card.Transform, caption, ui.Theme.SmallFontSize - 2, UiAlignment.Center, ui.Theme.TextMuted);
        // The zero stands until the counter that AddCounter puts on this label first writes to it.
        var value = ui.Label(card.Transform, "0", ui.Theme.FontSize + 6, UiAlignment.Center);
        value.Font = new Font(ui.Theme.Font.Family, bold: true);
        return value;
    }

    /// <summary>A full-screen dimmed panel, closed, holding a centred card laid out as a column.</summary>
    private static (UiPanel Panel, Transform Card) Overlay(UiFactory ui, Transform parent, string name, string title, float width, float height)
    {
        var overlay = SceneParts.DimmedOverlay(ui, parent, name, Dim);
        return (overlay, Card(ui, overlay.Transform, name, title, width, height));
    }

    private static Transform Card(UiFactory ui, Transform parent, string name, string title, float width, float height) =>
        SceneParts.TitledCard(ui, parent, name, title, width, height, ui.Theme.TitleFontSize);

    private static PauseMenu BuildPauseMenu(UiFactory ui, Transform canvas)
    {
        var (panel, card) = Overlay(ui, canvas, "Pause Menu", Text("Paused"), 380, 444);
        var resume = ui.Button(card, Text("Resume"));
        var restart = ui.Button(card, Text("Restart"));
        var (watchBest, watchSolution) = WatchRow(ui, card, "Pause");
        // "Controls help", not "Controls": the settings' page of that name is where controls are chosen.
        var controls = ui.Button(card, Text("ControlsHelp"));
        var settings = ui.Button(card, Text("Settings"));
        var menu = ui.Button(card, Text("BackToMenu"));
        var quit = ui.Button(card, Text("Quit"));
        quit.GameObject.AddComponent<QuitButton>();
        Sounds(resume, restart, watchBest, watchSolution, controls, settings, menu, quit);
        var fade = panel.GameObject.AddComponent<FadePanelInPlay>(p =>
        {
            p.allowStateChange = true;
            p.setSelectedObjectOnEnabled = resume.GameObject;
        });
        return new PauseMenu(fade, resume, restart, watchBest, watchSolution, controls, settings, menu);
    }

    /// <summary>One panel that opens by itself when the level ends, showing the won or the lost card as the ending was.</summary>
    private static ResultPanel BuildResultPanel(UiFactory ui, Transform canvas, Movement movement)
    {
        var overlay = SceneParts.DimmedOverlay(ui, canvas, "Result Panel", Dim);

        var won = Card(ui, overlay.Transform, "Won", Text("LevelWon"), 560, 376);
        var table = ui.Container(won, "Results");
        table.PreferredHeight = 120;
        ui.Row(table).Spacing = 8;
        var record = new List<Label>();
        var blocks = new List<IStatBlock>();
        foreach (var kind in new[] { CounterKind.Steps, CounterKind.Moves, CounterKind.Time })
        {
            var column = ui.Container(table.Transform, Caption(kind) + " Result");
            column.FlexibleWidth = 1;
            column.PreferredWidth = 0;
            ui.Column(column, 0).Spacing = 2;
            blocks.Add(AddCounter(CounterCard(ui, column.Transform, Caption(kind), 0), kind, movement, isHud: false));
            // The best from before this play, under the play's own result.
            ui.Label(column.Transform, Text("Best"), ui.Theme.SmallFontSize - 3, UiAlignment.Center, ui.Theme.TextMuted);
            record.Add(ui.Label(column.Transform, "–", ui.Theme.SmallFontSize, UiAlignment.Center, ui.Theme.Text));
        }
        // The par sits in the card's corner, beside the heading, outside the card's column.
        var parLabel = ui.Label(won, "", ui.Theme.SmallFontSize, UiAlignment.Right, ui.Theme.Accent);
        parLabel.Element.IgnoreLayout = true;
        parLabel.Element.AnchorAt(new Vector2(1, 0), new Vector2(130, 28), new Vector2(-18, 22));
        // In the space under the bests, shown only when they need a word: the level changed, or the replay won.
        var noteLabel = ui.Label(won, "", ui.Theme.SmallFontSize - 2, UiAlignment.Center, ui.Theme.Accent);
        noteLabel.GameObject.Name = "Record Note";
        noteLabel.Element.IgnoreLayout = true;
        noteLabel.Element.AnchorAt(new Vector2(0.5f, 0f), new Vector2(524, 22), new Vector2(0, 162));
        noteLabel.GameObject.SetActive(false);
        // Under the card, outside it, on a card of its own so that it reads over any level: the news that the group is done.
        var groupBanner = ui.Panel(won, "Group Complete");
        groupBanner.BlocksInput = false;
        var bannerElement = groupBanner.GameObject.GetComponent<UiElement>()!;
        bannerElement.IgnoreLayout = true;
        bannerElement.AnchorAt(new Vector2(0.5f, 1f), new Vector2(560, 56), new Vector2(0, 68));
        var groupLabel = ui.Label(groupBanner.Transform, "", ui.Theme.TitleFontSize, UiAlignment.Center, ui.Theme.Accent);
        groupLabel.Font = new Font(ui.Theme.Font.Family, bold: true);
        groupLabel.Element.Stretch();
        groupBanner.GameObject.SetActive(false);
        var row = ui.Container(won, "Won Buttons");
        row.PreferredHeight = ui.Theme.ControlHeight;
        ui.Row(row).Spacing = 8;
        var previous = ui.Button(row.Transform, Text("PreviousLevel"));
        var again = ui.Button(row.Transform, Text("PlayAgain"));
        var next = ui.Button(row.Transform, Text("NextLevel"));
        foreach (var b in new[] { previous, again, next }) { b.Element.PreferredWidth = 0; b.Element.FlexibleWidth = 1; }
        var (watchBest, watchSolution) = WatchRow(ui, won, "Won");
        var (wonEditor, wonMenu) = ExitRow(ui, won, "Won");
        Sounds(previous, again, next, watchBest, watchSolution, wonEditor, wonMenu);
        AddPrevNext(previous, isNext: false);
        var nextChoice = AddPrevNext(next, isNext: true);

        var lost = Card(ui, overlay.Transform, "Lost", Text("LevelLost"), 460, 296);
        var why = ui.Label(lost, "", ui.Theme.FontSize, UiAlignment.Center, ui.Theme.TextMuted);
        why.Wrap = true;
        // Room for two lines whatever the language, so the buttons and the card's bottom stay where they are.
        why.Element.PreferredHeight = ui.Theme.FontSize * (why.LineSpacing + 1);
        var fell = Text("LostFell");
        var destroyed = Text("LostDestroyed");
        var tryAgain = ui.Button(lost, Text("TryAgain"));
        var undoLast = ui.Button(lost, Text("UndoLastMove"));
        var (lostEditor, lostMenu) = ExitRow(ui, lost, "Lost");
        Sounds(tryAgain, undoLast, lostEditor, lostMenu);

        var fade = overlay.GameObject.AddComponent<FadePanelInPlay>(p => p.allowFadeWhenGameOver = true);
        var wonCard = won.GameObject;
        var lostCard = lost.GameObject;
        // Both cards stay active while closed (the panel is transparent): their counters act when they are created,
        // and creating the time counter resets the play time, so they must not first wake when the level ends.
        fade.startFadeEvent.AddListener(opening =>
        {
            if (!opening) return;
            var state = GameManager.Instance?.CurrentGameState;
            wonCard.SetActive(state == GameManager.GameState.GameWon);
            lostCard.SetActive(state == GameManager.GameState.GameOver);
            why.Text = movement.LostEveryBlock ? destroyed : fell;
            // The natural next step: the next level, or the menu once the group is done; after a loss, another try.
            fade.setSelectedObjectOnEnabled = state == GameManager.GameState.GameWon ? (next.Interactable ? next : wonMenu).GameObject : tryAgain.GameObject;
            var events = UiEventSystem.For(fade.World);
            events.SetSelectedGameObject(fade.setSelectedObjectOnEnabled);
        });
        AddRecordOnWin(fade, blocks, record[0], record[1], record[2], noteLabel);
        AddParLine(fade, parLabel, groupLabel, groupBanner.GameObject, nextChoice);
        return new ResultPanel(fade, wonCard, lostCard, again, previous, next, wonMenu, tryAgain, undoLast, lostMenu, watchBest, watchSolution);
    }

    /// <summary>The two ways to watch the level played: the player's best run and a shortest solution, side by side.</summary>
    private static (Button Best, Button Solution) WatchRow(UiFactory ui, Transform card, string name)
    {
        var row = ui.Container(card, name + " Watch");
        row.PreferredHeight = ui.Theme.ControlHeight;
        ui.Row(row).Spacing = 8;
        var best = ui.Button(row.Transform, Text("WatchBest"), name + " Watch Best");
        var solution = ui.Button(row.Transform, Text("WatchSolution"), name + " Watch Solution");
        foreach (var b in new[] { best, solution }) { b.Element.PreferredWidth = 0; b.Element.FlexibleWidth = 1; }
        return (best, solution);
    }

    /// <summary>
    /// The ways out of an ended level, side by side: back to the editor (shown only when the editor started the
    /// play, since the card covers the play's own editor button) and back to the menu, which fills the row alone.
    /// </summary>
    private static (Button Editor, Button Menu) ExitRow(UiFactory ui, Transform card, string name)
    {
        var row = ui.Container(card, name + " Exits");
        row.PreferredHeight = ui.Theme.ControlHeight;
        ui.Row(row).Spacing = 8;
        var editor = ui.Button(row.Transform, Text("BackToEditor"), name + " Back To Editor");
        var menu = ui.Button(row.Transform, Text("BackToMenu"));
        // Equal shares give each button half the row; with the editor button hidden, the menu
        // button's share is the whole of it.
        foreach (var b in new[] { editor, menu }) { b.Element.PreferredWidth = 0; b.Element.FlexibleWidth = 1; }
        AddBackToEditor(editor);
        return (editor, menu);
    }

    private static LoadFailedPanel BuildLoadFailedPanel(UiFactory ui, Transform canvas)
    {
        var (panel, card) = Overlay(ui, canvas, "Load Failed Panel", Text("LevelCouldNotOpen"), 600, 230);
        var detail = ui.Label(card, Text("LevelCouldNotOpenDetail"), ui.Theme.FontSize,
            UiAlignment.Center, ui.Theme.TextMuted);
        detail.Wrap = true;
        var menu = ui.Button(card, Text("BackToMenu"));
        Sounds(menu);
        // Overlay has already made the panel transparent and closed to input, and this makes it
        // inactive too. Showing it therefore takes all of these: activating the object, raising
        // its alpha and letting it take input.
        panel.GameObject.SetActive(false);
        return new LoadFailedPanel(panel, detail, menu);
    }

    /// <summary>
    /// The returned controller is not complete: BuildParts still sets its PlayView and adds the
    /// listeners for a loaded level.
    /// </summary>
    private static GameSceneLoadedController BuildFadePanel(UiFactory ui, Transform canvas, GridMap gridMap, LoadFailedPanel failed)
    {
        var fade = ui.Panel(canvas, "Fade Panel", ui.Theme.Background);
        fade.GameObject.GetComponent<Image>()!.CornerRadius = 0f;
        // Unlike the overlays, this panel starts opaque and blocks input, so the scene is covered,
        // and its controls out of reach, until the controller fades it out.
        fade.Alpha = 1f;
        fade.Interactable = false;
        fade.BlocksInput = true;
        return fade.GameObject.AddComponent<GameSceneLoadedController>(c =>
        {
            c._gridMap = gridMap;
            c.LoadFailedPanel = failed.Panel;
            c.LoadFailedDetail = failed.Detail;
            c.MissingText = Text("LevelMissingDetail");
            c.DamagedText = Text("LevelCouldNotOpenDetail");
            c.MenuSceneIndex = SceneCatalog.MenuScene;
        });
    }

    private static void Connect(GameSceneLoadedController controller, PauseMenu pause, ResultPanel result, LoadFailedPanel failed)
    {
        // Restarting, trying again and changing level are all a reload of the play scene; what
        // differs is the level chosen beforehand.
        void Play() => controller.DoLoadScene(SceneCatalog.PlayScene);
        void Menu() => controller.DoLoadScene(SceneCatalog.MenuScene);
        pause.Resume.OnClick.AddListener(pause.Panel.FadeToDisabled);
        pause.Restart.OnClick.AddListener(Play);
        pause.Menu.OnClick.AddListener(Menu);
        // The previous and next buttons choose their level on the same click, before the scene reloads.
        foreach (var b in new[] { result.PlayAgain, result.Previous, result.Next, result.TryAgain }) b.OnClick.AddListener(Play);
        result.WonMenu.OnClick.AddListener(Menu);
        result.LostMenu.OnClick.AddListener(Menu);
        failed.Menu.OnClick.AddListener(controller.BackToMenu);
    }

    /// <summary>
    /// Buttons get their sounds only by being passed here, so a newly added one has to join its
    /// builder's call.
    /// </summary>
    private static void Sounds(params Button[] buttons)
    {
        foreach (var b in buttons) AudioButton.AddTo(b.GameObject, GameSounds.ButtonSettings);
    }
}
