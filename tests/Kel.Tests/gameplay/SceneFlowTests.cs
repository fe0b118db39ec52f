/*
 * Tests scene fades and in-play panels on bare objects, without the real play scene. The
 * constructor puts one GameManager and one LoadScene on a shared root and registers two marker
 * scenes; each test then adds its own panels and drives them by setting CurrentGameState, calling
 * the fades and stepping the host. Fade times are set on GameSettings.Instance before the fade
 * they apply to starts.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.GameManager;

namespace Kel.Tests.Gameplay;

public sealed class SceneFlowTests : RecordsTestBase
{
    /// <summary>
    /// Turns a delegate into a scene builder, so a test scene can be a single named object whose
    /// presence shows that the scene was loaded.
    /// </summary>
    private sealed class Builder(string name, Action<World> build) : ISceneBuilder
    {
        public string Name => name;
        public void Build(World world) => build(world);
    }

    private GameManager Manager { get; }
    private LoadScene Fader { get; }

    public SceneFlowTests()
    {
        var root = Host.World.CreateObject("program");
        Manager = root.AddComponent<GameManager>();
        Fader = root.AddComponent<LoadScene>();
        // Keeps the root, and with it the manager and the fader, alive through the scene change
        // that the fader itself makes.
        root.AddComponent<DontDestroyObjectOnLoad>();
        Host.World.Scenes.Register(0, new Builder("zero", w => w.CreateObject("in zero")));
        Host.World.Scenes.Register(3, new Builder("three", w => w.CreateObject("in three")));
    }

    private UiPanel NewPanel(float alpha)
    {
        var panel = Host.World.CreateObject("panel").AddComponent<UiPanel>();
        panel.Alpha = alpha;
        return panel;
    }

    [Fact]
    public void A_scene_fade_steps_once_a_frame_from_its_start_and_loads_the_scene_after_the_last_step()
    {
        // Each frame adds 0.08 / 0.2 = 0.4 to the alpha, giving 0.4, 0.8 and then 1.2, which is
        // held at 1.
        Host.FrameTime = 0.08;
        GameSettings.Instance.SceneFadeTime = 0.2f;
        Host.Step();
        var panel = NewPanel(0f);
        var alphas = new List<float>();
        Fader.StartLoadScene(3, panel);
        // Read before another frame runs: the first step, 0.4, is taken inside StartLoadScene
        // itself.
        alphas.Add(panel.Alpha);
        for (var i = 0; i < 3 && Host.World.Find("in three") is null; i++)
        {
            Host.Step();
            // Loading the new scene can destroy the panel, so its alpha is read only while it
            // still exists.
            if (!panel.IsDestroyed) alphas.Add(panel.Alpha);
        }
        // Rounding removes the float error of adding up the steps, and Take(3) leaves out a
        // reading made after the fade has ended.
        Assert.Equal(new[] { 0.4f, 0.8f, 1f }, alphas.Take(3).Select(a => MathF.Round(a, 4)));
        Assert.NotNull(Host.World.Find("in three"));
        Assert.False(Fader.IsDestroyed); // the fader survives the change it made
    }

    [Fact]
    public void A_fade_of_zero_seconds_changes_nothing_and_ends_at_once()
    {
        GameSettings.Instance.SceneFadeTime = 0f;
        var panel = NewPanel(0.3f);
        var done = false;
        Fader.StartFade(1f, panel, () => done = true);
        // No frame has run since StartFade, so the callback must have been called within it. The
        // alpha stays at 0.3 although the target was 1.
        Assert.True(done);
        Assert.Equal(0.3f, panel.Alpha);
        Assert.False(panel.Interactable);
    }

    [Fact]
    public void A_second_fader_and_game_manager_remove_themselves()
    {
        var copy = Host.World.CreateObject("copy");
        copy.AddComponent<GameManager>();
        copy.AddComponent<LoadScene>();
        // Gives the removal a frame to take effect. The whole copy object goes, and both Instance
        // properties still point at the first pair.
        Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(Fader, LoadScene.Instance);
        Assert.Same(Manager, GameManager.Instance);
    }

    /// <summary>
    /// The panel starts hidden. The first flag lets it change the game state, as the pause menu
    /// does; the second lets it open once the game has ended, as the result card does.
    /// </summary>
    private FadePanelInPlay NewInPlayPanel(bool pauses, bool opensAtEnd)
    {
        var go = Host.World.CreateObject(pauses ? "pause" : "result");
        var panel = go.AddComponent<UiPanel>();
        panel.Alpha = 0f;
        return go.AddComponent<FadePanelInPlay>(p =>
        {
            p.allowStateChange = pauses;
            p.allowFadeWhenGameOver = opensAtEnd;
        });
    }

    /// <summary>
    /// Forty frames cover the 0.1 second menu fade as long as a frame lasts at least 2.5 ms. A test
    /// with a longer fade needs more frames.
    /// </summary>
    private void Settle() => Host.RunFrames(40);

    [Fact]
    public void The_pause_menu_pauses_closes_again_and_play_time_goes_on_from_where_it_stopped()
    {
        GameSettings.Instance.MenuFadeTime = 0.1f;
        var pause = NewInPlayPanel(pauses: true, opensAtEnd: false);
        Manager.CurrentGameState = GameState.CanStart;
        Host.Step();
        Manager.CurrentGameState = GameState.Running;
        // Lets play time build up, so that a clock reset to zero would not pass for a stopped one.
        Host.RunSeconds(2);

        pause.FadeToEnabled();
        // The state changes within the call, before the fade has run, so play time stops at once
        // and not when the menu is fully visible.
        Assert.Equal(GameState.Paused, Manager.CurrentGameState);
        var frozen = Manager.PlayTime;
        Settle();
        Assert.Equal(1f, pause.Panel.Alpha);
        Assert.True(pause.Panel.Interactable);
        Assert.Equal(frozen, Manager.PlayTime);

        pause.FadeToEnabled(); // the same action closes it
        // Running returns when the fade out is done: at that moment the alpha is already 0 and
        // play time has not moved from the frozen value.
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState == GameState.Running, 60));
        Assert.Equal(0f, pause.Panel.Alpha);
        Assert.Equal(frozen, Manager.PlayTime);
        Host.RunSeconds(1);
        Manager.CurrentGameState = GameState.Paused;
        // One second of play was added to the frozen time. The 0.05 either way allows for the
        // length of a frame.
        Assert.InRange(Manager.PlayTime, frozen + 0.95f, frozen + 1.05f);
    }

    [Fact]
    public void While_waiting_to_start_the_pause_menu_opens_and_closes_without_touching_the_state()
    {
        GameSettings.Instance.MenuFadeTime = 0.1f;
        var pause = NewInPlayPanel(pauses: true, opensAtEnd: false);
        Manager.CurrentGameState = GameState.CanStart;
        pause.FadeToEnabled();
        Settle();
        // The panel may change the state, but CanStart is not Running, so there is nothing to
        // pause and the state is left alone.
        Assert.Equal((1f, GameState.CanStart), (pause.Panel.Alpha, Manager.CurrentGameState));
        pause.FadeToEnabled();
        Settle();
        Assert.Equal((0f, GameState.CanStart), (pause.Panel.Alpha, Manager.CurrentGameState));
    }

    [Fact]
    public void After_a_win_the_pause_menu_stays_shut_and_the_result_panel_has_opened_by_itself()
    {
        GameSettings.Instance.MenuFadeTime = 0.1f;
        var pause = NewInPlayPanel(pauses: true, opensAtEnd: false);
        // Both panels exist before the state reaches GameWon, and nothing here asks this one to
        // open, so its alpha of 1 comes from the state change.
        var won = NewInPlayPanel(pauses: false, opensAtEnd: true);
        Manager.CurrentGameState = GameState.CanStart;
        Manager.CurrentGameState = GameState.Running;
        Manager.CurrentGameState = GameState.GameWon;
        pause.FadeToEnabled();
        Settle();
        Assert.Equal(0f, pause.Panel.Alpha);
        Assert.Equal(1f, won.Panel.Alpha);
        won.FadeToEnabled(); // already open: nothing
        Assert.False(won.IsFading);
    }
}
