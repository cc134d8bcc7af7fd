using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using WaterJet.BareLoop;

// The yardstick for the desktop build's frame: plain Raylib-cs drawing the meshes of one frame of
// the game (captured headless while the player sprays), with raylib's default shader, no sky, no
// UI, no simulation. See bench/README.md.
//   --level N          which level to capture (1-based, default 1)
//   --frames N         frames to time after 60 warm-up frames (default 600)
//   --target WxH       size of the render target the 3D goes into (default 540x960, the window)
//   --window-only      open the window, draw one frame, report start to first frame, quit
//   --screenshot FILE  save the target after the last frame (to check the replay looks right)
var inv = CultureInfo.InvariantCulture;
int level = 1, frames = 600;
int targetW = 540, targetH = 960;
bool windowOnly = false;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--level": level = int.Parse(args[++i], inv); break;
        case "--frames": frames = int.Parse(args[++i], inv); break;
        case "--target":
            var wh = args[++i].Split('x');
            targetW = int.Parse(wh[0], inv);
            targetH = int.Parse(wh[1], inv);
            break;
        case "--window-only": windowOnly = true; break;
        case "--screenshot": screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 64;
    }
}

const int WindowW = 540, WindowH = 960;
var frame = windowOnly ? null : FrameCapture.Capture(level);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(WindowW, WindowH, "bare loop");
if (windowOnly)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    var started = Process.GetCurrentProcess().StartTime;
    Console.WriteLine(string.Format(inv, "start to first frame: {0:0.000} s", (DateTime.Now - started).TotalSeconds));
    Raylib.CloseWindow();
    return 0;
}

var replay = new Replay(frame!);
var target = Raylib.LoadRenderTexture(targetW, targetH);
Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
var times = new double[frames];
long last = Stopwatch.GetTimestamp();
for (int i = -60; i < frames && !Raylib.WindowShouldClose(); i++)
{
    replay.Draw(target);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(16, 18, 28, 255));
    float scale = MathF.Min(WindowW / 1080f, WindowH / 1920f);
    var dest = new Rectangle((WindowW - 1080 * scale) / 2, (WindowH - 1920 * scale) / 2, 1080 * scale, 1920 * scale);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetW, -targetH), dest, Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    if (i >= 0) times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
    last = now;
}
Array.Sort(times);
double mean = times.Average();
double p95 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.95) - 1)];
Console.WriteLine(string.Format(inv, "bare loop, level {0}, {1} draws, target {2}x{3}: frame mean {4:0.00} ms, p95 {5:0.00} ms over {6} frames",
    level, frame!.Items.Count, targetW, targetH, mean, p95, frames));
if (screenshot is not null)
{
    var image = Raylib.LoadImageFromTexture(target.Texture);
    unsafe { Raylib.ImageFlipVertical(&image); }
    Raylib.ExportImage(image, screenshot);
    Raylib.UnloadImage(image);
}
replay.Dispose();
Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
return 0;
