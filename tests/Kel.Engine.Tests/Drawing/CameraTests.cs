/*
 * Checks that the camera's two conversions, from pixel to ray and from world point to pixel, agree
 * with its pose and with each other. Screen size is passed in with each call, here 1280 by 720, so
 * the tests need no window and no frame has to run.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel.Engine.Tests.Drawing;

public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 45f)]
    [InlineData(-60f, 200f)]
    public void The_ray_through_the_screen_centre_is_the_camera_forward(float pitch, float yaw)
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 4, -5);
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, 0);

        // Half of 1280 by 720 is the exact centre, where field of view and aspect ratio have no
        // influence on the direction.
        var ray = camera.ScreenPointToRay(new Vector2(640, 360), 1280, 720);

        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f);
        // The ray starts on the near plane in front of the camera.
        Assert.True(Vector3.Distance(camera.Transform.Position + camera.Transform.Forward * camera.NearClip, ray.Origin) < 1e-5f);
    }

    [Fact]
    public void A_point_on_a_screen_ray_projects_back_to_that_pixel_with_x_to_the_right()
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(20, -30, 0);

        var ray = camera.ScreenPointToRay(new Vector2(100, 200), 1280, 720);
        // The distance 10 is free to choose: points along one ray share a pixel. Turning the
        // camera first makes the round trip depend on its rotation.
        var back = camera.WorldToScreenPoint(ray.GetPoint(10), 1280, 720);
        Assert.Equal(100, back.X, 2);
        Assert.Equal(200, back.Y, 2);

        // Looking along +z, a point to +x appears right of centre and a point up appears above it.
        camera.Transform.Rotation = Quaternion.Identity;
        var right = camera.WorldToScreenPoint(new Vector3(1, 1, 5), 1280, 720);
        // Pixel rows count downwards, so a point higher in the world has a smaller Y than the
        // centre row 360.
        Assert.True(right.X > 640 && right.Y < 360);
    }
}
