using Kel.Engine;
using Kel.Tests.Harness;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class RollGarbageTests : PlaySceneFixture
{
    // Two whole seconds at the host's fixed 1/60 s: every window then holds exactly two ticks of the play clock,
    // whose label is formatted anew each second, so a window that rolls and one that stands still differ only by the roll.
    private const int Window = 120;

    private long BytesOver(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_roll_after_the_first_makes_no_garbage_beyond_the_position_undo_keeps()
    {
        WriteLevel("tests", "row", (Ground, Enumerable.Range(0, 8).Select(z => (0, -1, z)).ToArray()), (Goal, new[] { (3, 0, 9) }));
        Play("tests", "row");
        // The first roll starts the game and the clock and plays the first roll sound.
        Press(Key.UpArrow);
        Host.RunFrames(Window);
        // The test output keeps every sound played; emptied, it has room for the next without growing.
        ((HeadlessAudioOutput)AudioSystem.For(World).Output).Clear();

        var standing = BytesOver(() => Host.RunFrames(Window));
        // Only the frames are measured: the test's own key presses are not the game's.
        Host.Devices.KeyDown(Key.UpArrow);
        var rolling = BytesOver(() => Host.RunFrames(3));
        Host.Devices.KeyUp(Key.UpArrow);
        rolling += BytesOver(() => Host.RunFrames(Window - 3));
        Assert.Equal(2, Manager.Steps);
        Assert.False(Scene.Movement.IsProcessing || Scene.Camera.IsSnappingPosition);

        // What undo keeps before a roll, measured the same way: the rules need it, so that much may be made.
        var undoRecord = BytesOver(() => PlayPosition.Capture(Scene.GridMap, Scene.Movement, Scene.Camera, Manager));
        Assert.InRange(rolling - standing, 0, undoRecord);
    }
}
