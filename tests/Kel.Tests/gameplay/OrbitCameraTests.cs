/*
 * Checks the camera rig around a target at the origin: following, quarter turns, grid directions,
 * zoom and shake. Snaps and shakes play out over several frames, so a test starts one, runs frames
 * and then looks at where it ended. Computed places and headings are compared with a tolerance,
 * while results that must land on a whole or remembered value are compared exactly.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Tests.Gameplay;

public class OrbitCameraTests
{
    /// <summary>
    /// The expected places below are absolute, so they hold only while the target stands at the
    /// origin.
    /// </summary>
    private static PlaySession Started()
    {
        var s = TestLevel.Start();
        Assert.Equal(Vector3.Zero, s.Target.Transform.Position);
        return s;
    }

    private static void Close(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    // The play camera: 16.5 units away at 56 degrees down.
    private static readonly Vector3 StartPlace = new(0, 13.6791f, -9.2267f);

    /// <summary>
    /// Folds the difference into -180 to 180 before dropping the sign, so 359.99 against 0 gives
    /// 0.01. Adding 540 keeps the second remainder positive, since % keeps the sign of a negative
    /// difference.
    /// </summary>
    private static float AngleGap(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void Starts_on_the_orbit_and_follows_to_whole_units()
    {
        using var s = Started();
        var rig = s.Camera.Transform;
        Close(StartPlace, rig.Position);
        Close(new Vector3(0, -0.8290f, 0.5592f), rig.Forward);
        s.Camera.SnapPosition();
        var routines = s.World.Routines.Count;
        s.Host.Step();
        // This call comes while the first snap is under way; an unchanged routine count shows that
        // no second one was started.
        s.Camera.SnapPosition();
        Assert.Equal(routines, s.World.Routines.Count);
        s.Host.RunFrames(10);
        Assert.False(s.Camera.IsSnappingPosition);
        // Each coordinate goes to its nearest whole unit: 13.6791 to 14 and -9.2267 to -9.
        Assert.Equal(new Vector3(0, 14, -9), rig.Position);
    }

    [Fact]
    public void Quarter_turns_change_the_heading_without_wrapping_the_sweep()
    {
        using var s = Started();
        s.Camera.SnapRotation(1);
        Assert.True(s.Camera.IsSnappingRotation);
        s.Host.RunFrames(10);
        Assert.False(s.Camera.IsSnappingRotation);
        // A turn of +1 lowers the heading by 90, from 0 round to 270.
        Assert.True(AngleGap(270f, s.Camera.Heading) < 1e-2f);
        s.Camera.SnapRotation(-1);
        s.Host.RunFrames(10);
        Assert.True(AngleGap(0f, s.Camera.Heading) < 1e-2f);
        Close(StartPlace, s.Camera.Transform.Position);
    }

    [Fact]
    public void Screen_directions_become_grid_directions_for_the_heading()
    {
        using var s = Started();
        Assert.Equal(new GridCell(1, 0, 1), s.Camera.GetRelativeDirection(new Vector3(0.64f, 0, 0.77f)));
        Assert.Equal(GridCell.Zero, s.Camera.GetRelativeDirection(Vector3.Zero));
        s.Camera.PlaceAt(90f);
        // At heading 90 the view looks along grid Right, so screen up becomes Right and screen
        // right becomes Back.
        Assert.Equal(GridCell.Right, s.Camera.GetRelativeDirection(Vector3.UnitZ));
        Assert.Equal(GridCell.Back, s.Camera.GetRelativeDirection(Vector3.UnitX));
        Assert.Equal(GridCell.Right, s.Camera.GetCameraDirection());
    }

    [Fact]
    public void Zoom_stays_within_its_limits()
    {
        using var s = Started();
        var camera = s.Camera.ZoomCamera!;
        // Starts two degrees below the upper limit, so the first zoom has to be cut short.
        camera.FieldOfView = 88f;
        s.Camera.Zoom(5f);
        Assert.Equal(90f, camera.FieldOfView);
        s.Camera.Zoom(-100f);
        Assert.Equal(30f, camera.FieldOfView);
    }

    [Fact]
    public void Shake_returns_exactly_home_and_does_nothing_when_switched_off()
    {
        using var s = Started();
        var carrier = s.World.CreateObject("carrier");
        // A home away from zero tells a return to the starting place from a reset to the origin.
        carrier.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = carrier.AddComponent<Shake>();
        var before = GameSettings.Instance.ShakeCamera;
        try
        {
            GameSettings.Instance.ShakeCamera = false;
            shake.StartShake();
            Assert.False(shake.IsShaking);

            GameSettings.Instance.ShakeCamera = true;
            shake.StartShake();
            Assert.True(shake.IsShaking);
            Assert.NotEqual(new Vector3(1, 2, 3), carrier.Transform.LocalPosition);
            s.Host.RunFrames(7);
            Assert.False(shake.IsShaking);
            Assert.Equal(new Vector3(1, 2, 3), carrier.Transform.LocalPosition);
        }
        finally
        {
            // The settings object is shared, so the old value goes back even when a check fails.
            GameSettings.Instance.ShakeCamera = before;
        }
    }
}
