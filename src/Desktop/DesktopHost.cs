using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Pointer;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;

namespace WaterJet.Desktop;

/// <summary>
/// The desktop window: runs the engine's frames, draws the game into a fixed logical-size
/// picture letterboxed into a resizable window and feeds the mouse to the engine's pointer.
/// <see cref="Run"/> is the whole start-up, in order.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const string Title = "WaterJet";
    /// <summary>Where the stand-alone test scene is registered, clear of the game's indices.</summary>
    public const int JetTestBuildIndex = 90;
    public const int EnemyTestBuildIndex = 92;

    private readonly DesktopOptions options;
    private readonly PointerFeed pointer = new();
    private readonly FrameProfile? profile;
    private RaylibRenderer? renderer;
    private RenderTexture2D gameTarget;
    private bool windowOpen;
    private bool audioOpen;
    private bool paused;
    private bool scripted;
    /// <summary>Frames since the loading scene gave way (the clock of scripted input).</summary>
    private int playFrame = -1;

    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        if (options.Profile) profile = new FrameProfile();
    }

    /// <summary>True once the sound device opened; false is fine (no speakers), sound is then silent.</summary>
    public static bool AudioReady { get; private set; }

    /// <summary>The letterbox of the current window size.</summary>
    public Letterbox Letterbox { get; private set; }

    public int Run()
    {
        // 1. The data folder, and the log in it, so everything after is recorded.
        string dataFolder = DataFolder.Resolve();
        Log.OpenFile(dataFolder);
        Log.Info($"WaterJet starting; data folder {dataFolder}");

        // 2. The game's content, read and checked before a window opens. The test scenes stand
        //    alone, so they still run when the content does not load.
        string? stage = DesktopOptions.StageName(options.Scene);
        var content = options.Scene is null || stage is not null ? GameScenes.LoadContent() : null;

        // 3. The outside world, once.
        DesktopServices.Install(content?.Config.analytics ?? new AnalyticsSettings(), content?.Config.connectivity, dataFolder,
            typeof(DesktopHost).Assembly.GetName().Version?.ToString(2));

        // 4. Window, sound, renderer.
        if (!OpenWindow()) return Entry.ExitFailure;

        // 5. Scenes, and the first one.
        int first = options.Scene switch
        {
            "demo" => RegisterDemo(),
            "jettest" => RegisterJetTest(),
            "props" => RegisterProps(),
            "enemies" => RegisterEnemyTest(),
            _ when stage is not null => GameScenes.RegisterStage(content!, stage),
            _ => GameScenes.Register(content!),
        };
        SceneManager.LoadNow(first);

        // 6. Frames until the window closes or the count is reached.
        int frames = RunFrames();
        // The game picture still holds the last frame, whether it ended by count or by closing.
        if (options.ScreenshotPath is not null && frames > 0 && !SaveScreenshot(options.ScreenshotPath)) return Entry.ExitFailure;
        Log.Info($"WaterJet quitting after {frames} frames");
        // The game may end the run itself (a start it cannot finish), with its own exit code.
        return Application.QuitRequested ? Application.ExitCode : Entry.ExitOk;
    }

    private bool OpenWindow()
    {
        // No MSAA: the window only ever shows one textured quad of the game picture.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("WaterJet could not open its window (no usable OpenGL 3.3 display?)");
            Log.Error("InitWindow failed");
            return false;
        }
        windowOpen = true;
        Raylib.SetWindowMinSize(DefaultWindowWidth / 3, DefaultWindowHeight / 3);
        // Escape belongs to the game (back / pause); closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();
        MouseButtonHook.Install();

        Raylib.InitAudioDevice();
        audioOpen = true;
        AudioReady = Raylib.IsAudioDeviceReady();
        if (!AudioReady) Log.Info("No audio device; playing silently");
        Audio.RaylibAudioDevice.Install();

        renderer = new RaylibRenderer();
        RenderBackend.Current = renderer;
        return true;
    }

    private static int RegisterDemo()
    {
        SceneManager.Register(DemoScene.BuildIndex, DemoScene.Name, DemoScene.Build);
        return DemoScene.BuildIndex;
    }

    private static int RegisterJetTest()
    {
        JetTestScene.Register(JetTestBuildIndex);
        return JetTestBuildIndex;
    }

    private static int RegisterProps()
    {
        PropsTestScene.Register();
        return PropsTestScene.BuildIndex;
    }

    private static int RegisterEnemyTest()
    {
        EnemyTestScene.Register(EnemyTestBuildIndex);
        return EnemyTestBuildIndex;
    }

    private int RunFrames()
    {
        int frames = 0;
        Action draw = DrawFrame;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            profile?.BeginFrame();
            ApplyFrameRate();
            UpdatePause();
            SamplePointer();
            FitTarget();
            Runtime.Frame(Raylib.GetFrameTime(), draw);
            frames++;
            profile?.BeginPresent();
            Present();
            bool playing = playFrame >= 0;
            profile?.EndFrame(playing);
            if (options.Frames > 0 && frames >= options.Frames) break;
            if (options.PlayFrames > 0 && playFrame + 1 >= options.PlayFrames) break;
        }
        if (profile is not null)
        {
            string summary = profile.Summary();
            Console.WriteLine(summary);
            Log.Info(summary);
        }
        return frames;
    }

    private int appliedFrameRate = -1;

    // The game may change its target frame rate at any time; --uncapped overrides it.
    private void ApplyFrameRate()
    {
        int fps = options.Uncapped ? 0 : Math.Max(1, Time.TargetFrameRate);
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void DrawFrame()
    {
        // Poll again between simulation and drawing: with the frame split in two, a press and
        // release far apart enough to fall in different halves still reads as both edges.
        Raylib.PollInputEvents();
        ReadMouse();
        profile?.BeginDraw();
        renderer!.Render(gameTarget);
        profile?.EndDraw();
    }

    /// <summary>
    /// The game picture is drawn at the size it shows in the window (at most the logical size), so
    /// no frame pays for pixels the window throws away; it follows the window when resized.
    /// </summary>
    private void FitTarget()
    {
        var (_, _, dw, dh) = Letterbox.Destination;
        int w = Math.Clamp((int)MathF.Round(dw), 1, Screen.Width);
        int h = Math.Clamp((int)MathF.Round(dh), 1, Screen.Height);
        if (gameTarget.Id != 0 && gameTarget.Texture.Width == w && gameTarget.Texture.Height == h) return;
        if (gameTarget.Id != 0) Raylib.UnloadRenderTexture(gameTarget);
        gameTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(gameTarget.Texture, TextureFilter.Bilinear);
    }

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

    /// <summary>Once at the start of each frame: a scripted pointer, or the mouse.</summary>
    private void SamplePointer()
    {
        if (playFrame >= 0 || SceneManager.ActiveScene.BuildIndex != GameScenes.BootBuildIndex) playFrame++;
        Letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.Width, Screen.Height);
        scripted = ScriptedInput();
        if (!scripted && options.HoldFrom is int from && playFrame >= from)
        {
            Input.SamplePointer(options.HoldAt, true);
            scripted = true;
        }
        ReadMouse();
    }

    /// <summary>The mouse's queued edges, then its state; dropped while a scripted pointer owns the frame.</summary>
    private void ReadMouse()
    {
        while (MouseButtonHook.TryDequeue(out var edge))
            if (!scripted) pointer.Edge(edge.Down, edge.Window, Letterbox);
        if (!scripted) pointer.Poll(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Letterbox);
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

    /// <summary>Saves the last frame at the logical size, drawing it once more if the window's picture is smaller.</summary>
    private unsafe bool SaveScreenshot(string path)
    {
        var full = gameTarget;
        bool redraw = full.Texture.Width != Screen.Width || full.Texture.Height != Screen.Height;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (redraw)
            {
                full = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
                renderer!.Render(full);
            }
            var image = Raylib.LoadImageFromTexture(full.Texture);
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
        finally
        {
            if (redraw && full.Id != 0) Raylib.UnloadRenderTexture(full);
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
            MouseButtonHook.Uninstall();
            renderer?.Dispose();
            renderer = null;
            if (gameTarget.Id != 0) Raylib.UnloadRenderTexture(gameTarget);
            Audio.RaylibAudioDevice.Shutdown();
            if (audioOpen && AudioReady) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
