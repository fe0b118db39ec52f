/*
 * Pins down the conventions of Transform: the axes and order of Euler angles, the sense of
 * rotation, and how local and world values relate under a parent. Each test poses objects in a
 * bare world and compares positions or directions with values worked out by hand. Near allows a
 * small distance, since the results pass through floating-point rotations.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Core;

public class TransformTests
{
    private readonly World _world = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(45f, 135f)]
    [InlineData(-20f, 270f)]
    public void Euler_angles_give_the_documented_forward(float pitch, float yaw)
    {
        var t = _world.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, 0);
        var th = pitch * Euler.Deg2Rad;
        var ps = yaw * Euler.Deg2Rad;
        // Positive pitch tips the forward axis down and positive yaw turns it from +z towards +x.
        // Pitch 45 and yaw 135 give about (0.5, -0.707, -0.5).
        Near(new Vector3(MathF.Sin(ps) * MathF.Cos(th), -MathF.Sin(th), MathF.Cos(ps) * MathF.Cos(th)), t.Forward);
    }

    [Fact]
    public void Roll_is_applied_first()
    {
        var t = _world.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 90);
        // Rolling the right axis up onto +y first, then yawing, leaves right pointing up.
        Near(Vector3.UnitY, t.Right);
        Near(Vector3.UnitX, t.Forward);
        // Reading the angles back converts the rotation to degrees, where rounding weighs more,
        // hence the wider tolerance.
        Near(new Vector3(0, 90, 90), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns_the_object()
    {
        var t = _world.CreateObject("o").Transform;
        t.Position = new Vector3(2, 0, 0);
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90f);
        // A quarter turn about +y takes +z to +x, so +x goes to -z.
        Near(new Vector3(1, 0, -1), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void A_child_follows_its_parent_and_reparenting_keeps_the_world_pose()
    {
        var parent = _world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = _world.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The parent's yaw of 90 turns the child's local +z into world +x, so the child stands at
        // 10 + 1 = 11.
        Near(new Vector3(11, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        parent.Translate(new Vector3(0, 0, 2)); // along its own forward, which is +x
        Near(new Vector3(13, 0, 0), child.Position);

        child.SetParent(null);
        Near(new Vector3(13, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // A detached child becomes a root of the world, listed after the roots already there.
        Assert.Equal(new[] { "parent", "child" }, _world.Roots.Select(r => r.Name));

        var other = _world.CreateObject("other").Transform;
        other.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(other);
        Near(new Vector3(13, 0, 0), child.Position);
        // The world position stays at 13 while the new parent doubles lengths, so the local
        // position has to become 13 / 2 = 6.5.
        Near(new Vector3(6.5f, 0, 0), child.LocalPosition);
        Assert.Same(child, other.GetChild(0));
    }

    [Fact]
    public void Translate_in_world_axes_ignores_the_rotation_and_points_convert_both_ways()
    {
        var t = _world.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 would send a local step along +z to +x; in world axes it stays on +z.
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(0, 0, 1), t.Position);
        var p = new Vector3(3, 4, 5);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = _world.CreateObject("a").Transform;
        var b = _world.CreateObject("b", a).Transform;
        // b already hangs below a, so the move would close a loop with no root above it.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
