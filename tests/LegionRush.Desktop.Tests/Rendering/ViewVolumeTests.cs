using System.Numerics;
using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    private static ViewVolume Straight() => new(Vector3.Zero, Quaternion.Identity, 90f, 1f, 0.3f, 100f);

    // A 90° square view down +z: at depth z the view spans |x| ≤ z and |y| ≤ z.
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]     // ahead
    [InlineData(0, 0, -10, 0.5f, false)]   // behind
    [InlineData(0, 0, -0.4f, 0.8f, true)]  // behind the eye but reaching past the near plane
    [InlineData(0, 0, -0.4f, 0.5f, false)] // behind the eye, short of the near plane
    [InlineData(12, 0, 10, 0.5f, false)]   // off to the right
    [InlineData(10.5f, 0, 10, 1f, true)]   // just outside the edge, its sphere reaching in
    [InlineData(-12, 0, 10, 0.5f, false)]  // off to the left
    [InlineData(0, 11, 10, 0.5f, false)]   // above
    [InlineData(0, 0, 100.3f, 0.5f, true)]  // straddling the far plane
    [InlineData(0, 0, 110, 0.5f, false)]   // beyond it
    public void Spheres_are_kept_when_any_part_can_be_seen(float x, float y, float z, float r, bool expected)
    {
        Assert.Equal(expected, Straight().Sees(new Vector3(x, y, z), r, out float d2));
        Assert.Equal(x * x + y * y + z * z, d2, 2);
    }

    [Fact]
    public void Whatever_the_camera_projects_on_screen_is_kept()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("cam");
        node.Position = new Vector3(3, 9, -11);
        node.EulerAngles = new Vector3(35, 20, 0);
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = 60;
        var view = new ViewVolume(cam.Position, cam.Rotation, cam.FieldOfView, 540f / 960f, cam.NearClip, cam.FarClip);
        var random = new Random(5);
        int inside = 0, outside = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 20 - 5, random.NextSingle() * 80 - 20);
            var s = cam.WorldToScreenPoint(p, 540, 960);
            bool onScreen = s.Z > cam.NearClip && s.X >= 0 && s.X <= 540 && s.Y >= 0 && s.Y <= 960;
            bool seen = view.Sees(p, 0f, out _);
            // A point of no size is seen exactly when it projects on the screen (allowing for rounding at the rim).
            if (onScreen) { Assert.True(seen, $"{p} is on screen at {s} but was culled"); inside++; }
            else if (s.Z > cam.NearClip && (s.X < -2 || s.X > 542 || s.Y < -2 || s.Y > 962)) { Assert.False(seen, $"{p} is off screen at {s} but was kept"); outside++; }
        }
        Assert.True(inside > 50 && outside > 50);
    }

    [Theory]
    [InlineData(0f, 0.5f)]     // level: the horizon halves the view
    [InlineData(30f, 0.0f)]    // pitched down by half the field of view: the horizon at the top edge
    [InlineData(-30f, 1.0f)]   // pitched up by as much: at the bottom edge
    [InlineData(15f, 0.2679f)]   // (1 - tan 15° / tan 30°) / 2
    public void The_horizon_row_follows_the_pitch(float pitch, float expectedRow)
    {
        var v = new ViewVolume(Vector3.Zero, MathUtil.Euler(pitch, 40, 0), 60f, 0.5625f, 0.3f, 100f);
        Assert.Equal(expectedRow, v.HorizonRow(), 3);
        Assert.Equal(0f, v.ElevationAtRow(v.HorizonRow()), 1);
        Assert.True(v.ElevationAtRow(0f) > v.ElevationAtRow(1f));
        Assert.Equal(30f - pitch, v.ElevationAtRow(0f), 1);
    }
}
