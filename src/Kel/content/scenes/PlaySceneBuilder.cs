using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Scene 1, the play scene: the level's grid map, the roll driver with the player's controls and sounds, the orbit
/// camera with its shake, the light and sky, and over it the counters, the pause menu, the won and lost panels and
/// the fade panel through which the scene starts and ends.
/// </summary>
public sealed partial class PlaySceneBuilder : ISceneBuilder
{
    /// <inheritdoc/>
    public string Name => "play";

    /// <summary>The objects of the scene that other code and tests reach for, made by <see cref="Build"/>.</summary>
    public sealed class Parts
    {
        /// <summary>The level's grid map.</summary>
        public GridMap GridMap { get; init; } = null!;

        /// <summary>The roll driver.</summary>
        public Movement Movement { get; init; } = null!;

        /// <summary>The orbit camera rig.</summary>
        public SnapOrbitCamera Camera { get; init; } = null!;

        /// <summary>The framing of the level in the view.</summary>
        public StartViewFraming Framing { get; init; } = null!;

        /// <summary>The effects of goals, takers and the win.</summary>
        public PlayEffects Effects { get; init; } = null!;

        /// <summary>The level's shadow volume.</summary>
        public LevelShadows Shadows { get; init; } = null!;

        /// <summary>The camera's target at the centre of the player group.</summary>
        public PlayerGroupTarget Target { get; init; } = null!;

        /// <summary>The scene's controller on the fade panel.</summary>
        public GameSceneLoadedController Controller { get; init; } = null!;

        /// <summary>The pause menu.</summary>
        public FadePanelInPlay PauseMenu { get; init; } = null!;

        /// <summary>The panel that opens by itself when the level ends.</summary>
        public FadePanelInPlay ResultPanel { get; init; } = null!;

        /// <summary>What the result panel shows after a win.</summary>
        public GameObject WonContent { get; init; } = null!;

        /// <summary>What the result panel shows after a loss.</summary>
        public GameObject LostContent { get; init; } = null!;

        /// <summary>Takes back rolls.</summary>
        public PlayUndo Undo { get; init; } = null!;

        /// <summary>The hint.</summary>
        public PlayHint Hint { get; init; } = null!;

        /// <summary>The moves of the play as it stands.</summary>
        public PlayRun Run { get; init; } = null!;

        /// <summary>The replay of the best run or of a solution.</summary>
        public PlayReplay Replay { get; init; } = null!;

        /// <summary>The result card's watch buttons: best run, solution.</summary>
        public (Button Best, Button Solution) ResultWatch { get; init; }

        /// <summary>The pause menu's watch buttons: best run, solution.</summary>
        public (Button Best, Button Solution) PauseWatch { get; init; }

        /// <summary>The mark on the block that leads the group.</summary>
        public LeadMark LeadMark { get; init; } = null!;

        /// <summary>The controls help.</summary>
        public ControlsHelp Help { get; init; } = null!;

        /// <summary>The settings panel, opened from the pause menu.</summary>
        public SettingsOverlay Settings { get; init; } = null!;

        /// <summary>The message that the level file could not be read.</summary>
        public UiPanel LoadFailedPanel { get; init; } = null!;
    }

    /// <inheritdoc/>
    public void Build(World world) => world.Services.Set(BuildParts(world));

