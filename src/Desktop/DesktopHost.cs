using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;

namespace WaterJet.Desktop;

/// <summary>
/// The desktop window: runs the engine's frames, draws the game into a fixed logical-size
/// picture letterboxed into a resizable window, feeds the mouse to the engine's pointer and
/// installs the desktop services (save file, analytics log, haptics log).
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const string Title = "WaterJet";

    private readonly DesktopOptions options;
    private RaylibRenderer? renderer;
    private RenderTexture2D gameTarget;
    private bool windowOpen;
    private bool audioOpen;
    private bool paused;
    private bool pointerDown;
    private bool pressOnBars;

    public DesktopHost(DesktopOptions options) => this.options = options;

    /// <summary>True once the sound device opened; false is fine (no speakers), sound is then silent.</summary>
    public static bool AudioReady { get; private set; }

    /// <summary>The letterbox of the current window size.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Game code registers its scenes here (a file of its own implements this); none means the demo.</summary>
    static partial void RegisterGameScenes();

    public int Run()
    {
        string dataFolder = DataFolder.Resolve();
        Log.OpenFile(dataFolder);
        Log.Info($"WaterJet starting; data folder {dataFolder}");
        InstallServices(dataFolder);

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("WaterJet could not open its window (no usable OpenGL 3.3 display?)");
            Log.Error("InitWindow failed");
            return Entry.ExitFailure;
        }
        windowOpen = true;
        Raylib.SetWindowMinSize(DefaultWindowWidth / 3, DefaultWindowHeight / 3);
        // Escape belongs to the game (back / pause); closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();

        Raylib.InitAudioDevice();
        audioOpen = true;
        AudioReady = Raylib.IsAudioDeviceReady();
        if (!AudioReady) Log.Info("No audio device; playing silently");
        Audio.RaylibAudioDevice.Install();

        gameTarget = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
        Raylib.SetTextureFilter(gameTarget.Texture, TextureFilter.Bilinear);
        renderer = new RaylibRenderer();
        RenderBackend.Current = renderer;

        LoadFirstScene();

        int frames = 0;
        Action draw = DrawFrame;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            ApplyFrameRate();
            UpdatePause();
            SamplePointer();
            Runtime.Frame(Raylib.GetFrameTime(), draw);
            frames++;
            Present();
            if (options.Frames > 0 && frames >= options.Frames) break;
        }
        // The game picture still holds the last frame, whether it ended by count or by closing.
        if (options.ScreenshotPath is not null && frames > 0 && !SaveScreenshot(options.ScreenshotPath)) return Entry.ExitFailure;
        Log.Info($"WaterJet quitting after {frames} frames");
        return Application.QuitRequested ? Application.ExitCode : Entry.ExitOk;
    }

    private int appliedFrameRate = -1;

    // The game may change its target frame rate at any time.
    private void ApplyFrameRate()
    {
        int fps = Math.Max(1, Time.TargetFrameRate);
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    private static void InstallServices(string dataFolder)
    {
        Services.Store = new JsonFileKeyValueStore(dataFolder);
        Services.Analytics = new JsonlAnalytics(new AnalyticsSettings(), dataFolder);
        Services.Haptics = new LogHaptics();
    }

    private void LoadFirstScene()
    {
        // The test scenes stand alone, so they still run when the game's content does not load.
        if (options.Scene == "jettest")
        {
            const int jetTestIndex = 90;
            JetTestScene.Register(jetTestIndex);
            SceneManager.LoadNow(jetTestIndex);
            return;
        }
        if (options.Scene != "demo") RegisterGameScenes();
        if (options.Scene == "demo" || !SceneManager.IsRegistered(0))
        {
            SceneManager.Register(DemoScene.BuildIndex, DemoScene.Name, DemoScene.Build);
            SceneManager.LoadNow(DemoScene.BuildIndex);
        }
        else
        {
            SceneManager.LoadNow(0);
        }
    }

    private void DrawFrame() => renderer!.Render(gameTarget);

    private void Present()
    {
        Letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.Width, Screen.Height);
        var (x, y, w, h) = Letterbox.Destination;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(16, 18, 28, 255));
        var tex = gameTarget.Texture;
        // Render textures are stored bottom row first: a negative source height flips them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private void SamplePointer()
    {
        Letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.Width, Screen.Height);
        if (options.HoldFrom is int from && Time.FrameCount >= from)
        {
            Input.SamplePointer(options.HoldAt, true);
            return;
        }
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press that starts on the bars beside the picture is not a touch of the game; a drag
        // that starts on the picture and leaves it keeps going along the edge.
        if (down && !pointerDown) pressOnBars = !Letterbox.Contains(mouse);
        pointerDown = down;
        if (!down) pressOnBars = false;
        Input.SamplePointer(Letterbox.WindowToLogical(mouse), down && !pressOnBars);
    }

    private void UpdatePause()
    {
        bool shouldPause = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        // Hidden automated runs never have focus; they must not sit paused.
        if (options.Hidden || options.Frames > 0) shouldPause = Raylib.IsWindowMinimized() && !options.Hidden;
        if (shouldPause == paused) return;
        paused = shouldPause;
        Runtime.SetApplicationPaused(paused);
    }

    private unsafe bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(gameTarget.Texture);
            Raylib.ImageFlipVertical(&image);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Console.Error.WriteLine($"Could not write the screenshot to {path}");
                return false;
            }
            Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            Runtime.Reset();
        }
        catch (Exception e)
        {
            Log.Error("Shutting the engine down failed", e);
        }
        if (windowOpen)
        {
            renderer?.Dispose();
            renderer = null;
            Raylib.UnloadRenderTexture(gameTarget);
            Audio.RaylibAudioDevice.Shutdown();
            if (audioOpen && AudioReady) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
            windowOpen = false;
        }
        Log.CloseFile();
    }
}
