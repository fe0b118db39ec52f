/*
 * Drives a GameManager inside a PlaySession and checks what setting CurrentGameState does to the
 * play clock, the event and the counters. Entering Running stamps StartPlayTime from the world
 * clock, leaving it for Paused or GameWon adds the stretch to PlayTime, and the other changes
 * tried here zero both. The remaining tests load a scene under a live manager and add a second
 * manager to the same world.
 */
using Kel.Engine;
using State = Kel.GameManager.GameState;

namespace Kel.Tests.Gameplay;

public class GameManagerTests
{
    /// <summary>
    /// Steps whole frames, so with 0.5 second frames the target must be a multiple of 0.5: asking
    /// for 12.3 would stop at 12.5 and fail the closing check. The small margin keeps rounding in
    /// the clock from costing an extra frame.
    /// </summary>
    private static void RunTo(PlaySession s, float time)
    {
        while (s.World.Clock.Time < time - 1e-4f) s.Host.Step();
        Assert.Equal(time, s.World.Clock.Time, 3);
    }

    [Fact]
    public void Play_time_sums_the_running_stretches()
    {
        using var s = new PlaySession(frameTime: 0.5);
        var m = s.Manager;
        m.CurrentGameState = State.CanStart;
        RunTo(s, 12.5f);
        m.CurrentGameState = State.Running;
        Assert.Equal((12.5f, 0f), (m.StartPlayTime, m.PlayTime));
        RunTo(s, 20f);
        m.CurrentGameState = State.Paused;
        Assert.Equal(7.5f, m.PlayTime);
        RunTo(s, 30f);
        m.CurrentGameState = State.Running;
        Assert.Equal((30f, 7.5f), (m.StartPlayTime, m.PlayTime));
        RunTo(s, 31f);
        m.CurrentGameState = State.GameWon;
        // 7.5 carried over plus 31 - 30 gives 8.5; the ten paused seconds are left out.
        Assert.Equal(8.5f, m.PlayTime);
    }

    [Theory]
    [InlineData(State.Running, State.Running)]
    [InlineData(State.Paused, State.GameOver)]
    [InlineData(State.GameWon, State.Loading)]
    public void Other_changes_clear_both_times_and_still_raise_the_event(State from, State to)
    {
        using var s = new PlaySession();
        var m = s.Manager;
        m.CurrentGameState = State.CanStart;
        m.CurrentGameState = State.Running;
        m.CurrentGameState = from;
        // Times are planted and the listener added only after the state is reached, so the zeros
        // and the single event can come only from the last change.
        m.StartPlayTime = 4f;
        m.PlayTime = 3f;
        var raised = new List<State>();
        m.gameStateEvent.AddListener(raised.Add);
        m.CurrentGameState = to;
        Assert.Equal((0f, 0f), (m.StartPlayTime, m.PlayTime));
        Assert.Equal(new[] { to }, raised);
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public string Name => "empty";

        public void Build(World world)
        {
        }
    }

    [Fact]
    public void Loading_a_scene_resets_the_counters_but_keeps_the_state_and_level()
    {
        using var s = new PlaySession();
        var m = s.Manager;
        // Carries the manager's object through the load, so the same instance can be read
        // afterwards.
        s.World.DontDestroyOnLoad(m.GameObject);
        m.CurrentLevelGroup = "hills";
        m.CurrentGameState = State.GameWon;
        m.Steps = 5;
        m.Moves = 9;
        m.PlayTime = 3f;
        s.World.Scenes.Register(7, new EmptyScene());
        s.World.Scenes.LoadSceneNow(7);
        Assert.Equal((0, 0, 0f), (m.Steps, m.Moves, m.PlayTime));
        Assert.Equal(State.GameWon, m.CurrentGameState);
        Assert.Equal("hills", m.CurrentLevelGroup);
    }

    [Fact]
    public void Second_manager_destroys_itself_and_the_save_path_lies_beside_the_level()
    {
        using var s = new PlaySession();
        var second = s.World.CreateObject("another").AddComponent<GameManager>();
        s.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(s.Manager, GameManager.Instance);

        s.Manager.CurrentLevelGroup = "hills";
        s.Manager.CurrentLevel = "Level3";
        Assert.Equal(LevelPaths.PlayRecord("hills", "Level3"), s.Manager.CurrentLevelSavePath);
    }
}
