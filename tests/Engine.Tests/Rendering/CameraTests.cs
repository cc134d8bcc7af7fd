/*
 * Checks how Camera converts between world, view, clip, viewport and screen space, how Camera.Main
 * is chosen, and how bounding spheres are measured and culled. xUnit builds a new instance for
 * each test case, so a fresh HeadlessHost exists before the cameras are made and is disposed
 * afterwards. Expected values come from plain geometry: +z is forward at zero rotation, screen y
 * grows upwards, and the z of a screen point is the depth along the camera's forward axis.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tag and pose are set before the component is added, so the camera is already tagged when
    /// it comes alive.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each axis, and is in the unit
    /// of the vectors compared: pixels for screen points, world units otherwise.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(-20f, 200f, 10f)]
    public void Point_on_the_forward_axis_maps_to_the_screen_centre_and_the_centre_ray_is_forward(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(x, y, z));
        var ahead = cam.Transform.Position + cam.Transform.Forward * 7f;

        var screen = cam.WorldToScreenPoint(ahead);
        Near(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 7f), screen);

        var ray = cam.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0));
        Near(cam.Transform.Forward, ray.Direction, 1e-4f);
        // The ray starts on the near plane, not at the camera position, so code measuring from its
        // origin must allow for NearClipPlane.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void World_right_shows_on_the_right_and_world_up_at_the_top_for_a_camera_looking_down_z()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > Screen.Width / 2f, $"+x appeared at {right.X}");
        Assert.Equal(Screen.Height / 2f, right.Y, 2);
        Assert.True(up.Y > Screen.Height / 2f, $"+y appeared at {up.Y} (origin is bottom left)");
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_at_half_the_vertical_field_of_view()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 60f;
        // With the origin at the bottom left, y equal to Screen.Height is the top edge. A 60
        // degree vertical field of view puts it 30 degrees above the forward axis.
        var ray = cam.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height, 0));
        float angle = MathF.Atan2(ray.Direction.Y, ray.Direction.Z) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 3);
        Assert.Equal(Screen.Width / (float)Screen.Height, cam.Aspect, 5);
    }

    [Theory]
    [InlineData(100f, 300f, 4f, false)]
    [InlineData(1000f, 1800f, 25f, false)]
    [InlineData(10f, 20f, 2f, true)]
    public void Screen_to_world_and_back_round_trips(float sx, float sy, float dist, bool ortho)
    {
        var cam = MakeCamera(new Vector3(-3, 5, 1), new Vector3(25, -60, 0));
        cam.Orthographic = ortho;
        // The distance is a depth along the forward axis, not a length along the ray, so it has to
        // come back unchanged as the z of the screen point.
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, dist));
        Near(new Vector3(sx, sy, dist), cam.WorldToScreenPoint(world), 1e-2f);

        // The ray through the same pixel passes through that point.
        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        var toPoint = world - ray.Origin;
        Near(Vector3.Normalize(toPoint), ray.Direction, 1e-4f);
    }

    [Fact]
    public void Matrices_follow_the_gl_convention_so_points_ahead_land_inside_the_clip_volume()
    {
        var cam = MakeCamera(new Vector3(0, 1, -10), Vector3.Zero);
        var view = cam.WorldToCameraMatrix;
        // The camera stands at z = -10, so the world point at z = 0 is 10 units ahead and gets a
        // view z of -10.
        var ahead = Vector3.Transform(new Vector3(0, 1, 0), view);
        Assert.Equal(-10f, ahead.Z, 4); // GL views look down -z
        Assert.Equal(0f, ahead.X, 4);

        // System.Numerics treats vectors as rows, so the left matrix applies first: view, then
        // projection. Swapping the factors would give wrong clip coordinates.
        var clip = Vector4.Transform(new Vector4(2, 1, 0, 1), view * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.True(ndc.X > 0 && ndc.X < 1, $"ndc {ndc}");
        Assert.InRange(ndc.Z, -1f, 1f);
        // NDC x agrees with the viewport mapping.
        var vp = cam.WorldToViewportPoint(new Vector3(2, 1, 0));
        // NDC runs from -1 to 1 and the viewport from 0 to 1, hence the half scale and half
        // offset.
        Assert.Equal(vp.X, ndc.X * 0.5f + 0.5f, 4);
    }

    [Fact]
    public void Main_is_the_first_live_camera_tagged_main_and_follows_enable_state()
    {
        // The untagged camera is created first, so Main cannot pass by simply returning the oldest
        // one.
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        Assert.Null(Camera.Main);
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        b.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        a.Enabled = true;
        Assert.Same(a, Camera.Main);
        // The live cameras here are a and the untagged one; b is left out because its object is
        // inactive.
        Assert.Equal(2, Camera.AllCameras.Count);
        Assert.Contains(other, Camera.AllCameras);
    }

    [Fact]
    public void Render_texture_target_sets_the_pixel_size_and_aspect()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, cam.Aspect);
        // The centre of a 200 by 100 target is (100, 50), so pixel coordinates follow the texture
        // and not the screen.
        Near(new Vector3(100, 50, 3), cam.WorldToScreenPoint(new Vector3(0, 0, 3)));
    }

    [Theory]
    // A unit box (bounding radius 0.866) straight ahead, 60 degree field of view: tan 30 = 0.577.
    [InlineData(1f, 10f, false, 0.15f)]
    [InlineData(2f, 10f, false, 0.30f)]
    [InlineData(1f, 20f, false, 0.075f)]
    [InlineData(1f, 0.5f, false, float.MaxValue)]
    [InlineData(1f, -10f, false, float.MaxValue)]
    [InlineData(1f, 10f, true, 0.1732f)]
    public void Screen_share_grows_with_scale_and_shrinks_with_depth(float scale, float depth, bool orthographic, float expected)
    {
        var bounds = Bounds.FromMinMax(new Vector3(-0.5f), new Vector3(0.5f));
        // Scale comes first in row-vector order, so the depth itself is not scaled and the box
        // centre stays at the given depth.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 0, depth);
        // In perspective this is half the view height at distance 1, so the share is 0.866 / (10 *
        // 0.577) = 0.15 for the first case. For orthographic it is the half height itself and
        // depth drops out: 0.866 / 5 = 0.1732. At depth 0.5 the sphere of radius 0.866 reaches
        // around the camera, and the result is float.MaxValue.
        float halfView = orthographic ? 5f : MathF.Tan(MathF.PI / 6f);
        Camera.BoundingSphere(bounds, world, out var centre, out float radius);
        float share = Camera.ScreenShare(centre, radius, Vector3.Zero, Vector3.UnitZ, halfView, orthographic);
        if (expected == float.MaxValue) Assert.Equal(float.MaxValue, share);
        else Assert.Equal(expected, share, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(30f, 0f, 10f, 0.5f, false)]   // far off to the right at that depth
    [InlineData(4f, 0f, 10f, 2f, true)]       // centre out of the (portrait) view, but big enough to reach in
    [InlineData(4f, 0f, 10f, 0.5f, false)]    // the same spot, small
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]    // straddling the near plane
    [InlineData(0f, 0f, 2000f, 1f, false)]    // past the far plane
    public void The_view_volume_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool seen)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // The camera sits at the origin looking along +z. At depth 10 half the view height is 10 *
        // 0.577 = 5.77, so x = 30 is far outside a portrait view. The sphere at z = 0.1 with
        // radius 0.5 spans -0.4 to 0.6 and counts as seen because part of it lies ahead.
        Assert.Equal(seen, Frustum.Of(cam).Intersects(new Vector3(x, y, z), radius));
    }
}
