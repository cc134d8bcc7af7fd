/*
 * Runs the loading scene from its shader list to the level scene, or to the quit when the list
 * cannot be loaded. The constructor writes a small content folder and swaps in a gated shader
 * loader, a recording render backend and a log sink; Dispose undoes these static registrations.
 * Start loads the scene and returns its Preloader with the load under way. Two clocks matter: the
 * bar moves on simulated frames, while the load finishes in real time, so tests wait on LoadHandle
 * before they count frames.
 */
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Loading;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Platform;

namespace WaterJet.Game.Tests.Platform;

/// <summary>The real loading scene over a content folder of the test's own, stepped at 50 frames a second.</summary>
public sealed class PreloaderTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Real-time limit on waiting for the load, so a stuck load fails the test instead of hanging
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly HeadlessHost host = new(Frame);
    /// <summary>
    /// A fresh name for each test object, so one test's broken shader list is not seen by another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "wj-preloader-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingHaptics haptics = new();
    private readonly RecordingBackend backend = new();
    private readonly List<(LogLevel Level, string Message)> logged = new();
    private readonly Action<LogLevel, string> sink;
    /// <summary>
    /// Open at the start; only a test that resets it holds the load back.
    /// </summary>
    private readonly ManualResetEventSlim gate = new(initialState: true);

    public PreloaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "config"));
        WriteShaders("""{ "shaders": ["Lit", "Water", "UI"] }""");
        Assets.ContentRoot = root;
        // Comes before the gated registration below, which takes over the same key.
        LoadingScene.Register();
        // The same key and file, read behind a gate, so a test can hold the load back.
        Assets.Register(LoadingScene.ShadersKey, LoadingScene.ShadersFile, bytes =>
        {
            gate.Wait(Patience);
            return ShaderVariantCollection.FromJson(bytes);
        });
        SceneManager.Register(Preloader.LevelSceneIndex, "Level", () => new GameObject("level"));
        Services.Haptics = haptics;
        // Static, so Dispose sets it back to null.
        RenderBackend.Current = backend;
        sink = (level, message) => logged.Add((level, message));
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        RenderBackend.Current = null;
        SceneManager.ClearRegistry();
        host.Dispose();
        gate.Dispose();
        try { Directory.Delete(root, true); } catch (DirectoryNotFoundException) { }
    }

    private void WriteShaders(string json) => File.WriteAllText(Path.Combine(root, "config", "shaders.json"), json);

    /// <summary>
    /// Keeps the shader names in the order they are warmed and ignores the other backend calls.
    /// </summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<string> Warmed = new();
        public void ReadPixels(RenderTexture target, Span<Color32> destination) { }
        public void WarmupShaders() { }
        public void WarmupShader(Shader shader) => Warmed.Add(shader.Name);
    }

    /// <summary>
    /// The handle must exist straight after LoadScene, before any step: the load begins with the
    /// scene. Anything that shapes the load, such as the file's text or the gate, has to be set
    /// before this call.
    /// </summary>
    private Preloader Start()
    {
        host.LoadScene(LoadingScene.BuildIndex);
        var preloader = EngineObject.FindObjectOfType<Preloader>();
        Assert.NotNull(preloader?.LoadHandle);
        return preloader;
    }

    private static float Width(Preloader p) => p.fillRect!.SizeDelta.X;
    private static bool OnLevel => SceneManager.ActiveScene.Name == "Level";

    [Fact]
    public void The_bar_fills_in_four_steps_while_shaders_load_and_warm_then_the_level_opens()
    {
        var p = Start();
        float min = p.minProgressWidth, max = p.maxProgressWidth;
        Assert.True(haptics.IsInitialized);
        Assert.True(p.LoadHandle!.Wait(Patience)); // the load ends during step A
        float height = p.fillRect!.SizeDelta.Y;
        // No frame has been stepped yet, so the bar is still at its minimum even though the load
        // is done.
        Assert.Equal(min, Width(p));

        // Read through the rect itself: the frame that fills the bar also replaces the scene.
        var fill = p.fillRect!;
        var widths = new List<float>();
        int frames = 0;
        // The cap of 400 frames is 8 s of simulated time, about twice the expected run, so a
        // stalled sequence ends in a failed assert.
        while (!OnLevel && frames < 400)
        {
            host.Step();
            frames++;
            widths.Add(fill.SizeDelta.X);
        }
        Assert.True(OnLevel, "the level scene never opened");

        // 0.33 + 0.5 + 1 + 0.4 + 1 + 0.6 s of steps and holds, plus the three frames that only wait.
        Assert.InRange(frames * Frame, 3.83f, 3.83f + 6 * Frame);
        // The small tolerance lets float rounding pass between frames that hold the same width.
        for (int i = 1; i < widths.Count; i++) Assert.True(widths[i] >= widths[i - 1] - 1e-3f, $"the bar shrank at frame {i}");
        Assert.Equal(max, widths[^1], 3);
        Assert.Equal(height, fill.SizeDelta.Y);

        // Held at each step's end: 0.2 for the half-second after the load, 0.46 for the 0.4 s after the warm-up.
        Assert.True(widths.Count(w => MathF.Abs(w - 0.2f * max) < 1e-3f) >= 0.5f / Frame);
        // At 0.02 s a frame, the 0.4 s hold must show as at least 20 frames at 0.46 of the full
        // width; the 0.5 s hold above needs 25.
        Assert.True(widths.Count(w => MathF.Abs(w - 0.46f * max) < 1e-3f) >= 0.4f / Frame);
        Assert.Equal(new[] { "Lit", "Water", "UI" }, backend.Warmed);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void A_slow_load_holds_the_bar_at_a_fifth_until_it_finishes()
    {
        // Closed before Start, because the load could otherwise get through the gate at once.
        gate.Reset();
        var p = Start();
        // 150 frames, far past the 0.33 s first step, so only the unfinished load can be holding
        // the bar.
        host.StepSeconds(3f);
        Assert.Equal(0.2f * p.maxProgressWidth, Width(p), 3);
        Assert.False(p.LoadHandle!.IsDone, p.LoadHandle.Error);
        Assert.Empty(backend.Warmed);

        gate.Set();
        Assert.True(p.LoadHandle.Wait(Patience));
        // The half-second hold starts only after the load is seen as done; the three extra frames
        // cover that and the first growth past a fifth.
        host.StepSeconds(0.5f + 3 * Frame);
        Assert.True(Width(p) > 0.2f * p.maxProgressWidth);
        Assert.True(host.StepUntil(() => OnLevel, 4f));
    }

    [Fact]
    public void A_frame_longer_than_a_step_ends_the_step_at_its_end_width()
    {
        var p = Start();
        Assert.True(p.LoadHandle!.Wait(Patience));
        host.Step();
        host.FrameTime = 1f; // taken as the longest frame the clock allows, still past step A's 0.33 s
        host.Step();
        Assert.Equal(0.2f * p.maxProgressWidth, Width(p), 3);
    }

    /// <summary>
    /// Text for the shader file, then the start of the expected error. The word "missing" is a
    /// marker that deletes the file instead of writing it. In the second row the 7 is at index 1,
    /// which the error names.
    /// </summary>
    public static TheoryData<string, string> BrokenLoads => new()
    {
        { "missing", "config/shaders.json: file not found" },
        { """{ "shaders": ["Lit", 7] }""", "config/shaders.json: shaders[1]: must be a shader name" },
        { "{ not json", "config/shaders.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenLoads))]
    public void A_failed_load_says_what_failed_on_screen_and_in_one_line_then_ends_the_run(string file, string error)
    {
        if (file == "missing") File.Delete(Path.Combine(root, "config", "shaders.json"));
        else WriteShaders(file);
        var p = Start();
        // Wait returns true for a failed load too: it tells that the load ended, not that it
        // worked.
        Assert.True(p.LoadHandle!.Wait(Patience));

        // Long enough for the 0.33 s first step to end and the failure to be shown, but too short
        // for the quit.
        host.StepSeconds(0.5f);
        Assert.Equal("LOADING FAILED", p.statusText!.text);
        Assert.True(p.errorText!.GameObject.ActiveSelf);
        // Only the start is compared, so further detail may follow it.
        Assert.True(p.errorText.text.StartsWith(error, StringComparison.Ordinal), p.errorText.text);
        var line = Assert.Single(logged, l => l.Level == LogLevel.Error);
        Assert.StartsWith("WaterJet cannot start: " + error, line.Message);
        Assert.False(Application.QuitRequested); // the message stays up a moment

        host.StepSeconds(Preloader.FailureHoldSeconds);
        Assert.True(Application.QuitRequested);
        Assert.Equal(Preloader.LoadFailedExitCode, Application.ExitCode);
        Assert.False(OnLevel);
        Assert.Empty(backend.Warmed);
    }
}
