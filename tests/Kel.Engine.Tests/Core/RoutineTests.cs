/*
 * Checks on which frame a routine resumes after each kind of wait, and what ends or reuses it.
 * Most tests start a routine on an owner component, step the headless host and compare a log whose
 * entries carry the frame number. A routine runs to its first wait inside StartRoutine itself, so
 * its first entry shows the frame count at the start. The later tests cover reuse: old handles
 * must not reach a newer run, and starting again must allocate nothing.
 */
using System.Collections;
using Kel.Engine;

namespace Kel.Engine.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private sealed class Owner : Component
    {
    }

    private Owner NewOwner() => _host.World.CreateObject("owner").AddComponent<Owner>();

    /// <summary>
    /// Logs the frame count before and after a single wait, so a test can read from the two entries
    /// how many frames the wait took.
    /// </summary>
    private IEnumerator WaitThenLog(object wait, string label)
    {
        _log.Add("begin@" + _host.World.Clock.FrameCount);
        yield return wait;
        _log.Add(label + "@" + _host.World.Clock.FrameCount);
    }

    /// <summary>
    /// The wait ends on the first frame at or past the due time, and never on the starting frame:
    /// 0.35 s at 0.1 s a frame takes 4 frames, and 0 s still takes 1. The case of 0.3 s in 3 frames
    /// is delicate, since 0.3f is slightly more than 0.3 and a strict comparison in double would
    /// give 4.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1.0 / 60, 18)]
    [InlineData(0.25, 1.0 / 60, 15)]
    [InlineData(0.3, 0.1, 3)]
    [InlineData(0.35, 0.1, 4)]
    [InlineData(0.0, 1.0 / 60, 1)]
    public void Waiting_seconds_resumes_on_the_frame_the_arithmetic_gives(double seconds, double frameTime, int framesLater)
    {
        _host.FrameTime = frameTime;
        var owner = NewOwner();
        _host.Step(); // frame 1, time 0
        owner.StartRoutine(WaitThenLog(new WaitForSeconds((float)seconds), "resumed"));
        // Two spare frames let a late resumption reach the log, where its frame number shows the
        // error.
        _host.RunFrames(framesLater + 2);
        Assert.Equal(new[] { "begin@1", "resumed@" + (1 + framesLater) }, _log);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_and_conditions_are_checked_on_later_frames()
    {
        var owner = NewOwner();
        var flag = false;
        _host.Step();
        owner.StartRoutine(WaitThenLog(null!, "next"));
        owner.StartRoutine(WaitThenLog(new WaitUntil(() => flag), "until"));
        _host.RunFrames(3);
        // Set after frame 4, so the condition is first found true on frame 5.
        flag = true;
        _host.RunFrames(2);
        Assert.Equal(new[] { "begin@1", "begin@1", "next@2", "until@5" }, _log);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var owner = NewOwner();
        IEnumerator Inner()
        {
            _log.Add("inner1");
            yield return null;
            _log.Add("inner2");
        }
        IEnumerator Outer()
        {
            _log.Add("outer1");
            yield return Inner();
            _log.Add("outer2");
        }
        // The inner routine starts within this same call, and its end resumes the outer one in the
        // same frame, so nesting adds no frame of delay.
        var routine = owner.StartRoutine(Outer());
        Assert.Equal(new[] { "outer1", "inner1" }, _log);
        _host.Step();
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, _log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_waits_for_a_request_and_ends_with_its_object()
    {
        var owner = NewOwner();
        var request = new FakeRequest();
        owner.StartRoutine(WaitThenLog(request, "done"));
        var forever = owner.StartRoutine(Forever());
        _host.RunFrames(3);
        // Three frames have run, so the routine finds the request done on frame 4.
        request.IsDone = true;
        _host.Step();
        Assert.Equal("done@4", _log.Last());
        // Forever has no end of its own, so only the deactivation can have stopped it, and it does
        // so without another frame.
        owner.GameObject.SetActive(false);
        Assert.False(forever.IsRunning);
    }

    private IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class FakeRequest : IPendingRequest
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// The first entry carries frame 0, because the body ran up to its wait before it was stopped.
    /// Stopping also counts as done.
    /// </summary>
    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var owner = NewOwner();
        var routine = owner.StartRoutine(WaitThenLog(new WaitForSeconds(0.1f), "resumed"));
        owner.StopRoutine(routine);
        _host.RunFrames(20);
        Assert.Equal(new[] { "begin@0" }, _log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_cannot_stop_the_routine_that_runs_next()
    {
        var owner = NewOwner();
        var first = owner.StartRoutine(WaitThenLog(null!, "first"));
        _host.RunFrames(2);
        Assert.True(first.IsDone);
        // The ended routine's place is given to the next one started.
        var second = owner.StartRoutine(WaitThenLog(new WaitForSeconds(0.05f), "second"));
        // The old handle must do nothing here, although the place it once referred to now holds
        // the second routine.
        owner.StopRoutine(first);
        Assert.True(first.IsDone);
        Assert.Null(first.Owner);
        Assert.NotEqual(first, second);
        Assert.True(second.IsRunning);
        _host.RunFrames(5);
        Assert.Equal("second@5", _log.Last());
    }

    [Fact]
    public void Starting_routines_again_and_again_costs_no_garbage_beyond_their_iterators()
    {
        var owner = NewOwner();
        var bodies = Enumerable.Range(0, 3).Select(_ => new TwoFrames()).ToArray();
        void StartAll()
        {
            foreach (var b in bodies)
            {
                b.Restart();
                owner.StartRoutine(b);
            }
        }
        // The first round makes the runs; later rounds take them again.
        StartAll();
        _host.RunFrames(3);
        // The counter covers this thread only, and the result is taken before the assertions,
        // which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(3, _host.World.Routines.Count);
        _host.RunFrames(3);
        Assert.Equal(0, _host.World.Routines.Count);
    }

    /// <summary>A body that can run again: one frame's wait, then its end.</summary>
    private sealed class TwoFrames : IEnumerator
    {
        private int _step;

        public object? Current => null;

        public void Restart() => _step = 0;

        /// <summary>
        /// The first call returns true and so waits a frame, the second returns false and ends.
        /// Restart must come before another run, or the body ends at once.
        /// </summary>
        public bool MoveNext() => _step++ == 0;

        public void Reset() => Restart();
    }

    /// <summary>Kept steps that note each stage they run: two frames, then their end.</summary>
    private sealed class NotedSteps(Owner owner) : RoutineSteps
    {
        /// <summary>
        /// Room for 16 entries is reserved up front, so adding to the list does not disturb the
        /// allocation check.
        /// </summary>
        public List<int> Stages { get; } = new(16);

        public Routine Start() => StartOn(owner);

        /// <summary>
        /// Notes the stage, then moves it on; returning false ends the run. Stages 0 and 1 return
        /// true and stage 2 returns false, which gives the notes 0, 1, 2.
        /// </summary>
        protected override bool Next(ref int stage, ref object? wait)
        {
            Stages.Add(stage);
            return ++stage < 3;
        }
    }

    [Fact]
    public void Kept_steps_start_again_after_their_end_or_a_stop_but_never_while_they_run()
    {
        var owner = NewOwner();
        var steps = new NotedSteps(owner);
        var run = steps.Start();
        Assert.False(steps.IsIdle);
        Assert.Throws<InvalidOperationException>(() => steps.Start());
        _host.RunFrames(3);
        Assert.True(run.IsDone);
        Assert.True(steps.IsIdle);
        Assert.Equal(new[] { 0, 1, 2 }, steps.Stages);

        steps.Stages.Clear();
        run = steps.Start();
        owner.StopRoutine(run);
        Assert.True(steps.IsIdle);
        steps.Start();
        _host.RunFrames(3);
        // The first 0 is from the run stopped before any frame, the rest from a new run, which
        // begins at stage 0 again.
        Assert.Equal(new[] { 0, 0, 1, 2 }, steps.Stages);

        // Started again and again, the steps and their runs make no garbage.
        steps.Stages.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        steps.Start();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
