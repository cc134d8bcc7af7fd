/*
 * Checks the arithmetic between the engine and the desktop window, then the command line parser.
 * Matrix tests push the same point through the engine transform and the raylib form and compare
 * results. Letterbox tests map points between window pixels and the 1080 by 1920 logical picture.
 * Parser tests rely on one contract: good arguments give options and a null error, bad ones give
 * null options and an error naming the argument. The headless host is created for every test and
 * disposed after it.
 */
using System.Numerics;
using WaterJet.Desktop;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;

namespace WaterJet.Game.Tests.Desktop;

public sealed class MatrixAndLetterboxTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_converted_model_matrix_moves_points_in_raylib_as_the_engine_transform_does()
    {
        // Position, a rotation on three axes and an uneven scale are combined so that a swapped
        // axis or a wrong multiplication order shifts the result.
        var go = new GameObject("Thing");
        go.Transform.Position = new Vector3(2, -1, 5);
        go.Transform.EulerAngles = new Vector3(10, 70, -30);
        go.Transform.LocalScale = new Vector3(1, 2, 3);
        var engine = go.Transform.LocalToWorldMatrix;
        var rl = RaylibMath.ToRaylib(engine);

        var p = new Vector3(0.3f, -0.7f, 1.1f);
        Near(go.Transform.TransformPoint(p), RaylibMath.TransformPointRaylib(rl, p));
        // Untransposed, raylib would read the translation as a projective row.
        Assert.True(Vector3.Distance(go.Transform.TransformPoint(p), RaylibMath.TransformPointRaylib(engine, p)) > 0.1f);
    }

    [Fact]
    public void The_converted_view_puts_points_ahead_of_the_camera_on_gl_minus_z_with_right_still_right()
    {
        var camGo = new GameObject("Cam") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 2, -4);
        var cam = camGo.AddComponent<Camera>();
        var view = RaylibMath.ViewFor(cam);

        // The camera stands at z -4, so a point at z 0 is 4 units ahead. In GL view space ahead is
        // negative z, which gives -4, and the camera's height of 2 cancels to 0.
        Near(new Vector3(0, 0, -4), RaylibMath.TransformPointRaylib(view, new Vector3(0, 2, 0)));
        Near(new Vector3(1, 0, -4), RaylibMath.TransformPointRaylib(view, new Vector3(1, 2, 0)));

        // Through view and projection, world +x lands right of centre in clip space.
        var clip = Vector4.Transform(new Vector4(1, 2, 0, 1), Matrix4x4.Transpose(RaylibMath.ProjectionFor(cam) * view));
        // Dividing by W turns clip coordinates into the -1 to 1 range. The matrix was transposed
        // above because Vector4.Transform multiplies by row vectors, while the raylib form is laid
        // out for column vectors.
        Assert.True(clip.X / clip.W > 0f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Theory]
    [InlineData(540, 960)]   // exact half size
    [InlineData(1280, 1024)] // wide: bars left and right
    [InlineData(400, 1200)]  // tall: bars top and bottom
    [InlineData(1081, 1921)]
    public void Window_corners_of_the_picture_map_to_logical_corners(int w, int h)
    {
        // For a 1280 by 1024 window the height is the limit: the scale is 1024 / 1920 = 0.533, so
        // the picture is 576 wide with bars of 352 pixels on both sides.
        var box = new Letterbox(w, h, 1080, 1920);
        var (x, y, dw, dh) = box.Destination;
        Assert.Equal(1080f / 1920f, dw / dh, 3);
        Assert.True(dw <= w + 0.01f && dh <= h + 0.01f);
        Assert.True(Math.Abs(dw - w) < 0.01f || Math.Abs(dh - h) < 0.01f, "the picture fills one direction");

        // Window y grows downwards and logical y grows upwards, so the top left of the picture is
        // logical (0, 1920), not (0, 0).
        AssertNear(new Vector2(0, 1920), box.WindowToLogical(new Vector2(x, y)));           // window top left
        AssertNear(new Vector2(1080, 0), box.WindowToLogical(new Vector2(x + dw, y + dh))); // window bottom right
        AssertNear(new Vector2(540, 960), box.WindowToLogical(new Vector2(w / 2f, h / 2f)));
        AssertNear(new Vector2(x, y + dh), box.LogicalToWindow(Vector2.Zero));
    }

    [Fact]
    public void Points_on_the_bars_clamp_to_the_picture_edge()
    {
        // The picture starts at x 352 here, so x 5 lies on the left bar and would map to a
        // negative logical x without the clamp. The height is within the picture and keeps its own
        // value.
        var box = new Letterbox(1280, 1024, 1080, 1920);
        Assert.False(box.Contains(new Vector2(5, 500)));
        var p = box.WindowToLogical(new Vector2(5, 500));
        Assert.Equal(0f, p.X);
        Assert.InRange(p.Y, 0f, 1920f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A switch that is not given leaves its default: 0 for the frame count, null for the
    /// screenshot path and the scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "90", "--screenshot", "a.png" }, 90, true, null)]
    [InlineData(new[] { "--scene", "demo" }, 0, false, "demo")]
    [InlineData(new[] { "--scene", "jettest" }, 0, false, "jettest")]
    [InlineData(new string[0], 0, false, null)]
    public void Good_command_lines_parse(string[] args, int frames, bool shot, string? scene)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(frames, o!.Frames);
        Assert.Equal(shot, o.ScreenshotPath is not null);
        Assert.Equal(scene, o.Scene);
    }

    [Theory]
    [InlineData(new[] { "--uncapped" }, true, false)]
    [InlineData(new[] { "--profile", "--frames", "600" }, false, true)]
    [InlineData(new[] { "--uncapped", "--profile", "--hold-from", "60" }, true, true)]
    public void Profiling_switches_parse(string[] args, bool uncapped, bool profile)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((uncapped, profile), (o!.Uncapped, o.Profile));
    }

    [Fact]
    public void Frames_of_play_are_counted_apart_from_all_frames()
    {
        // Two different numbers are passed so that one switch overwriting the other's value would
        // show.
        var o = DesktopOptions.Parse(new[] { "--play-frames", "460", "--frames", "9000" }, out var error);
        Assert.Null(error);
        Assert.Equal((460, 9000), (o!.PlayFrames, o.Frames));
    }

    /// <summary>
    /// A frame without a point holds at (540, 960), the middle of the logical picture. With a point
    /// the form is frame@x,y, and the coordinates may have fractions.
    /// </summary>
    [Theory]
    [InlineData("60", 60, 540f, 960f)]
    [InlineData("5@100,200.5", 5, 100f, 200.5f)]
    public void A_scripted_hold_parses_its_frame_and_point(string value, int frame, float x, float y)
    {
        var o = DesktopOptions.Parse(new[] { "--hold-from", value }, out var error);
        Assert.Null(error);
        Assert.Equal(frame, o!.HoldFrom);
        Assert.Equal(new Vector2(x, y), o.HoldAt);
    }

    [Fact]
    public void Scripted_taps_and_blows_keep_every_one_given_in_order()
    {
        // The two switches are interleaved on purpose: each kind collects into its own list, and
        // repeating a switch adds an entry instead of replacing the earlier one.
        var o = DesktopOptions.Parse(new[] { "--tap", "30@110,1810", "--damage", "150@60", "--tap", "90@540.5,300", "--damage", "152@60" }, out var error);
        Assert.Null(error);
        Assert.Equal(new[] { (30, new Vector2(110, 1810)), (90, new Vector2(540.5f, 300)) }, o!.Taps);
        Assert.Equal(new[] { (150, 60f), (152, 60f) }, o.Damage);
    }

    /// <summary>
    /// Covers missing values, numbers out of range, text that is no number, unknown names and
    /// points with too few or too many parts. A tap needs its point, unlike a hold, and a blow
    /// takes a single amount after the @.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--play-frames", "0" }, "--play-frames")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--scene", "level9" }, "--scene")]
    [InlineData(new[] { "--fullscreen" }, "--fullscreen")]
    [InlineData(new[] { "--hold-from" }, "--hold-from")]
    [InlineData(new[] { "--hold-from", "60@540" }, "--hold-from")]
    [InlineData(new[] { "--hold-from", "x@1,2" }, "--hold-from")]
    [InlineData(new[] { "--tap", "30" }, "--tap")]
    [InlineData(new[] { "--tap", "30@1" }, "--tap")]
    [InlineData(new[] { "--damage", "30@lots" }, "--damage")]
    [InlineData(new[] { "--damage", "30@1,2" }, "--damage")]
    public void Bad_command_lines_say_which_argument_is_wrong(string[] args, string named)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(named, error);
    }
}
