/*
 * Checks the camera's projection in both directions, its settings and the lookup of the main
 * camera. Expected rays are worked out by hand from simple angles and screen sizes, and the
 * inverse is checked by sending a pixel out along its ray and projecting the point back. Pixels
 * start at the bottom left, and an unturned camera looks along +z with +x to the right. A host
 * step is needed only where the current screen size matters.
 */
using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;

namespace LegionRush.Engine.Tests.Cameras;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Sets no tag, so a camera made here counts as main only as a fallback until a test tags its
    /// node.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov)
    {
        var node = host.World.CreateNode("Main Camera");
        node.Position = position;
        node.EulerAngles = euler;
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    // A 90° vertical field on a 200 x 100 screen: the half-extents are 1 up and 2 across at unit depth.
    [Theory]
    [InlineData(100, 50, 0, 0)]      // centre
    [InlineData(0, 0, -2, -1)]       // bottom left
    [InlineData(200, 0, 2, -1)]      // bottom right: +x is to the right
    [InlineData(0, 100, -2, 1)]      // top left
    [InlineData(200, 100, 2, 1)]     // top right
    [InlineData(150, 75, 1, 0.5f)]
    public void Rays_through_centre_and_corners_follow_the_screen_size(float px, float py, float dx, float dy)
    {
        var host = new HeadlessHost();
        // The eye is away from the origin, so a ray that forgets the camera's position fails on
        // its origin even when its direction is right.
        var cam = MakeCamera(host, new Vector3(1, 2, 3), Vector3.Zero, 90);
        var ray = cam.ScreenPointToRay(new Vector2(px, py), 200, 100);
        // Pixel (150, 75) gives x = (2 * 150 / 200 - 1) * 2 = 1 and y = (2 * 75 / 100 - 1) * 1 =
        // 0.5, at depth 1.
        Near(Vector3.Normalize(new Vector3(dx, dy, 1)), ray.Direction);
        // The ray starts on the near plane, in front of the eye.
        Near(new Vector3(1, 2, 3) + new Vector3(dx, dy, 1) * cam.NearClip, ray.Origin);
    }

    [Fact]
    public void A_turned_camera_turns_its_rays_and_right_stays_right()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, new Vector3(0, 90, 0), 90);
        Near(Vector3.UnitX, cam.ScreenPointToRay(new Vector2(50, 50), 100, 100).Direction);
        // Facing +x, the right edge of the screen leans toward -z.
        var right = cam.ScreenPointToRay(new Vector2(100, 50), 100, 100).Direction;
        // The unturned edge ray is (1, 0, 1). A yaw of 90 takes +z to +x and +x to -z, giving (1,
        // 0, -1).
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), right);

        // Positive pitch tips the view downward, so 90 looks straight down through the centre
        // pixel.
        var down = MakeCamera(host, new Vector3(0, 10, 0), new Vector3(90, 0, 0), 60);
        Near(-Vector3.UnitY, down.ScreenPointToRay(new Vector2(320, 240), 640, 480).Direction);
    }

    [Theory]
    [InlineData(540, 960, 10, 20)]
    [InlineData(540, 960, 500, 900)]
    [InlineData(1920, 1080, 1919, 1)]
    [InlineData(300, 300, 150, 150)]
    public void World_to_screen_inverts_the_screen_ray(int w, int h, float px, float py)
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 6, -8), new Vector3(25, 10, 0), 55);
        var ray = cam.ScreenPointToRay(new Vector2(px, py), w, h);
        // A point at whatever distance along the ray belongs to the same pixel, so 17 is
        // arbitrary.
        var back = cam.WorldToScreenPoint(ray.GetPoint(17f), w, h);
        Assert.True(back.Z > 0);
        Assert.InRange(back.X, px - 0.05f, px + 0.05f);
        Assert.InRange(back.Y, py - 0.05f, py + 0.05f);
    }

    [Fact]
    public void Points_behind_the_camera_report_no_depth()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, 60);
        // Callers have to test the sign of Z, since X and Y alone do not tell whether a point lies
        // in front.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5), 100, 100).Z <= 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5), 100, 100).Z > 0);
    }

    [Fact]
    public void The_short_forms_use_the_current_screen_size()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, 60);
        host.SetScreen(400, 800);
        // The new size reaches the input state through a step, so the short forms are compared
        // only after it.
        host.Step();
        Assert.Equal(400, host.World.Input.ScreenWidth);
        var p = new Vector2(380, 100);
        Near(cam.ScreenPointToRay(p, 400, 800).Direction, cam.ScreenPointToRay(p).Direction, 1e-5f);
        // Pixel 380 is near the right edge at width 400 but left of centre at 1080, so a short
        // form using another size would be caught.
        Assert.NotEqual(cam.ScreenPointToRay(p, 1080, 1920).Direction, cam.ScreenPointToRay(p).Direction);
    }

    [Fact]
    public void Main_prefers_the_tagged_live_camera()
    {
        var host = new HeadlessHost();
        Assert.Null(Camera.Main(host.World));
        var other = MakeCamera(host, Vector3.Zero, Vector3.Zero, 60);
        Assert.Same(other, Camera.Main(host.World));
        var main = MakeCamera(host, Vector3.Zero, Vector3.Zero, 60);
        main.Node.Tag = Camera.MainCameraTag;
        // The tag wins over the camera created earlier; once the tagged node is inactive, the
        // untagged one is chosen again.
        Assert.Same(main, Camera.Main(host.World));
        main.Node.SetActive(false);
        Assert.Same(other, Camera.Main(host.World));
    }

    [Fact]
    public void Bad_settings_are_refused_not_kept()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, 60);
        cam.FieldOfView = float.NaN;
        cam.NearClip = -1;
        cam.FarClip = 0;
        Assert.Equal(60, cam.FieldOfView);
        // Neither clip distance was set before, so refusing the bad values leaves the defaults,
        // 0.3 and 500.
        Assert.Equal(0.3f, cam.NearClip);
        Assert.Equal(500f, cam.FarClip);
        // A finite value that is too large is clamped to 179 instead of being refused like NaN.
        cam.FieldOfView = 500;
        Assert.Equal(179, cam.FieldOfView);
        // A screen of zero size must not lead to a division that puts NaN into the ray.
        var ray = cam.ScreenPointToRay(new Vector2(5, 5), 0, 0);
        Assert.False(float.IsNaN(ray.Direction.X));
    }
}
