/*
 * Checks how ProgressCamera turns the pixels it reads back into a success fraction. A test creates
 * the camera, calls BeginCalculation, steps past the startup frames, then changes alpha values in
 * the picture and steps once more to have them measured. The backend copies the picture on each
 * read, so a change shows up with the next frame. The backend and the log sink are set globally,
 * which is why Dispose takes both away again.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;

namespace WaterJet.Game.Tests.Level;

/// <summary>
/// A camera over an 8×4 picture-clearing task. The reference keeps the two left columns (8 target
/// pixels) and wants the other 24 cleared; the fixture's backend "renders" whatever the test
/// paints into <see cref="picture"/>, starting with a quarter of the clear area already clear.
/// </summary>
public sealed class ProgressCameraTests : IDisposable
{
    private const int W = 8, H = 4;
    private readonly HeadlessHost host = new();
    private readonly PictureBackend backend = new();
    private readonly Texture2D picture = new(W, H);
    private readonly List<string> errors = new();
    private readonly Action<LogLevel, string> sink;

    public ProgressCameraTests()
    {
        backend.Picture = picture;
        RenderBackend.Current = backend;
        // Collects errors only, for the tests of refused set-ups. The delegate is kept in a field
        // so that Dispose removes the same one that was added.
        sink = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.AddSink(sink);
        for (int i = 0; i < W * H; i++) picture.RawPixels[i] = new Color32(90, 60, 40, 255); // dirt over everything
        // The first 6 of the 24 clear-area pixels fill the top index row, columns 2 to 7, and make
        // up the starting quarter.
        for (int i = 0; i < 6; i++) SetClear(i, 0);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        RenderBackend.Current = null;
        host.Dispose();
    }

    private sealed class PictureBackend : IRenderBackend
    {
        public Texture2D? Picture;
        public int Reads;

        public void ReadPixels(RenderTexture target, Span<Color32> destination)
        {
            Reads++;
            // The picture must hold at least as many pixels as the destination, otherwise taking
            // the span throws.
            Picture!.RawPixels.AsSpan(0, destination.Length).CopyTo(destination);
        }

        public void WarmupShaders() { }
    }

    private static bool IsTarget(int i) => i % W < 2;
    /// <summary>
    /// For n = 7 this is 1 * 8 + 2 + 1 = 11, the second row's column 3.
    /// </summary>
    private static int ClearIndex(int n) => n / 6 * W + 2 + n % 6; // the n-th pixel of the clear area

    private void SetClear(int n, byte alpha) => picture.RawPixels[ClearIndex(n)].a = alpha;

    /// <summary>
    /// Target pixels are numbered two to a row: n = 3 gives 1 * 8 + 1 = 9, the second row's column
    /// 1.
    /// </summary>
    private void SetTarget(int n, byte alpha) => picture.RawPixels[n / 2 * W + n % 2].a = alpha;

    private static Texture2D Reference(int width = W, int height = H)
    {
        var t = new Texture2D(width, height);
        // Pixels outside the target columns keep the default colour with alpha 0, which is the
        // value a cleared pixel has to reach.
        for (int i = 0; i < width * height; i++) t.RawPixels[i] = IsTarget(i) ? new Color32(255, 255, 255, 255) : default;
        return t;
    }

    private ProgressCamera Create(Texture2D? reference = null, int rtWidth = W, int rtHeight = H)
    {
        var go = new GameObject("progress camera");
        go.AddComponent<Camera>().TargetTexture = new RenderTexture(rtWidth, rtHeight);
        var pc = go.AddComponent<ProgressCamera>();
        pc.textureToCompare = reference ?? Reference();
        return pc;
    }

    /// <summary>
    /// Gives a camera that is already measuring, with 6 pixels clear at the start and 18 left to
    /// clear. Changes made to the picture before this call would become part of the starting state.
    /// </summary>
    private ProgressCamera Started()
    {
        var pc = Create();
        Assert.True(pc.BeginCalculation());
        host.Step(ProgressCamera.StartupFrames + 1);
        Assert.True(pc.readyToCalculate);
        return pc;
    }

    [Fact]
    public void The_fraction_counts_the_rest_of_the_clear_area_from_what_was_clear_at_the_start()
    {
        var pc = Create();
        Assert.True(pc.BeginCalculation());
        // The counts are complete after the startup frames, but the camera reports itself ready
        // only one step later.
        host.Step(ProgressCamera.StartupFrames);
        Assert.False(pc.readyToCalculate);
        Assert.Equal((32, 8, 8, 24), (pc.pixelsCount, pc.targetPixelsCount, pc.initialTargetPixelCount, pc.toComparePixels));
        Assert.Equal(0.25f, pc.initialPercent, 4);
        host.Step();
        Assert.True(pc.readyToCalculate);

        // Now 15 of 24 are clear. Less the starting 6, that is 9 of the 18 that were left, or 0.5.
        for (int n = 6; n < 15; n++) SetClear(n, 0); // half of the remaining 18
        host.Step();
        Assert.Equal(0.5f, pc.successProgress, 4);

        for (int n = 15; n < 24; n++) SetClear(n, 0);
        // An alpha of 128 is the lowest that still counts as present; 127 is lost, as the next
        // test shows.
        for (int n = 0; n < 8; n++) SetTarget(n, 128); // faded, still at half alpha or more
        host.Step();
        Assert.Equal(1f, pc.successProgress, 4);
        Assert.Equal(1f, pc.targetExistPercent);
    }

    [Fact]
    public void A_target_pixel_below_half_alpha_is_lost_for_good_and_each_loss_scales_the_result_down()
    {
        var pc = Started();
        for (int n = 6; n < 15; n++) SetClear(n, 0);

        SetTarget(3, 127);
        host.Step();
        Assert.Equal(7, pc.targetPixelsCount);
        SetTarget(3, 255); // showing again does not bring it back
        host.Step();
        Assert.Equal(7, pc.targetPixelsCount);

        // Pixel 3 was lost before, so only three of these four are new losses: 7 falls to 4, half
        // of the original 8.
        for (int n = 0; n < 4; n++) SetTarget(n, 0);
        host.Step();
        Assert.Equal(0.5f, pc.targetExistPercent, 4);
        // Half of the area cleared times half of the target kept gives 0.25.
        Assert.Equal(0.5f * 0.5f, pc.successProgress, 4);
    }

    [Fact]
    public void A_clear_area_pixel_counts_only_when_its_alpha_equals_the_reference_exactly()
    {
        var pc = Started();
        // Alpha 1 looks clear but differs from the reference's 0, so none of the 18 counts.
        // Setting one of them to 0 then gives exactly 1/18.
        for (int n = 6; n < 24; n++) SetClear(n, 1);
        host.Step();
        Assert.Equal(0f, pc.successProgress, 4);
        SetClear(6, 0);
        host.Step();
        Assert.Equal(1f / 18f, pc.successProgress, 4);
    }

    [Fact]
    public void A_second_start_measures_afresh_instead_of_adding_to_the_first()
    {
        var pc = Started();
        for (int n = 6; n < 15; n++) SetClear(n, 0);
        host.Step();

        Assert.True(pc.BeginCalculation());
        Assert.False(pc.readyToCalculate);
        host.Step(ProgressCamera.StartupFrames + 1);
        Assert.Equal((8, 8, 24), (pc.targetPixelsCount, pc.initialTargetPixelCount, pc.toComparePixels));
        // The second start takes the picture as it is now: 6 pixels clear from the beginning and 9
        // cleared since. Clearing the last 9 therefore brings the fraction from 0 to 1.
        Assert.Equal(15f / 24f, pc.initialPercent, 4);
        for (int n = 15; n < 24; n++) SetClear(n, 0);
        host.Step();
        Assert.Equal(1f, pc.successProgress, 4);
    }

    public static TheoryData<string, int, int, string> BadSetUps => new()
    {
        { "smaller render", 4, 4, "the reference is 8x4, the render 4x4" },
        { "larger render", 16, 4, "the reference is 8x4, the render 16x4" },
        { "nothing to clear", W, H, "the reference has no clear area to measure" },
    };

    [Theory]
    [MemberData(nameof(BadSetUps))]
    public void A_set_up_that_cannot_be_measured_is_refused_with_its_reason(string name, int rtWidth, int rtHeight, string reason)
    {
        var reference = Reference();
        // An opaque reference is all target, which leaves no pixel to clear. The case is picked by
        // its name, so the text must match the row in BadSetUps.
        if (name == "nothing to clear") Array.Fill(reference.RawPixels, new Color32(255, 255, 255, 255));
        var pc = Create(reference, rtWidth, rtHeight);

        Assert.False(pc.BeginCalculation());
        // One step more than a good set-up needs, so a camera that started in spite of the refusal
        // would be ready by now.
        host.Step(ProgressCamera.StartupFrames + 2);
        Assert.False(pc.readyToCalculate);
        Assert.Equal(0, pc.pixelsCount);
        // Only the end of the message is compared, since other text may stand before the reason.
        Assert.Contains(errors, e => e.EndsWith(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_frame_reads_the_render_back_once_into_the_same_texture()
    {
        var pc = Started();
        var first = pc.GetCurrentTexture();
        // The startup frames have already read the render, so the five new reads are counted from
        // here.
        int reads = backend.Reads;
        host.Step(5);
        Assert.Same(first, pc.GetCurrentTexture());
        Assert.Equal(reads + 5, backend.Reads);
        // Reading back must not leave a render texture active for whatever is drawn next.
        Assert.Null(RenderTexture.Active);
        Assert.Equal(picture.RawPixels, first.RawPixels);
    }
}
