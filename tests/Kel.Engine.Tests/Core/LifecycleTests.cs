/*
 * Pins down the order in which the engine calls component callbacks: waking, starting, updating,
 * disabling and destroying. Make adds Recorder components that write each callback into the shared
 * _log, and a test then steps the host and compares the whole log, so a missing, extra or
 * misplaced call fails. Several tests clear the log after setting up, to compare only what
 * follows. Hooks on the recorders let a test create or destroy objects from inside a callback.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the host and the log always start fresh.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Adds a recorder to the given object, or to a new root object named after the label. The
    /// settings are made in the callback of AddComponent because Awake can run before that call
    /// returns; set afterwards, the label, log and hooks would miss it.
    /// </summary>
    private Recorder Make(string label, GameObject? on = null, Action<Recorder>? configure = null)
    {
        var go = on ?? _host.World.CreateObject(label);
        return go.AddComponent<Recorder>(r =>
        {
            r.Label = label;
            r.Log = _log;
            configure?.Invoke(r);
        });
    }

    [Fact]
    public void A_new_component_wakes_at_once_and_starts_before_its_first_update()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _log);
        _host.RunFrames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, _log);
    }

    [Fact]
    public void A_component_created_during_update_starts_and_updates_from_the_next_frame()
    {
        Recorder? child = null;
        // The ??= makes b on the first update only; without it every update of a would add
        // another.
        Make("a", configure: r => r.OnUpdate = _ => child ??= Make("b"));
        _host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable" }, _log);
        _log.Clear();
        _host.Step();
        // All starts come before any update in a frame, so b starts ahead of a's update although a
        // is older.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update" }, _log);
    }

    [Fact]
    public void A_component_created_inside_start_starts_in_the_same_frame()
    {
        Make("a", configure: r => r.OnStart = _ => Make("b"));
        _host.Step();
        // Unlike a component made during update, one made during the start phase is still picked
        // up by it, and so joins the updates of the same frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "b.Awake", "b.OnEnable", "b.Start", "a.Update", "b.Update" }, _log);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_the_end_of_the_frame()
    {
        var b = Make("b");
        Make("a", configure: r => r.OnUpdate = _ => b.GameObject.Destroy());
        _host.Step();
        // b was created first, so it updates before a asks for its end; it stays until the frame ends.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "a.Awake", "a.OnEnable", "b.Start", "a.Start", "b.Update", "a.Update", "b.OnDisable", "b.OnDestroy" }, _log);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.DoesNotContain(b.GameObject, _host.World.Roots);
        _log.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.Update" }, _log);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_an_on_destroy_may_destroy_more()
    {
        // Created first and outside the parent's tree, so it is updated first and goes only
        // because of the DestroyOnDestroy below.
        var other = Make("other");
        var parent = _host.World.CreateObject("parent");
        Make("p", parent);
        Make("q", parent);
        parent.AddComponent<DestroyOnDestroy>(d => d.Target = other.GameObject);
        var child = _host.World.CreateObject("child", parent.Transform);
        Make("c", child);
        // Lets all the starts happen now, so that the log compared below holds just the last
        // frame.
        _host.Step();
        _log.Clear();

        parent.Destroy();
        _host.Step();

        Assert.True(child.IsDestroyed);
        Assert.True(other.GameObject.IsDestroyed);
        Assert.Empty(_host.World.Roots);
        // Destroy was asked for before the step, yet everything updates once more, as the removal
        // waits for the frame's end. Each component is then disabled and destroyed before the
        // next, the parent's ahead of the child's. The other object, asked for during that
        // removal, still goes in the same frame.
        Assert.Equal(new[]
        {
            "other.Update", "p.Update", "q.Update", "c.Update",
            "p.OnDisable", "p.OnDestroy", "q.OnDisable", "q.OnDestroy", "c.OnDisable", "c.OnDestroy",
            "other.OnDisable", "other.OnDestroy",
        }, _log);
    }

    /// <summary>
    /// Asks for another object's end from inside its own OnDestroy. It writes nothing to the log,
    /// so it does not appear in the expected order.
    /// </summary>
    private sealed class DestroyOnDestroy : Component
    {
        public GameObject? Target { get; set; }
        protected internal override void OnDestroy() => Target?.Destroy();
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_that_much_game_time()
    {
        _host.FrameTime = 0.1;
        var a = Make("a");
        _host.World.Destroy(a.GameObject, 0.5f); // asked at time 0, before the first frame
        var framesAlive = 0;
        // The limit of 100 frames turns a destroy that never comes into a failed test instead of
        // an endless loop.
        while (!a.GameObject.IsDestroyed && framesAlive < 100) { _host.Step(); framesAlive++; }
        // Frames start at 0.0, 0.1, ... ; the sixth frame starts at 0.5 and ends with the destroy.
        Assert.Equal(6, framesAlive);
        Assert.Equal(0.5f, _host.World.Clock.Time, 4);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_an_inactive_object_wakes_only_when_activated()
    {
        var parent = _host.World.CreateObject("parent");
        var child = _host.World.CreateObject("child", parent.Transform);
        Make("c", child);
        var sleeper = _host.World.CreateObject("sleeper", parent.Transform);
        // Switched off before it gets its component, so adding the recorder logs nothing, while c
        // has already woken.
        sleeper.SetActive(false);
        Make("s", sleeper);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, _log);
        _log.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, _log);
        _host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, _log); // nothing starts or updates while inactive

        _log.Clear();
        // Activating the parent brings back c alone, since the sleeper is also switched off itself
        // and needs its own call. c is enabled again without a second Awake, and gets its first
        // Start only now because no frame ran while it was active.
        parent.SetActive(true);
        sleeper.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "c.OnEnable", "s.Awake", "s.OnEnable", "c.Start", "s.Start", "c.Update", "s.Update" }, _log);
    }

    [Fact]
    public void Components_built_together_wake_once_all_of_them_exist()
    {
        var template = new ObjectTemplate("pair", go =>
        {
            // The count is taken inside the first component's Awake. Had that run as soon as the
            // component was added, it would have found one recorder and logged False.
            Make("first", go, r => r.OnAwake = self => _log.Add("sees second: " + (self.GameObject.GetComponents<Recorder>().Count() == 2)));
            Make("second", go);
        });
        var made = _host.World.Instantiate(template, _host.World.CreateObject("parent").Transform);
        Assert.Equal("pair", made.Name);
        Assert.Equal(new[] { "first.Awake", "sees second: True", "first.OnEnable", "second.Awake", "second.OnEnable" }, _log);
    }

    [Fact]
    public void Disabling_a_component_pairs_on_disable_with_on_enable()
    {
        var a = Make("a");
        _host.Step();
        _log.Clear();
        a.Enabled = false;
        // Repeats the same value on purpose: the log must still hold a single OnDisable.
        a.Enabled = false;
        _host.Step();
        a.Enabled = true;
        _host.Step();
        // No Update is logged for the frame spent disabled, and no second Start after enabling, as
        // the component had started in the first frame.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update" }, _log);
    }
}