    /// <summary>Builds the scene and gives its main parts.</summary>
    public static Parts BuildParts(World world)
    {
        var actions = GameInput.For(world);
        RenderSettings.Of(world).AmbientLight = new Color(0.42f, 0.45f, 0.52f);

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, 35f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.85f; });

        var rules = PlayRules.Build(world);
        var (gridMap, movement, orbit, target) = (rules.GridMap, rules.Movement, rules.Camera, rules.Target);
        var camera = rules.CameraObject.GetComponent<Camera>()!;
        camera.BackgroundColor = new Color(0.42f, 0.62f, 0.86f);
        camera.BackgroundBottomColor = new Color(0.86f, 0.9f, 0.95f);
        rules.CameraObject.AddComponent<AudioListener>();
        var shake = rules.CameraObject.AddComponent<Shake>();
        // The camera's place is part of the rules (blocks connect nearest to it first), so pitch and distance are
        // the rules' own; the level is framed by the field of view and the lens shift alone.
        orbit.MinCameraZoom = 12f;
        orbit.MaxCameraZoom = 80f;
        var framing = orbit.GameObject.AddComponent<StartViewFraming>(f =>
        {
            f.Orbit = orbit;
            f.GridMap = gridMap;
        });
        var effects = world.CreateObject("Effects").AddComponent<PlayEffects>(e => e.GridMap = gridMap);
        var shadows = world.CreateObject("Shadows").AddComponent<LevelShadows>(s => s.GridMap = gridMap);
        // The blocks' sounds play through the program's audio manager, wherever it is by then.
        gridMap.BlockSoundRequested += PlayBlockSound;
        movement.onMoveEvent += shake.StartShake;
        movement.onMoveFailedEvent += shake.StartSmallShake;
        AddPlayerControl(movement, orbit);

        var ui = new UiFactory(world);
        var canvas = ui.Canvas("Play Interface");
        var counters = new List<IStatBlock>();
        var hud = BuildHud(ui, canvas.Transform, movement, counters);
        var pause = BuildPauseMenu(ui, canvas.Transform);
        var result = BuildResultPanel(ui, canvas.Transform, movement);
        var failed = BuildLoadFailedPanel(ui, canvas.Transform);
        var controller = BuildFadePanel(ui, canvas.Transform, gridMap, failed);
        controller.PlayView = hud.GameObject;
        controller.levelLoadedEvent.AddListener(framing.Frame);
        controller.levelLoadedEvent.AddListener(effects.LevelLoaded);
        controller.levelLoadedEvent.AddListener(shadows.LevelLoaded);
        Connect(controller, pause, result, failed);
        var tools = BuildTools(ui, hud, movement, orbit, target);
        var leadMark = movement.GameObject.AddComponent<LeadMark>(m => m.Movement = movement);
        ConnectTools(tools, controller, result, counters);
        var (run, replay) = BuildReplay(ui, hud, tools, movement, orbit, target);
        ConnectReplay(run, replay, controller, pause, result);
        AddBasicKeys(ui, hud);
        var help = BuildControlsHelp(ui, canvas.Transform);
        ConnectHelp(help, pause);
        var settings = MainMenuSceneBuilder.BuildSettings(ui, canvas.Transform, reloadScene: null);
        settings.Behind = pause.Panel.Panel;
        settings.ReturnSelected = pause.Settings.GameObject;
        pause.Settings.OnClick.AddListener(settings.Open);
        foreach (var button in settings.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            AudioButton.AddTo(button.GameObject, GameSounds.ButtonSettings);
        // The counters show the level's own numbers (its goals) from the first frame of the fade-in on.
        foreach (var counter in counters) controller.levelLoadedEvent.AddListener(counter.UpdateStatBlock);
        canvas.GameObject.AddComponent<ActionBinding>(b =>
        {
            b.Action = actions.Player.IngameMenu;
            b.Performed = context =>
            {
                if (context.Phase == InputActionPhase.Performed && controller.CloseLoadFailure()) return;
                // The menu key closes what lies over the pause menu first.
                if (context.Phase == InputActionPhase.Performed && settings is { IsOpen: true })
                {
                    settings.Close();
                    return;
                }
                if (context.Phase == InputActionPhase.Performed && help is { IsOpen: true })
                {
                    help.Close();
                    return;
                }
                pause.Panel.FadeToEnabled(context);
            };
        });

        return new Parts
        {
            GridMap = gridMap,
            Movement = movement,
            Camera = orbit,
            Framing = framing,
            Effects = effects,
            Shadows = shadows,
            Target = target,
            Controller = controller,
            PauseMenu = pause.Panel,
            ResultPanel = result.Panel,
            WonContent = result.Won,
            LostContent = result.Lost,
            LoadFailedPanel = failed.Panel,
            Undo = tools.Undo,
            Hint = tools.Hint,
            Run = run,
            Replay = replay,
            ResultWatch = (result.WatchBest, result.WatchSolution),
            PauseWatch = (pause.WatchBest, pause.WatchSolution),
            LeadMark = leadMark,
            Help = help,
            Settings = settings,
        };
    }

    /// <summary>The text of <paramref name="id"/> in the current language, or its English text while none is loaded.</summary>
    internal static string Text(string id) =>
        Localization.Instance is { } l && l.GetText(id, out var text) && text.Length > 0 ? text : GameLanguages.EnglishText(id);

    private static void PlayBlockSound(string name, GridCell cell)
    {
        if (AudioManager.Instance is not { } audio) return;
        if (name == BlockSoundLog.Destroyer) audio.PlayDestroyerSound(cell);
        else if (name == BlockSoundLog.Duplicator) audio.PlayDuplicatorSound(cell);
    }
}
